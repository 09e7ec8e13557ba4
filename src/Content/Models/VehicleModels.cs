/*
 * Builds scene templates for a traffic car and a ridden motorbike from meshes made in code, sizes
 * in metres, with y = 0 at the ground. Each mesh is built on first need and then shared by later
 * templates: car bodies and cabins are cached by paint under a lock, while the car wheel and the
 * four bike meshes sit in lazies. MakeMeshes fills those caches ahead of time, and Create draws on
 * the same caches, so it also works without that call but then pays for the building itself. The
 * cabin and wheels of a car hang below its body, whereas the bike's parts are siblings under the
 * root.
 */
using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>A traffic car: "body", "cabin" and four wheels, 4.2 m long, facing +Z.</summary>
public static class CarModel
{
    public const string Body = "body", Cabin = "cabin";

    /// <summary>
    /// Shares its index with s_wheelAt: entry i names the wheel that Create puts at position i, so
    /// reorder or extend both together.
    /// </summary>
    public static readonly string[] Wheels = { "wheelFrontLeft", "wheelFrontRight", "wheelRearLeft", "wheelRearRight" };

    /// <summary>
    /// Serves as both the tyre's radius and the hub's height, which makes the tyre just touch y =
    /// 0.
    /// </summary>
    internal const float WheelRadius = 0.34f;

    /// <summary>
    /// The axle positions 1.35 and -1.3 are repeated for the wheel arches in BuildBody; move an
    /// axle in both places.
    /// </summary>
    private static readonly Vector3[] s_wheelAt =
    {
        new(-0.8f, WheelRadius, 1.35f), new(0.8f, WheelRadius, 1.35f), new(-0.8f, WheelRadius, -1.3f), new(0.8f, WheelRadius, -1.3f),
    };

    /// <summary>
    /// Read and written only inside the lock in Painted. Entries are not removed, so it grows by
    /// one pair of meshes for each distinct paint.
    /// </summary>
    private static readonly Dictionary<Rgba, (Mesh Body, Mesh Cabin)> s_painted = new();

    private static Mesh BuildBody(Rgba paint) => ModelParts.Make("CarBody", b =>
    {
        // The position is the centre of the base, so the layers stack: 0.32 + 0.5 = 0.82, where
        // the next box starts, and 0.82 + 0.08 = 0.9, the height at which Create seats the cabin.
        b.AddTaperedBox(new Vector3(0, 0.32f, 0), new Vector2(1.76f, 4.1f), new Vector2(1.8f, 4.2f), 0.5f, paint);
        b.AddTaperedBox(new Vector3(0, 0.82f, 0.05f), new Vector2(1.8f, 4.2f), new Vector2(1.7f, 4.0f), 0.08f, paint);
        b.AddBox(new Vector3(0, 0.36f, 2.1f), new Vector3(1.84f, 0.18f, 0.12f), Palette.Bumper);
        b.AddBox(new Vector3(0, 0.36f, -2.1f), new Vector3(1.84f, 0.18f, 0.12f), Palette.Bumper);
        b.AddBox(new Vector3(0, 0.6f, 2.11f), new Vector3(0.7f, 0.14f, 0.04f), Palette.Bumper); // grille
        foreach (float x in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.66f * x, 0.64f, 2.1f), new Vector3(0.3f, 0.14f, 0.06f), Palette.HeadLight);
            b.AddBox(new Vector3(0.7f * x, 0.64f, -2.1f), new Vector3(0.26f, 0.12f, 0.06f), Palette.TailLight);
            // Dark wheel arches so the wheels read against the paint.
            b.AddBox(new Vector3(0.87f * x, 0.5f, 1.35f), new Vector3(0.08f, 0.34f, 0.86f), Palette.Tyre);
            // The outer face lies at 0.87 + 0.04 = 0.91, just proud of the body's 0.9 half width,
            // while the tyre reaches 0.8 + 0.12 = 0.92 and so still stands out from its arch.
            b.AddBox(new Vector3(0.87f * x, 0.5f, -1.3f), new Vector3(0.08f, 0.34f, 0.86f), Palette.Tyre);
        }
    });

    /// <summary>
    /// Modelled around its own origin at the base of the glass; Create lifts it onto the body.
    /// </summary>
    private static Mesh BuildCabin(Rgba paint) => ModelParts.Make("CarCabin", b =>
    {
        b.AddTaperedBox(Vector3.Zero, new Vector2(1.62f, 2.2f), new Vector2(1.36f, 1.5f), 0.6f, Palette.Glass, new Vector3(0, 0, -0.1f));
        // The glass narrows to 1.36 by 1.5 and its top is shifted 0.1 back, so the roof takes the
        // same shift and is 0.02 larger each way to cover the edge.
        b.AddTaperedBox(new Vector3(0, 0.6f, -0.1f), new Vector2(1.38f, 1.52f), new Vector2(1.3f, 1.42f), 0.06f, paint); // roof
        foreach (float x in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.74f * x, 0.3f, -0.08f), new Vector3(0.05f, 0.6f, 0.08f), paint); // door pillars
        }
    });

    private static readonly Lazy<Mesh> s_wheel = new(() => ModelParts.Make("CarWheel", b =>
    {
        // The axle runs along X through the origin, so turning the part about its local X axis
        // rolls the wheel in place.
        b.AddCylinder(new Vector3(-0.12f, 0, 0), new Vector3(0.12f, 0, 0), WheelRadius, WheelRadius, 14, Palette.Tyre);
        // Each hub disc sits 0.005 outside the tyre's end at 0.12, which keeps the two faces from
        // lying in one plane and flickering.
        b.AddDisc(new Vector3(0.125f, 0, 0), Vector3.UnitX, 0.2f, 10, Palette.Hub);
        b.AddDisc(new Vector3(-0.125f, 0, 0), -Vector3.UnitX, 0.2f, 10, Palette.Hub);
    }, details: ModelParts.SmallPartDetails));

    /// <summary>
    /// A car template in <paramref name="paint"/>. The paint lives in the vertex colours and the material is
    /// white, so tinting one car's material (a burnt car) darkens paint and trim together.
    /// </summary>
    public static SceneObject Create(string name, Rgba paint)
    {
        var meshes = Painted(paint);
        var root = SceneObject.CreateTemplate(name);
        var mat = ContentMaterials.VertexColored;
        var body = ModelParts.Add(root, Body, Vector3.Zero, meshes.Body, mat);
        // Add attaches a MeshView whenever it is given a mesh, and the body has one, so the lookup
        // cannot return null here.
        body.GetComponent<MeshView>()!.CastsBlobShadow = true;
        // Positions below are relative to the body, which sits at the root's origin; moving the
        // body carries the cabin and wheels along.
        ModelParts.Add(body, Cabin, new Vector3(0, 0.9f, -0.2f), meshes.Cabin, mat);
        for (int i = 0; i < 4; i++)
        {
            ModelParts.Add(body, Wheels[i], s_wheelAt[i], s_wheel.Value, ContentMaterials.VertexColored);
        }
        return root;
    }

    /// <summary>Makes the meshes of a car in each of <paramref name="paints"/> (once per process; any thread).</summary>
    internal static void MakeMeshes(IEnumerable<Rgba> paints)
    {
        foreach (var paint in paints)
        {
            // Called only to fill the cache; a paint listed twice costs just a lookup the second
            // time.
            Painted(paint);
        }
        _ = s_wheel.Value;
    }

    /// <summary>
    /// The lock is held while building, so two threads asking for the same paint get one pair, and
    /// a thread wanting another paint waits. If a build throws, nothing is stored and the next call
    /// tries again.
    /// </summary>
    private static (Mesh Body, Mesh Cabin) Painted(Rgba paint)
    {
        lock (s_painted)
        {
            if (!s_painted.TryGetValue(paint, out var meshes))
            {
                meshes = (BuildBody(paint), BuildCabin(paint));
                s_painted[paint] = meshes;
            }
            return meshes;
        }
    }
}

/// <summary>A motorbike with its rider: "body", "frontWheel", "rearWheel", "rearJointer" and "rider", facing +Z.</summary>
public static class MotorbikeModel
{
    public const string Body = "body", FrontWheel = "frontWheel", RearWheel = "rearWheel", RearJointer = "rearJointer", Rider = "rider";

    internal const float WheelRadius = 0.33f;
    private static readonly Rgba s_paint = new(220, 70, 30);

    /// <summary>
    /// Modelled in the bike's own space, as Create adds the body at the root's origin.
    /// </summary>
    private static readonly Lazy<Mesh> s_body = new(() => ModelParts.Make("BikeBody", b =>
    {
        b.AddCylinder(new Vector3(0, 0.45f, -0.3f), new Vector3(0, 0.9f, 0.55f), 0.05f, 0.05f, 6, Palette.Metal);   // frame
        b.AddCylinder(new Vector3(0, 0.9f, 0.55f), new Vector3(0, 0.45f, 0.78f), 0.035f, 0.035f, 6, Palette.Chrome); // fork
        b.AddSphere(new Vector3(0, 0.92f, 0.2f), new Vector3(0.16f, 0.13f, 0.3f), 10, 6, s_paint);                 // tank
        b.AddBox(new Vector3(0, 0.9f, -0.32f), new Vector3(0.26f, 0.08f, 0.55f), Palette.Tyre);                       // seat
        b.AddBox(new Vector3(0, 0.82f, -0.62f), new Vector3(0.22f, 0.14f, 0.3f), s_paint);                            // tail
        b.AddBox(new Vector3(0, 0.5f, 0.02f), new Vector3(0.3f, 0.32f, 0.4f), Palette.Metal);                         // engine
        b.AddCylinder(new Vector3(0.12f, 0.38f, 0.0f), new Vector3(0.14f, 0.42f, -0.75f), 0.045f, 0.05f, 6, Palette.Chrome); // exhaust
        b.AddCylinder(new Vector3(-0.34f, 1.08f, 0.5f), new Vector3(0.34f, 1.08f, 0.5f), 0.02f, 0.02f, 6, Palette.Chrome); // bars
        b.AddCylinder(new Vector3(0, 0.88f, 0.66f), new Vector3(0, 0.88f, 0.74f), 0.1f, 0.1f, 10, Palette.Chrome);   // headlight
        b.AddDisc(new Vector3(0, 0.88f, 0.745f), Vector3.UnitZ, 0.08f, 10, Palette.HeadLight);
        b.AddBox(new Vector3(0, 0.62f, 0.75f), new Vector3(0.16f, 0.05f, 0.4f), s_paint);                             // mudguard
    }));

    private static readonly Lazy<Mesh> s_wheel = new(() => ModelParts.Make("BikeWheel", b =>
    {
        b.AddCylinder(new Vector3(-0.06f, 0, 0), new Vector3(0.06f, 0, 0), WheelRadius, WheelRadius, 16, Palette.Tyre);
        b.AddDisc(new Vector3(0.065f, 0, 0), Vector3.UnitX, 0.17f, 10, Palette.Hub);
        b.AddDisc(new Vector3(-0.065f, 0, 0), -Vector3.UnitX, 0.17f, 10, Palette.Hub);
    }, details: ModelParts.SmallPartDetails));

    private static readonly Lazy<Mesh> s_jointer = new(() => ModelParts.Make("BikeSwingArm", b =>
    {
        foreach (float x in new[] { -1f, 1f })
        {
            // The arms start at the pivot, which is this mesh's origin. With the pivot at (0,
            // 0.45, -0.15) their far ends reach y = 0.45 - 0.12 = 0.33 and z = -0.15 - 0.57 =
            // -0.72, exactly the rear wheel's hub.
            b.AddCylinder(new Vector3(0.08f * x, 0, 0), new Vector3(0.08f * x, -0.12f, -0.57f), 0.03f, 0.03f, 6, Palette.Metal);
        }
        b.AddCylinder(new Vector3(-0.09f, 0, 0), new Vector3(0.09f, 0, 0), 0.04f, 0.04f, 6, Palette.Metal);
    }, details: ModelParts.SmallPartDetails));

    /// <summary>
    /// Modelled in the bike's space to fit seat and bars, so the part's origin is on the ground
    /// below the bike and not at the rider's hips.
    /// </summary>
    private static readonly Lazy<Mesh> s_rider = new(() => ModelParts.Make("BikeRider", b =>
    {
        Rgba suit = new(40, 50, 70), helmet = new(240, 240, 240), visor = new(30, 34, 40), skin = Palette.SkinTones[1];
        // The last argument shifts the top 0.22 forward, to y = 1.48 and z = -0.1, close to where
        // the arms begin.
        b.AddTaperedBox(new Vector3(0, 0.98f, -0.32f), new Vector2(0.34f, 0.24f), new Vector2(0.4f, 0.24f), 0.5f, suit, new Vector3(0, 0, 0.22f)); // leaning torso
        b.AddSphere(new Vector3(0, 1.62f, -0.02f), new Vector3(0.15f, 0.16f, 0.17f), 12, 8, helmet);
        b.AddSphere(new Vector3(0, 1.6f, 0.07f), new Vector3(0.12f, 0.07f, 0.1f), 10, 6, visor);
        foreach (float x in new[] { -1f, 1f })
        {
            b.AddCylinder(new Vector3(0.2f * x, 1.42f, -0.08f), new Vector3(0.3f * x, 1.1f, 0.48f), 0.05f, 0.045f, 8, suit);  // arms to bars
            b.AddSphere(new Vector3(0.3f * x, 1.09f, 0.5f), new Vector3(0.045f), 6, 4, skin);
            b.AddCylinder(new Vector3(0.12f * x, 0.98f, -0.3f), new Vector3(0.2f * x, 0.9f, 0.12f), 0.085f, 0.07f, 8, suit); // thighs
            // Starts at the point where the thigh ends, so the knee stays closed; change both
            // together.
            b.AddCylinder(new Vector3(0.2f * x, 0.9f, 0.12f), new Vector3(0.22f * x, 0.42f, 0.0f), 0.065f, 0.055f, 8, suit);  // shins
            b.AddBox(new Vector3(0.22f * x, 0.38f, 0.06f), new Vector3(0.1f, 0.08f, 0.22f), Palette.Shoe);
        }
    }, details: ModelParts.SmallPartDetails));

    /// <summary>Makes the bike's and the rider's meshes (once per process; any thread).</summary>
    internal static void MakeMeshes()
    {
        // Reading Value is what runs each build; the results themselves are not needed here.
        _ = s_body.Value;
        _ = s_wheel.Value;
        _ = s_jointer.Value;
        _ = s_rider.Value;
    }

    /// <summary>A bike template with its rider; every part is its own object so the bike can fall apart.</summary>
    public static SceneObject Create(string name = "MotorBike")
    {
        var mat = ContentMaterials.VertexColored;
        var root = SceneObject.CreateTemplate(name);
        var body = ModelParts.Add(root, Body, Vector3.Zero, s_body.Value, mat);
        body.GetComponent<MeshView>()!.CastsBlobShadow = true;
        ModelParts.Add(root, FrontWheel, new Vector3(0, WheelRadius, 0.8f), s_wheel.Value, mat);
        ModelParts.Add(root, RearJointer, new Vector3(0, 0.45f, -0.15f), s_jointer.Value, mat);
        // A sibling of the swing arm and not its child, so code that moves one must move the other
        // to keep them joined.
        ModelParts.Add(root, RearWheel, new Vector3(0, WheelRadius, -0.72f), s_wheel.Value, mat);
        ModelParts.Add(root, Rider, Vector3.Zero, s_rider.Value, mat);
        return root;
    }
}
