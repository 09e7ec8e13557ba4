using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>How one person is dressed.</summary>
public sealed record HumanStyle(string Name, Rgba Skin, Rgba Hair, Rgba Shirt, Rgba Trousers, Rgba Shoes, bool LongSleeves = false, bool Hunter = false);

/// <summary>
/// A person as separate body parts ("hips", "torso", "head", "armLeft", "forearmLeft", "armRight",
/// "forearmRight", "legLeft", "shinLeft", "legRight", "shinRight"), each its own object so clips can swing
/// them and physics can let them fall apart. 1.8 m tall, standing on the root, facing +Z.
/// </summary>
public static partial class HumanModel
{
    public const string Hips = "hips", Torso = "torso", Head = "head";
    public const string ArmLeft = "armLeft", ForearmLeft = "forearmLeft", ArmRight = "armRight", ForearmRight = "forearmRight";
    public const string LegLeft = "legLeft", ShinLeft = "shinLeft", LegRight = "legRight", ShinRight = "shinRight";
    public const string Rifle = "rifle", MuzzleFlash = "muzzleFlash";

    /// <summary>Every body part, in hierarchy order.</summary>
    public static readonly string[] BodyParts = { Hips, Torso, Head, ArmLeft, ForearmLeft, ArmRight, ForearmRight, LegLeft, ShinLeft, LegRight, ShinRight };

    internal const float HipHeight = 0.95f;
    internal const float UpperArm = 0.3f, Forearm = 0.28f, Thigh = 0.44f, Shin = 0.4f;

    private static readonly Dictionary<HumanStyle, PartMeshes> s_meshes = new();
    private static readonly object s_gate = new();

    /// <summary>A template of a person in <paramref name="style"/>, named <paramref name="name"/>.</summary>
    public static SceneObject Create(string name, HumanStyle style)
    {
        var m = MeshesOf(style);
        var mat = ContentMaterials.VertexColored;
        var root = SceneObject.CreateTemplate(name);
        var hips = ModelParts.Add(root, Hips, new Vector3(0, HipHeight, 0), m.Hips, mat);
        var torso = ModelParts.Add(hips, Torso, new Vector3(0, 0.08f, 0), m.Torso, mat);
        ModelParts.Add(torso, Head, new Vector3(0, 0.5f, 0), m.Head, mat);
        foreach (var (arm, fore, x) in new[] { (ArmLeft, ForearmLeft, -1f), (ArmRight, ForearmRight, 1f) })
        {
            var upper = ModelParts.Add(torso, arm, new Vector3(0.25f * x, 0.44f, 0), m.UpperArm, mat);
            upper.Pose.LocalEulerAngles = new Vector3(0, 0, 6f * x); // arms hang a little away from the body
            ModelParts.Add(upper, fore, new Vector3(0, -UpperArm, 0), m.Forearm, mat);
        }
        foreach (var (leg, shin, x) in new[] { (LegLeft, ShinLeft, -1f), (LegRight, ShinRight, 1f) })
        {
            var thigh = ModelParts.Add(hips, leg, new Vector3(0.1f * x, -0.04f, 0), m.Thigh, mat);
            ModelParts.Add(thigh, shin, new Vector3(0, -Thigh, 0), m.Shin, mat);
        }
        if (style.Hunter)
        {
            AddRifle(ModelParts.Find(root, ForearmRight)!);
        }
        ModelParts.Find(root, Torso)!.GetComponent<MeshView>()!.CastsBlobShadow = true;
        return root;
    }

    private static void AddRifle(SceneObject forearm)
    {
        var rifle = ModelParts.Add(forearm, Rifle, new Vector3(0, -Forearm, 0.02f), s_rifle.Value, ContentMaterials.VertexColored);
        var flash = ModelParts.Add(rifle, MuzzleFlash, new Vector3(0, -0.86f, 0.04f), s_flash.Value, EffectMaterial);
        flash.SetActive(false);
    }

    private static readonly Lazy<Material> s_effectMaterial = new(() => new Material("MuzzleFlash", Rgba.White) { Lit = false });

    private static Material EffectMaterial => s_effectMaterial.Value;

    private static readonly Lazy<Mesh> s_rifle = new(() => ModelParts.Make("Rifle", b =>
    {
        // Along the forearm's -Y: the barrel reaches past the hand, the stock lies along the arm.
        b.AddBox(new Vector3(0, 0.14f, 0.04f), new Vector3(0.05f, 0.3f, 0.09f), Palette.RifleWood);   // stock
        b.AddBox(new Vector3(0, -0.12f, 0.04f), new Vector3(0.05f, 0.28f, 0.06f), Palette.RifleWood); // fore-end
        b.AddCylinder(new Vector3(0, -0.05f, 0.04f), new Vector3(0, -0.86f, 0.04f), 0.018f, 0.015f, 6, Palette.Metal);
        b.AddBox(new Vector3(0, -0.02f, 0.08f), new Vector3(0.035f, 0.14f, 0.04f), Palette.Metal);   // action
    }, details: ModelParts.SmallPartDetails));

    private static readonly Lazy<Mesh> s_flash = new(() => ModelParts.Make("MuzzleFlash", b =>
    {
        var hot = new Rgba(255, 236, 150);
        b.AddCylinder(Vector3.Zero, new Vector3(0, -0.28f, 0), 0.07f, 0.0f, 6, hot);
        b.AddSphere(Vector3.Zero, new Vector3(0.08f), 6, 4, new Rgba(255, 180, 60));
    }));

    /// <summary>Makes the meshes of every style in <paramref name="styles"/>, the rifle and its flash (once per process; any thread).</summary>
    internal static void MakeMeshes(IEnumerable<HumanStyle> styles)
    {
        foreach (var style in styles)
        {
            MeshesOf(style);
        }
        _ = s_rifle.Value;
        _ = s_flash.Value;
    }

    private static PartMeshes MeshesOf(HumanStyle style)
    {
        lock (s_gate)
        {
            if (!s_meshes.TryGetValue(style, out var m))
            {
                m = Build(style);
                s_meshes[style] = m;
            }
            return m;
        }
    }

    internal sealed record PartMeshes(Mesh Hips, Mesh Torso, Mesh Head, Mesh UpperArm, Mesh Forearm, Mesh Thigh, Mesh Shin);
}
