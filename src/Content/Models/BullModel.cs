using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>
/// The bull, as a tree of named parts that the clips move: the root stays where physics puts it, the part
/// "bull" (torso, carries the skin) bobs and tilts, and "head", "tail" and the four two-part legs swing
/// about their joints. Both models share the part names and joint positions, so every clip fits both.
/// </summary>
public static partial class BullModel
{
    public const string SkinPart = "bull";
    public const string Head = "head";
    public const string Horns = "horns";
    public const string Tail = "tail";
    public const string RayPoint = "raypoint";

    /// <summary>The upper legs; each has a lower part named with "Lower" appended.</summary>
    public static readonly string[] Legs = { "legFrontLeft", "legFrontRight", "legBackLeft", "legBackRight" };

    // Joint positions, shared by both models (metres; the root stands on the ground, facing +Z).
    internal static readonly Vector3 BodyCenter = new(0, 1.12f, 0);
    internal static readonly Vector3 HeadJoint = new(0, 0.3f, 1.02f);
    internal static readonly Vector3 TailJoint = new(0, 0.3f, -1.02f);
    internal const float UpperLeg = 0.5f;
    internal const float LowerLeg = 0.5f;
    internal static readonly Vector3[] LegJoints =
    {
        new(-0.3f, -0.12f, 0.68f), new(0.3f, -0.12f, 0.68f), new(-0.3f, -0.12f, -0.72f), new(0.3f, -0.12f, -0.72f),
    };

    private static readonly Lazy<BullMeshes> s_high = new(BuildHighMeshes);
    private static readonly Lazy<BullMeshes> s_low = new(BuildLowMeshes);

    /// <summary>Makes both models' meshes (once per process; any thread).</summary>
    internal static void MakeMeshes()
    {
        _ = s_high.Value;
        _ = s_low.Value;
    }

    /// <summary>The normal model as a template named <paramref name="name"/>, wearing <paramref name="skin"/>.</summary>
    public static SceneObject CreateHigh(string name, Material skin) => Assemble(name, s_high.Value, skin);

    /// <summary>The low-poly model as a template, wearing <paramref name="skin"/>.</summary>
    public static SceneObject CreateLow(string name, Material skin) => Assemble(name, s_low.Value, skin);

    private static SceneObject Assemble(string name, BullMeshes m, Material skin)
    {
        var root = SceneObject.CreateTemplate(name);
        var body = ModelParts.Add(root, SkinPart, BodyCenter, m.Body, skin);
        var head = ModelParts.Add(body, Head, HeadJoint, m.Head, skin);
        head.AddComponent<SkinFollower>();
        ModelParts.Add(head, Horns, Vector3.Zero, m.Horns, ContentMaterials.Horn);
        var tail = ModelParts.Add(body, Tail, TailJoint, m.Tail, skin);
        tail.AddComponent<SkinFollower>();
        for (int i = 0; i < 4; i++)
        {
            var upper = ModelParts.Add(body, Legs[i], LegJoints[i], m.UpperLeg, skin);
            upper.AddComponent<SkinFollower>();
            var lower = ModelParts.Add(upper, Legs[i] + "Lower", new Vector3(0, -UpperLeg, 0), m.LowerLeg, skin);
            lower.AddComponent<SkinFollower>();
        }
        // The attack sensor looks forward from the head's height, in front of the horns.
        ModelParts.Add(root, RayPoint, new Vector3(0, 1.2f, 1.7f));
        foreach (var view in Views(root))
        {
            view.CastsBlobShadow = view.Object.Name == SkinPart;
        }
        return root;
    }

    private static List<MeshView> Views(SceneObject root)
    {
        var list = new List<MeshView>();
        root.GetComponentsInChildren(list, true);
        return list;
    }

    internal sealed record BullMeshes(Mesh Body, Mesh Head, Mesh Horns, Mesh Tail, Mesh UpperLeg, Mesh LowerLeg);

    private static BullMeshes BuildHighMeshes()
    {
        var body = ModelParts.Make("BullBody", b =>
        {
            b.AddSphere(new Vector3(0, 0, -0.05f), new Vector3(0.5f, 0.5f, 1.0f), 16, 10, Palette.Skin);
            b.AddSphere(new Vector3(0, 0.14f, 0.5f), new Vector3(0.52f, 0.52f, 0.6f), 16, 10, Palette.Skin);     // shoulders
            b.AddSphere(new Vector3(0, 0.32f, 0.42f), new Vector3(0.34f, 0.3f, 0.42f), 12, 8, Palette.Skin);     // hump
            b.AddSphere(new Vector3(0, 0.2f, 0.92f), new Vector3(0.34f, 0.38f, 0.36f), 12, 8, Palette.Skin);     // neck
            b.AddSphere(new Vector3(0, -0.2f, 0.55f), new Vector3(0.3f, 0.3f, 0.4f), 12, 8, Palette.Skin);       // dewlap
            b.AddSphere(new Vector3(0, 0.02f, -0.72f), new Vector3(0.46f, 0.46f, 0.42f), 14, 8, Palette.Skin);   // haunches
        });
        var head = ModelParts.Make("BullHead", b =>
        {
            b.Transform = Matrix4x4.CreateRotationX(0.55f);
            b.AddSphere(new Vector3(0, 0, 0.3f), new Vector3(0.27f, 0.28f, 0.36f), 14, 8, Palette.Skin);
            b.AddSphere(new Vector3(0, -0.04f, 0.6f), new Vector3(0.2f, 0.19f, 0.2f), 12, 8, Palette.Muzzle);
            b.AddSphere(new Vector3(0, 0.2f, 0.2f), new Vector3(0.22f, 0.1f, 0.14f), 10, 6, Palette.Skin);      // poll
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddSphere(new Vector3(0.2f * x, 0.1f, 0.42f), new Vector3(0.045f, 0.045f, 0.045f), 8, 5, Palette.Eye);
                b.AddSphere(new Vector3(0.31f * x, 0.12f, 0.16f), new Vector3(0.14f, 0.05f, 0.08f), 8, 5, Palette.Skin); // ears
                b.AddSphere(new Vector3(0.08f * x, 0.02f, 0.78f), new Vector3(0.035f, 0.03f, 0.02f), 6, 4, Palette.Eye); // nostrils
            }
        });
        var horns = ModelParts.Make("BullHorns", b =>
        {
            b.Transform = Matrix4x4.CreateRotationX(0.55f);
            foreach (float x in new[] { -1f, 1f })
            {
                Vector3 p0 = new(0.18f * x, 0.22f, 0.22f), p1 = new(0.42f * x, 0.28f, 0.26f);
                Vector3 p2 = new(0.56f * x, 0.42f, 0.34f), p3 = new(0.58f * x, 0.6f, 0.46f);
                b.AddCylinder(p0, p1, 0.075f, 0.06f, 10, Palette.Horn);
                b.AddCylinder(p1, p2, 0.06f, 0.045f, 10, Palette.Horn);
                b.AddCylinder(p2, p3, 0.045f, 0.0f, 10, Palette.HornTip);
                b.AddSphere(p1, new Vector3(0.06f), 8, 5, Palette.Horn);
                b.AddSphere(p2, new Vector3(0.045f), 8, 5, Palette.Horn);
            }
        });
        var tail = ModelParts.Make("BullTail", b =>
        {
            b.AddCylinder(Vector3.Zero, new Vector3(0, -0.62f, -0.12f), 0.05f, 0.03f, 8, Palette.Skin);
            b.AddSphere(new Vector3(0, -0.7f, -0.13f), new Vector3(0.07f, 0.13f, 0.07f), 8, 6, Palette.TailTuft);
        });
        var upper = ModelParts.Make("BullUpperLeg", b =>
        {
            b.AddSphere(new Vector3(0, -0.05f, 0), new Vector3(0.17f, 0.22f, 0.2f), 10, 7, Palette.Skin);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -UpperLeg, 0), 0.15f, 0.1f, 10, Palette.Skin);
        });
        var lower = ModelParts.Make("BullLowerLeg", b =>
        {
            b.AddSphere(Vector3.Zero, new Vector3(0.1f), 8, 5, Palette.Skin);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -LowerLeg + 0.1f, 0), 0.09f, 0.075f, 10, Palette.Skin);
            b.AddCylinder(new Vector3(0, -LowerLeg + 0.1f, 0.01f), new Vector3(0, -LowerLeg, 0.03f), 0.085f, 0.1f, 10, Palette.Hoof);
        });
        return new BullMeshes(body, head, horns, tail, upper, lower);
    }
}
