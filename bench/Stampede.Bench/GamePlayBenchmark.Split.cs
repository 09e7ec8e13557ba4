/*
 * Breaks down the cost of GamePlay frames while the benchmark's window is open. One method steps
 * the run with the window's part timing on and turns the samples into medians, one draws the same
 * views straight through raylib as a baseline, and one plans the current view afresh to rank its
 * meshes by vertices. Only the split advances the game; the other two work on the moment the run
 * has reached, so the scene must be loaded and settled first. The caller sets the raw frame times
 * against its own and picks the rasterising median out of the returned split.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Rendering.Gpu;
using Stampede.Host.Window;

namespace Stampede.Bench;

public sealed unsafe partial class GamePlayBenchmark
{
    private const int SplitFrames = 300;

    /// <summary>The names of the frame's parts, in the order <see cref="PrintSplit"/> returns their medians.</summary>
    private static readonly string[] s_parts = { "simulation (input, play, physics, animation)", "draw plan (cull, batch)", "3D submission (incl. vertex stage)", "UI submission", "rasterising (GL finish)", "present (swap, events)", "whole frame, timed in parts" };

    /// <summary>The rasterising part's index in the split.</summary>
    private const int RasterPart = 4;

    /// <summary>Frames again with the window timing its parts (a GL finish each frame); prints and returns the medians of each part.</summary>
    internal static double[] PrintSplit(AppRun run, GameWindow window)
    {
        window.MeasureSplit = true;
        // One row per entry of s_parts, in the same order; RasterPart indexes this order too, so a
        // part added or moved must change in all three places.
        var parts = new double[7][];
        for (int k = 0; k < parts.Length; k++)
        {
            parts[k] = new double[SplitFrames];
        }
        for (int i = 0; i < SplitFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run.Frame(1f / 60f);
            double total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var s = window.LastSplit;
            // The window times only its own work, so simulation is the remainder: a 12 ms frame
            // with 9.5 ms in the window leaves 2.5 ms. Anything else done inside Frame lands here
            // too.
            parts[0][i] = total - s.TotalMs;
            parts[1][i] = s.PlanMs;
            parts[2][i] = s.SceneMs;
            parts[3][i] = s.UiMs;
            parts[4][i] = s.RasterMs;
            parts[5][i] = s.PresentMs;
            parts[6][i] = total;
        }
        // Switched off again so that frames the caller runs later are not slowed by the GL finish.
        window.MeasureSplit = false;
        Console.WriteLine($"Frame split over {SplitFrames} frames (medians of each part; the GL finish makes these frames slower than the ones above)");
        Console.WriteLine("| part                                          | median ms |   p99 ms |");
        Console.WriteLine("|-----------------------------------------------|-----------|----------|");
        var medians = new double[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            // Each part is sorted by itself, so an index no longer means the same frame across
            // parts, and the medians need not add up to the whole frame's median.
            Array.Sort(parts[k]);
            medians[k] = DrawBenchmark.Median(parts[k]);
            Console.WriteLine($"| {s_parts[k],-45} | {medians[k],9:0.00} | {DrawBenchmark.P99(parts[k]),8:0.00} |");
        }
        if (!GlQueue.Available)
        {
            Console.WriteLine("NOTE: the GL finish call was not found; rasterising is folded into present");
        }
        return medians;
    }

    /// <summary>The same frame's mesh views, each drawn by itself through raylib (no merging, instancing or culling).</summary>
    internal static (double[] Ms, int Calls) RawFrames(Drawables d)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        using var meshes = new GpuMeshes();
        var cam = d.ActiveCamera()!;
        var view = ViewMath.View(cam.Pose.Position, cam.Pose.Rotation);
        var projection = ViewMath.Projection(cam.FieldOfView, width / (float)height, cam.Near, cam.Far);
        using var shaders = DrawBenchmark.RawShader(cam.Pose.Position);
        var mat = Raylib.LoadMaterialDefault();
        // A copy, so adding the moving views does not grow the drawables' own static list.
        var all = new List<MeshView>(d.Static);
        all.AddRange(d.Dynamic);
        int calls = 0;
        var raw = DrawBenchmark.Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(170, 200, 230, 255));
            DrawBenchmark.BeginRaw3D(view, projection);
            // Reset in each frame because the closure runs for warm-up and measured frames alike;
            // the value returned is the last frame's count, not a sum.
            calls = 0;
            foreach (var v in all)
            {
                if (v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled)
                {
                    continue;
                }
                var g = meshes.Get(v.Mesh);
                mat.Shader = shaders.For(v.Mesh);
                var c = v.Material.Color;
                mat.Maps[0].Color = new Color(c.R, c.G, c.B, c.A);
                // System.Numerics keeps the translation in the fourth row, while raylib reads it
                // from the fourth column; without the transpose the views would be misplaced.
                var m = Matrix4x4.Transpose(v.Pose.WorldMatrix);
                // A mesh may be held in several chunks, each costing a draw call, so the count can
                // exceed the number of views.
                foreach (var chunk in g.Chunks)
                {
                    Raylib.DrawMesh(chunk, mat, m);
                    calls++;
                }
            }
            DrawBenchmark.EndRaw3D();
            Raylib.EndDrawing();
        }, 300);
        return (raw.Ms, calls);
    }

    /// <summary>The meshes that hand the most vertices to the GL in the current view (a plan worked out again for it).</summary>
    internal static void PrintHeaviest(AppRun run)
    {
        var plan = new DrawPlan();
        plan.Prepare(run, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // This plan merged the town again: its stand-ins are made before the view is counted.
        SpinWait.SpinUntil(() => DetailMaker.Idle, 10000);
        plan.Prepare(run, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var rows = new List<(string Name, int Vertices, int Triangles, int Count)>();
        // Runs of one level mesh count as one row.
        var runs = new Dictionary<Stampede.Host.Rendering.Mesh, (int Vertices, int Triangles, int Runs)>();
        foreach (var d in plan.MergedDraws)
        {
            // A mesh not seen yet yields zeros, so the first run needs no special case: runs of
            // 300 and 150 indices end as 150 triangles in 2 runs.
            var r = runs.GetValueOrDefault(d.Mesh);
            runs[d.Mesh] = (r.Vertices + d.VertexCount, r.Triangles + d.IndexCount / 3, r.Runs + 1);
        }
        foreach (var (m, r) in runs)
        {
            // The count is 1 because the vertices are already summed over the runs. These rows
            // must go in before the batches, as the moving total below skips the first runs.Count
            // rows.
            rows.Add(($"merged {m.Name} ({r.Runs} runs)", r.Vertices, r.Triangles, 1));
        }
        foreach (var b in plan.Opaque)
        {
            // Vertices are per instance here: 200 vertices with 30 transforms weigh 6000 in the
            // ranking.
            rows.Add((b.Mesh.Name, b.Mesh.Positions.Length, b.Mesh.TriangleCount, b.Transforms.Count));
        }
        foreach (var b in plan.Transparent)
        {
            rows.Add((b.Mesh.Name, b.Mesh.Positions.Length, b.Mesh.TriangleCount, b.Transforms.Count));
        }
        int merged = plan.VisibleMerged.Count;
        long mergedVertices = plan.MergedDraws.Sum(d => (long)d.VertexCount);
        long movingVertices = rows.Skip(runs.Count).Sum(r => (long)r.Vertices * r.Count);
        long wholeVertices = plan.VisibleMerged.Sum(p => (long)p.Mesh.Positions.Length);
        int tiles = 0, farTiles = 0;
        foreach (var part in plan.VisibleMerged)
        {
            var layout = part.Layout;
            for (int t = 0; t < layout.Tiles.Length; t++)
            {
                tiles++;
                farTiles += layout.LevelOf(t, DrawPlan.DistanceTo(layout.Tiles[t], plan.CameraPosition)) > 0 ? 1 : 0;
            }
        }
        Console.WriteLine($"In view: {mergedVertices} vertices of {wholeVertices} in {merged} merged static parts ({tiles} tiles, {farTiles} drawn as stand-ins; {plan.MergedDraws.Count} runs; face groups left out: {plan.FacingAway} facing away, {plan.GroupsCulled} out of view), {movingVertices} in {rows.Count - runs.Count} moving batches");
        // Heaviest first, and only now, since sorting mixes merged rows with batches and would
        // spoil the skip above.
        rows.Sort((a, b) => (b.Vertices * b.Count).CompareTo(a.Vertices * a.Count));
        Console.WriteLine("Heaviest meshes in view (vertices x instances)");
        Console.WriteLine("| mesh                                     | vertices | triangles | instances |    total |");
        Console.WriteLine("|------------------------------------------|----------|-----------|-----------|----------|");
        for (int i = 0; i < Math.Min(12, rows.Count); i++)
        {
            var r = rows[i];
            Console.WriteLine($"| {r.Name,-40} | {r.Vertices,8} | {r.Triangles,9} | {r.Count,9} | {r.Vertices * r.Count,8} |");
        }
    }
}
