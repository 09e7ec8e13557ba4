using System.Diagnostics;
using System.Numerics;
using QorGS;
using Raylib_cs;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Rendering.Gpu;
using Stampede.Host.Window;

namespace Stampede.Bench;

/// <summary>
/// The play scene at level 10 (the largest population) in a 1280x720 window: whole frames (play components,
/// physics, animation, rendering, UI) against raylib drawing every mesh view of the same frame by itself,
/// and the steady-state allocations of the frames without a window.
/// </summary>
public sealed unsafe class GamePlayBenchmark : IBenchmark
{
    private const int Level = 10;
    private const int Measured = 600;

    public string Name => "gameplay";

    public string Description => $"GamePlay at level {Level} in a 1280x720 window: frame times, draw calls, allocations (needs a display or xvfb-run)";

    public int Run(string[] args)
    {
        int failures = Headless();
        Console.WriteLine();
        failures += Windowed();
        return failures == 0 ? 0 : 1;
    }

    private static AppRun NewRun(bool headless)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-gameplay-" + Environment.ProcessId + (headless ? "-h" : "-w"));
        Directory.CreateDirectory(dir);
        var run = HostWiring.Standard(new AppRun(new AppRunOptions { Headless = headless, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = dir }));
        run.Settings.SetInt("CurrentLevel", Level);
        run.Settings.SetInt("UnlockLevel", Level);
        return run;
    }

    // Past the level description: the game runs.
    private static void StartPlay(AppRun run, Action frame)
    {
        run.Scenes.LoadNow("GamePlay");
        frame();
        frame();
        World.FindFirst<GameController>()!.OnClickOK();
        World.Find("LevelDescription")?.SetActive(false);
        for (int i = 0; i < 120; i++)
        {
            frame();
        }
    }

    private static int Headless()
    {
        using var run = NewRun(true);
        StartPlay(run, () => run.Frame(1f / 60f));
        var (ms, alloc, allocFrames) = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        DrawBenchmark.Header($"GamePlay level {Level} without a window: {run.Objects.All.Count} objects");
        DrawBenchmark.Row("frame: play, physics, animation, UI", ms, alloc, allocFrames, "-", "");
        if (alloc > 0)
        {
            Console.WriteLine($"NOTE: {alloc:0.0} bytes allocated per steady-state frame on average, in {allocFrames} of {Measured} frames");
        }
        return 0;
    }

    private static int Windowed()
    {
        using var run = NewRun(false);
        using var window = GameWindow.Open(run, new WindowOptions { Width = 1280, Height = 720, TargetFps = -1 });
        if (window == null)
        {
            Console.Error.WriteLine("No window could be opened: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        StartPlay(run, () => run.Frame(1f / 60f));
        var d = Drawables.Of(run);
        DrawBenchmark.Header($"GamePlay level {Level}, 1280x720: {run.Objects.All.Count} objects ({d.Static.Count} static views, {d.Dynamic.Count} moving views)");
        var ours = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        var stats = window.Stats;

        // Raw: the same frame's mesh views, each drawn by itself through raylib (no merging, instancing or culling).
        using var meshes = new GpuMeshes();
        var cam = d.ActiveCamera()!;
        var view = ViewMath.View(cam.Pose.Position, cam.Pose.Rotation);
        var projection = ViewMath.Projection(cam.FieldOfView, 1280f / 720f, cam.Near, cam.Far);
        var shader = DrawBenchmark.RawShader(cam.Pose.Position);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var all = new List<MeshView>(d.Static);
        all.AddRange(d.Dynamic);
        int calls = 0;
        var raw = DrawBenchmark.Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(170, 200, 230, 255));
            DrawBenchmark.BeginRaw3D(view, projection);
            calls = 0;
            foreach (var v in all)
            {
                if (v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled)
                {
                    continue;
                }
                var g = meshes.Get(v.Mesh);
                var c = v.Material.Color;
                mat.Maps[0].Color = new Color(c.R, c.G, c.B, c.A);
                var m = Matrix4x4.Transpose(v.Pose.WorldMatrix);
                foreach (var chunk in g.Chunks)
                {
                    Raylib.DrawMesh(chunk, mat, m);
                    calls++;
                }
            }
            DrawBenchmark.EndRaw3D();
            Raylib.EndDrawing();
        }, 300);
        DrawBenchmark.Row("whole frame (play + render + UI)", ours.Ms, ours.AllocPerFrame, ours.AllocFrames, stats.DrawCalls.ToString(), $"{DrawBenchmark.Median(ours.Ms) / DrawBenchmark.Median(raw.Ms):0.00}");
        DrawBenchmark.Row("raw raylib, one DrawMesh per view", raw.Ms, 0, 0, calls.ToString(), "1.00");
        Raylib.UnloadShader(shader);
        double fps = 1000 / DrawBenchmark.Median(ours.Ms);
        if (fps < 60)
        {
            Console.WriteLine($"FAIL: GamePlay level {Level} runs at {fps:0} FPS, below 60");
            return 1;
        }
        return 0;
    }
}
