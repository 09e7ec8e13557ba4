/*
 * Lays out a town of 6 by 6 blocks in code, centred on the origin. Build makes the ground, roads
 * and buildings, then hands over to Props, Life, Markers and Viewers for the rest. Static creates
 * an unmoving object for merging, while Part hangs a mesh on a parent so that many copies can
 * share it. One seeded random generator runs through Build and Props, so the order of its calls
 * decides the layout.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

/// <summary>
/// A test scene for the renderer: a town of plain boxes: merged static ground, roads and buildings,
/// instanced trees, lamps and parked cars, a few walkers with blob shadows, a fountain of particles,
/// light and fog, and two cameras (C switches between the overview and the street).
/// </summary>
public static class RenderCheck
{
    private const int Blocks = 6;
    private const float BlockSize = 30f;
    private const float RoadWidth = 8f;
    private const int Walkers = 8;

    public static void Build(AppRun run)
    {
        // The fixed seed gives the same town on each run. Adding, dropping or reordering a draw
        // from rnd shifts all that follow, down to the parked cars in Props.
        var rnd = new Random(7);
        float span = Blocks * BlockSize;
        // Six blocks of 30 give span 180 and half 90: road centre lines run from -90 to 90, and
        // block b starts at -90 + 30b.
        float half = span * 0.5f;

        var grass = new Material("grass", new Rgba(96, 140, 80));
        var road = new Material("road", new Rgba(70, 72, 78));
        Material[] walls =
        {
            new("wall cream", new Rgba(225, 210, 180)), new("wall brick", new Rgba(170, 90, 70)),
            new("wall grey", new Rgba(150, 155, 165)), new("wall blue", new Rgba(110, 140, 175)),
        };
        var roof = new Material("roof", new Rgba(120, 60, 50));

        Static("Ground", Shapes.Plane("ground", span + 60, span + 60), grass, Vector3.Zero);
        // One road width longer than the span, reaching 94 each way, so the outermost crossings
        // are filled to their corners.
        var roadMesh = Shapes.Box("road", new Vector3(span + RoadWidth, 0.1f, RoadWidth));
        var roadMeshZ = Shapes.Box("road z", new Vector3(RoadWidth, 0.1f, span + RoadWidth));
        // Inclusive bound: six blocks need seven roads along each axis.
        for (int i = 0; i <= Blocks; i++)
        {
            float at = -half + i * BlockSize;
            Static("Road X" + i, roadMesh, road, new Vector3(0, 0.05f, at));
            // Raised 0.01 above the X roads, so the two top faces do not lie in one plane and
            // flicker where they cross.
            Static("Road Z" + i, roadMeshZ, road, new Vector3(at, 0.06f, 0));
        }

        // Buildings: two to four per block, each a box with a roof slab; every one its own mesh, merged at first draw.
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                if (bx == Blocks / 2 && bz == Blocks / 2)
                {
                    continue; // the square with the fountain
                }
                // Starts 2 units inside the road's edge: for block 0, -90 + 4 + 2 = -84. With
                // inner at 18 the plot ends at -66, again 2 units short of the next road's edge at
                // -64.
                float x0 = -half + bx * BlockSize + RoadWidth * 0.5f + 2f;
                float z0 = -half + bz * BlockSize + RoadWidth * 0.5f + 2f;
                float inner = BlockSize - RoadWidth - 4f;
                int count = 2 + rnd.Next(3);
                for (int k = 0; k < count; k++)
                {
                    var size = new Vector3(5 + (float)rnd.NextDouble() * 4, 5 + (float)rnd.NextDouble() * 16, 5 + (float)rnd.NextDouble() * 4);
                    // The footprint is at most 9 wide and inner is 18, so the slack stays positive
                    // and the box cannot leave its plot. At size 6 the centre lies between x0 + 3
                    // and x0 + 15.
                    float x = x0 + size.X * 0.5f + (float)rnd.NextDouble() * (inner - size.X);
                    float z = z0 + size.Z * 0.5f + (float)rnd.NextDouble() * (inner - size.Z);
                    var pos = new Vector3(x, size.Y * 0.5f, z);
                    Static($"Building {bx}-{bz}-{k}", Shapes.Box("building", size), walls[rnd.Next(walls.Length)], pos);
                    // Overhangs the walls by 0.3 on each side; the centre is lifted by half the
                    // building plus half the slab, so the roof rests on the wall top.
                    Static($"Roof {bx}-{bz}-{k}", Shapes.Box("roof", new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f)), roof, pos + new Vector3(0, size.Y * 0.5f + 0.25f, 0));
                }
            }
        }

        Props(rnd, half);
        Life(half);
        Markers();
        Viewers();
    }

    private static void Props(Random rnd, float half)
    {
        // Shared meshes and materials: each kind is one instanced draw.
        var trunk = Shapes.Box("trunk", new Vector3(0.4f, 2f, 0.4f), new Vector3(0, 1f, 0));
        var crown = Shapes.Box("crown", new Vector3(2.2f, 2.4f, 2.2f), new Vector3(0, 3.1f, 0));
        var pole = Shapes.Box("lamp pole", new Vector3(0.2f, 4f, 0.2f), new Vector3(0, 2f, 0));
        var body = Shapes.Box("car body", new Vector3(1.8f, 0.8f, 4f), new Vector3(0, 0.6f, 0));
        var cabin = Shapes.Box("car cabin", new Vector3(1.6f, 0.6f, 2f), new Vector3(0, 1.3f, -0.2f));
        var bark = new Material("bark", new Rgba(100, 70, 45));
        var leaves = new Material("leaves", new Rgba(60, 120, 55));
        var metal = new Material("metal", new Rgba(60, 60, 70));
        var paint = new Material("paint", new Rgba(200, 50, 45));
        var glass = new Material("glass", new Rgba(150, 190, 220));
        for (int i = 0; i < 60; i++)
        {
            float a = i * 0.61f;
            // Scatters without randomness: sine and cosine run at different rates, and i % 7
            // varies the X reach from 0.3 to 0.9 of half - 6. With half at 90 no tree stands
            // beyond 75.6 on either axis.
            var at = new Vector3(MathF.Cos(a) * (half - 6) * (0.3f + (i % 7) * 0.1f), 0, MathF.Sin(a * 1.3f) * (half - 6) * 0.9f);
            var tree = new SceneObject("Tree " + i);
            tree.Pose.Position = at;
            Part(tree, trunk, bark);
            Part(tree, crown, leaves);
        }
        for (int i = 0; i <= 6; i++)
        {
            for (int j = 0; j < 6; j++)
            {
                var lamp = new SceneObject($"Lamp {i}-{j}");
                // 4.6 from the road's centre line is 0.6 beyond its edge, and 15 is the middle of
                // a block: lamp 0-0 stands at (-85.4, 0, -75).
                lamp.Pose.Position = new Vector3(-half + i * BlockSize + 4.6f, 0, -half + j * BlockSize + 15f);
                Part(lamp, pole, metal);
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var car = new SceneObject("Parked car " + i);
            // Six cars to a row, each row two blocks further on: car 7 is in column 1 of row 1, at
            // z = -90 + 60 + 2.2 = -27.8, which is 2.2 off a road's centre line and still on the
            // road.
            car.Pose.Position = new Vector3(-half + (i % 6) * BlockSize + 10f + (float)rnd.NextDouble() * 8, 0, -half + (i / 6) * BlockSize * 2 + 2.2f);
            car.Pose.LocalEulerAngles = new Vector3(0, 90, 0);
            Part(car, body, paint);
            Part(car, cabin, glass);
        }
    }

    private static void Life(float half)
    {
        var person = Shapes.Box("walker", new Vector3(0.7f, 1.8f, 0.5f), new Vector3(0, 0.9f, 0));
        var coat = new Material("coat", new Rgba(230, 200, 60));
        for (int i = 0; i < Walkers; i++)
        {
            var w = new SceneObject("Walker " + i);
            var view = w.AddComponent<MeshView>();
            view.Mesh = person;
            view.Material = coat;
            view.CastsBlobShadow = true;
            var walk = w.AddComponent<TownWalker>();
            walk.Center = Vector3.Zero;
            walk.Radius = 9f + i * 0.8f;
            walk.Phase = i * MathF.Tau / Walkers;
            walk.Speed = 0.3f + (i % 3) * 0.1f;
        }
        var fountain = new SceneObject("Fountain");
        fountain.Pose.Position = new Vector3(0, 0.5f, 0);
        fountain.Pose.LocalEulerAngles = new Vector3(-90, 0, 0); // forward points up
        var e = fountain.AddComponent<ParticleEmitter>();
        e.Rate = 60;
        e.Speed = 6;
        e.SpreadDegrees = 12;
        e.Gravity = new Vector3(0, -9.8f, 0);
        // At speed 6 against gravity 9.8 a drop going straight up is back at its start after 2 * 6
        // / 9.8 = 1.22, so its life ends just before it would fall below the nozzle.
        e.Lifetime = 1.2f;
        e.StartSize = 0.35f;
        e.EndSize = 0.15f;
        e.StartColor = new Rgba(200, 230, 255, 230);
        e.EndColor = new Rgba(160, 200, 255, 0);
        Static("Fountain basin", Shapes.Box("basin", new Vector3(5, 0.6f, 5)), new Material("stone", new Rgba(180, 180, 175)), new Vector3(0, 0.3f, 0));
        _ = half;
    }

    private static void Viewers()
    {
        var sun = new SceneObject("Sun");
        sun.Pose.LocalEulerAngles = new Vector3(50, 30, 0);
        var light = sun.AddComponent<LightSource>();
        light.FogStart = 90;
        light.FogEnd = 260;

        var high = new SceneObject("Overview camera");
        high.Pose.Position = new Vector3(-60, 55, -95);
        high.Pose.LookAt(new Vector3(0, 0, 0));
        var hc = high.AddComponent<CameraView>();
        hc.Depth = 1;
        // Cleared to the fog's colour, so distant ground blends into the background; the light
        // must exist first.
        hc.Background = light.FogColor;

        var street = new SceneObject("Street camera");
        street.Pose.Position = new Vector3(-4, 1.7f, -40);
        street.Pose.LookAt(new Vector3(0, 2, 0));
        var sc = street.AddComponent<CameraView>();
        sc.Depth = 0;
        sc.Enabled = false;
        sc.Background = light.FogColor;
        high.AddComponent<CameraSwitch>().Other = sc;
        high.AddComponent<HeadingLines>();
    }

    /// <summary>Two unlit posts ahead of the street camera, magenta to its right (+X) and cyan to its left: which side is which shows at a glance.</summary>
    private static void Markers()
    {
        var post = Shapes.Box("marker post", new Vector3(1.2f, 8f, 1.2f), new Vector3(0, 4f, 0));
        // The street camera's line of sight from (-4, -40) to the origin passes x = -2 at z = -20,
        // so the posts stand 5 to each side of it.
        Static("Marker east", post, new Material("marker magenta", new Rgba(230, 0, 230)) { Lit = false }, new Vector3(3, 0, -20));
        Static("Marker west", post, new Material("marker cyan", new Rgba(0, 220, 220)) { Lit = false }, new Vector3(-7, 0, -20));

        // A sign with a picture of four squares (point-sampled, unlit: its colours show exactly, and which
        // corner is where shows whether pictures land upright).
        var quarters = new Picture("sign quarters", 2, 2) { Smooth = false };
        // The orange square has no twin, so flipping the picture sideways or upside down puts it
        // in a visibly different corner.
        quarters[0, 0] = new Rgba(255, 128, 0);
        quarters[1, 0] = new Rgba(20, 20, 20);
        quarters[0, 1] = new Rgba(20, 20, 20);
        quarters[1, 1] = new Rgba(240, 240, 240);
        var sign = new Material("sign", Rgba.White, quarters) { Lit = false };
        Static("Sign", Shapes.Box("sign board", new Vector3(4f, 3f, 0.2f)), sign, new Vector3(-2, 4.5f, -8));
    }

    private static void Static(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Pose.Position = position;
        var v = o.AddComponent<MeshView>();
        v.Mesh = mesh;
        v.Material = material;
        v.Static = true;
    }

    private static void Part(SceneObject parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(parent.Name + " " + mesh.Name, parent.Pose);
        var v = o.AddComponent<MeshView>();
        v.Mesh = mesh;
        v.Material = material;
    }
}
