/*
 * Holds the two windowed cases: a grid of small boxes, and a whole scene. Each times the renderer
 * through run.Frame and then a loop of raw DrawMesh calls between BeginRaw3D and EndRaw3D, in the
 * same window and with matrices from the same camera settings. Both return a number of failures,
 * which Run adds up for the exit code. They share one AppRun, so SmallMeshes destroys its boxes
 * and camera and runs a frame before Town loads its scene.
 */
using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Rendering.Gpu;
using Stampede.Host.Window;
using Material = Stampede.Host.Rendering.Material;
using Mesh = Stampede.Host.Rendering.Mesh;

namespace Stampede.Bench;

public sealed unsafe partial class DrawBenchmark
{
    /// <summary>The renderer may be at most this much slower than raw raylib on the same meshes.</summary>
    /// <summary>The goal: the renderer at most this many times raw raylib with distinct meshes, both with the same shader form.</summary>
    private const double MaxRatio = 1.10;

    /// <summary>
    /// Equal height and distance put the camera 45 degrees above the grid's centre, which it looks
    /// at.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 45, -45);

    private static int SmallMeshes(AppRun run, GameWindow window)
    {
        Header($"{Meshes} small lit meshes (boxes of 24 vertices), 1280x720, {Rounds} rounds of {Measured} frames");
        var cam = new SceneObject("bench camera");
        cam.Pose.Position = Eye;
        cam.Pose.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<CameraView>();
        camera.Far = 300;
        var material = new Material("bench", new Rgba(200, 160, 120));
        var shared = Shapes.Box("shared", new Vector3(0.6f));
        var distinct = new Mesh[Meshes];
        var at = new Vector3[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            distinct[i] = Shapes.Box("box " + i, new Vector3(0.6f));
            // Lays the boxes out in 50 columns and 40 rows, 1.4 apart and centred on the origin:
            // box 0 stands at (-34.3, 0.3, -27.3), box 1999 at (34.3, 0.3, 27.3). At 0.6 wide they
            // do not overlap.
            at[i] = new Vector3((i % 50 - 24.5f) * 1.4f, 0.3f, (i / 50 - 19.5f) * 1.4f);
        }
        // The camera stands still in this case, so one pair of matrices serves each raw frame. The
        // aspect ratio is written out and has to match the window that Run opens.
        var view = ViewMath.View(Eye, cam.Pose.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, 1280f / 720f, camera.Near, camera.Far);
        using var shaders = RawShader(Eye);
        var rawMaterial = Raylib.LoadMaterialDefault();
        // One shader form does for all the boxes, because the form depends on the mesh's size and
        // they are equally large.
        rawMaterial.Shader = shaders.For(shared);
        rawMaterial.Maps[0].Color = new Color(200, 160, 120, 255);
        // The raw path draws the very same GPU meshes (uploading is not measured).
        using var uploads = new GpuMeshes();
        var rawMeshes = new Raylib_cs.Mesh[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            // Taking only the first chunk relies on a box of 24 vertices fitting into one.
            rawMeshes[i] = uploads.Get(Shapes.Box("raw " + i, new Vector3(0.6f))).Chunks[0];
        }
        var transforms = new Matrix4x4[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose.
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at[i]));
        }

        int failures = 0;
        foreach (bool share in new[] { false, true })
        {
            var objects = new List<SceneObject>();
            for (int i = 0; i < Meshes; i++)
            {
                var o = new SceneObject("box " + i);
                o.Pose.Position = at[i];
                var mv = o.AddComponent<MeshView>();
                mv.Mesh = share ? shared : distinct[i];
                mv.Material = material;
                objects.Add(o);
            }
            var ours = new List<double>();
            var raw = new List<double>();
            double alloc = 0;
            int allocFrames = 0;
            // The renderer and the raw path take turns, so a machine that slows down during the
            // run affects both. Three rounds of 240 frames give each side 720 times.
            for (int r = 0; r < Rounds; r++)
            {
                var o = Measure(() => run.Frame(1f / 60f));
                ours.AddRange(o.Ms);
                // The allocation figure is that of the worst round, while the count of allocating
                // frames is summed over all rounds.
                alloc = Math.Max(alloc, o.AllocPerFrame);
                allocFrames += o.AllocFrames;
                raw.AddRange(Measure(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(135, 190, 235, 255));
                    BeginRaw3D(view, projection);
                    for (int i = 0; i < Meshes; i++)
                    {
                        Raylib.DrawMesh(share ? rawMeshes[0] : rawMeshes[i], rawMaterial, transforms[i]);
                    }
                    EndRaw3D();
                    Raylib.EndDrawing();
                }).Ms);
            }
            var a = ours.ToArray();
            var b = raw.ToArray();
            // Each round arrives sorted, but three sorted rounds in a row are not, and Median and
            // P99 pick by index.
            Array.Sort(a);
            Array.Sort(b);
            double ratio = Median(a) / Median(b);
            string what = share ? "one shared mesh" : "distinct meshes";
            Row($"renderer, {what}", a, alloc, allocFrames, window.Stats.DrawCalls.ToString(), $"{ratio:0.00}");
            Row($"raw raylib DrawMesh, {what}", b, 0, 0, Meshes.ToString(), "1.00");
            if (!share)
            {
                Console.WriteLine($"Goal: renderer / raw raylib with distinct meshes (same shader form) <= {MaxRatio:0.00}; this run {ratio:0.00}");
            }
            // Only the pass with distinct meshes can fail: 4.6 ms against 4.0 ms is 1.15 and
            // fails, 4.3 ms is 1.075 and passes. The shared pass is printed for comparison.
            if (!share && ratio > MaxRatio)
            {
                Console.WriteLine($"FAIL: the renderer is {ratio:0.00} times raw raylib with distinct meshes (at most {MaxRatio})");
                failures++;
            }
            // Left in place, these boxes would be drawn together with the next pass's 2000.
            foreach (var o in objects)
            {
                o.Destroy();
            }
            run.Frame(1f / 60f);
        }
        cam.Destroy();
        run.Frame(1f / 60f);
        return failures;
    }

    /// <param name="step">simulated seconds per frame: a longer step lets the measured frames cover a whole camera flight</param>
    private static int Town(AppRun run, GameWindow window, string scene, float step = 1f / 60f)
    {
        run.Scenes.LoadNow(run.Scenes.Order.IndexOf(scene));
        run.Frame(1f / 60f);
        var d = Drawables.Of(run);
        int objects = run.Objects.All.Count;
        // Comparing with 1/59 tells a longer flight step from the default 1/60 without testing
        // floats for equality.
        Header($"{scene}: {objects} objects ({d.Static.Count} static views, {d.Dynamic.Count} moving views), 1280x720{(step > 1f / 59f ? $", {step:0.000} s of flight per frame (the whole loop)" : "")}");
        // With Measure's 30 warm-up frames this makes 630, the number Run divides the flight's
        // loop by. Changing the 600 here means changing it there, or the frames no longer cover
        // exactly one loop.
        var ours = Measure(() => run.Frame(step), 600);
        var stats = window.Stats;

        // Raw: every mesh view drawn by itself, no merging, no instancing, no culling.
        using var meshes = new GpuMeshes();
        // The raw frames use one fixed view, from where the camera stands after the measured
        // frames. The scene must have an active camera.
        var cam = d.ActiveCamera()!;
        var view = ViewMath.View(cam.Pose.Position, cam.Pose.Rotation);
        var projection = ViewMath.Projection(cam.FieldOfView, 1280f / 720f, cam.Near, cam.Far);
        using var shaders = RawShader(cam.Pose.Position);
        var mat = Raylib.LoadMaterialDefault();
        // A new list, so adding the moving views leaves d.Static as it is.
        var all = new List<MeshView>(d.Static);
        all.AddRange(d.Dynamic);
        int calls = 0;
        var raw = Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(170, 200, 230, 255));
            BeginRaw3D(view, projection);
            // Reset in each frame, so that after Measure it holds one frame's calls and not the
            // sum of 630.
            calls = 0;
            foreach (var v in all)
            {
                var g = meshes.Get(v.Mesh!);
                // Chosen per mesh, since a scene mixes meshes below and above the vertex-fog size.
                mat.Shader = shaders.For(v.Mesh!);
                var c = v.Material!.Color;
                mat.Maps[0].Color = new Color(c.R, c.G, c.B, c.A);
                var m = Matrix4x4.Transpose(v.Pose.WorldMatrix);
                // A mesh can have several chunks and each takes its own call: three views with 1,
                // 1 and 2 chunks make 4 calls.
                foreach (var chunk in g.Chunks)
                {
                    Raylib.DrawMesh(chunk, mat, m);
                    calls++;
                }
            }
            EndRaw3D();
            Raylib.EndDrawing();
        }, 600);
        Row("renderer (merged, instanced, culled)", ours.Ms, ours.AllocPerFrame, ours.AllocFrames, stats.DrawCalls.ToString(), $"{Median(ours.Ms) / Median(raw.Ms):0.00}");
        Row("raw raylib, one DrawMesh per view", raw.Ms, 0, 0, calls.ToString(), "1.00");
        // Shows how much of a frame goes to clearing and presenting alone, a cost that both rows
        // above include.
        var empty = Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(170, 200, 230, 255));
            Raylib.EndDrawing();
        }, 300);
        Row("floor: clear and present only", empty.Ms, 0, 0, "0", "");
        Console.WriteLine("(alloc fr: measured frames that allocated at all; raw rows are not counted)");
        int failures = 0;
        // Here only the frame rate can fail, not the ratio to raw: a median of 20 ms is 50 FPS and
        // counts as one failure.
        if (1000 / Median(ours.Ms) < 60)
        {
            Console.WriteLine($"FAIL: {scene} renders at {1000 / Median(ours.Ms):0} FPS, below 60");
            failures++;
        }
        return failures;
    }
}
