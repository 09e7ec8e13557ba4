/*
 * Plays Level1 twice, first headless for frame times and allocations, then in a real window
 * against raw raylib. Run reads the options and calls Headless and Windowed in turn; each makes
 * its own AppRun through NewRun, brings it to running play with StartPlay and hands its frame to
 * DrawBenchmark.Measure. The level number travels through the static GameConstant.LEVEL_NO, so
 * StartPlay sets it before loading the scene. Headless only prints, while Windowed decides the
 * exit code: 1 when no window opens or the median frame is below 60 FPS. An unknown option ends
 * the run with 2 before anything is measured.
 */
using System.Globalization;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Window;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// The classic play scene "Level1" at a classic level (10, the largest population: 5 civilians, 5 cars,
/// 5 motorbikes, 2 hunters, unless --level says otherwise) in a window (1280x720 unless --width and --height
/// say otherwise): whole frames against raylib drawing every mesh view of the same frame by itself, their
/// split, and the steady-state allocations of the frames without a window. The bull stands at its start
/// while the level's targets come down its street.
/// </summary>
public sealed class ClassicBenchmark : IBenchmark
{
    /// <summary>
    /// Passed to Measure in place of its default of 240. At 1/60 s a frame, 600 frames cover 10
    /// simulated seconds, after the 30 warm-up frames.
    /// </summary>
    private const int Measured = 600;

    public string Name => "classic";

    public string Description => "Level1 at classic level 10 in a window: frame times and their split, draw calls, allocations (needs a display or xvfb-run; --width W --height H --level N)";

    public int Run(string[] args)
    {
        int width = 1280, height = 720, level = 10;
        // Options are read as name and value pairs, so i moves by two and a last name without a
        // value is not read.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is parsed before the name is looked at, so a value that is no integer
            // throws even when the name is unknown.
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--width": width = v; break;
                case "--height": height = v; break;
                case "--level": level = v; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }
        Headless(level);
        Console.WriteLine();
        return Windowed(level, width, height);
    }

    private static AppRun NewRun(bool headless)
    {
        // The process id and the -h or -w ending keep parallel benchmark processes, and the two
        // runs of this one, out of each other's data.
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-classic-" + Environment.ProcessId + (headless ? "-h" : "-w"));
        Directory.CreateDirectory(dir);
        return HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { Headless = headless, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = dir }));
    }

    // Past the objectives panel: the level runs.
    private static void StartPlay(AppRun run, int level, Action frame)
    {
        GameConstant.LEVEL_NO = level;
        run.Scenes.LoadNow("Level1");
        frame();
        frame();
        // Two frames have run since the load before the panel is looked up. A scene without a
        // CanvasManager throws here.
        World.FindFirst<CanvasManager>()!.continuePressed();
        // 120 frames at 1/60 s let two simulated seconds of play pass before anything is measured.
        for (int i = 0; i < 120; i++)
        {
            frame();
        }
        SteadyAllocations.SettleAnswers(run, frame);
    }

    private static void Headless(int level)
    {
        using var run = NewRun(true);
        StartPlay(run, level, () => run.Frame(1f / 60f));
        var (ms, alloc, allocFrames) = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        DrawBenchmark.Header($"Level1 at classic level {level} without a window: {run.Objects.All.Count} objects");
        DrawBenchmark.Row("frame: play, physics, animation, UI", ms, alloc, allocFrames, "-", "");
        if (alloc > 0)
        {
            // The average can hide a rare burst: 6000 bytes in a single frame shows as 10.0 bytes
            // per frame, in 1 of 600 frames, so both numbers are printed.
            Console.WriteLine($"NOTE: {alloc:0.0} bytes allocated per steady-state frame on average, in {allocFrames} of {Measured} frames");
        }
        SteadyAllocations.Print(run, () => run.Frame(1f / 60f), 2 * Measured);
    }

    private static int Windowed(int level, int width, int height)
    {
        // Declared before the window, so the window is disposed first and the run it was opened on
        // outlives it.
        using var run = NewRun(false);
        using var window = GameWindow.Open(run, new WindowOptions { Width = width, Height = height, TargetFps = -1 });
        if (window == null)
        {
            Console.Error.WriteLine($"No window could be opened: run under xvfb-run -a -s \"-screen 0 {width}x{height}x24\".");
            return 1;
        }
        StartPlay(run, level, () => run.Frame(1f / 60f));
        var d = Drawables.Of(run);
        string size = $"{Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}";
        DrawBenchmark.Header($"Level1 at classic level {level}, {size}: {run.Objects.All.Count} objects ({d.Static.Count} static views, {d.Dynamic.Count} moving views)");
        // Read before Measure, so this figure predates the warm-up frames as well as the measured
        // ones.
        long library = Stampede.Host.Physics.PhysicsWorld.Of(run).LibraryAllocatedBytes;
        var ours = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        var stats = window.Stats;
        var raw = GamePlayBenchmark.RawFrames(d);
        // The ratio divides a whole frame, play and UI included, by raw drawing alone: 12 ms
        // against 10 ms gives 1.20.
        DrawBenchmark.Row("whole frame (play + render + UI)", ours.Ms, ours.AllocPerFrame, ours.AllocFrames, stats.DrawCalls.ToString(CultureInfo.InvariantCulture), $"{DrawBenchmark.Median(ours.Ms) / DrawBenchmark.Median(raw.Ms):0.00}");
        DrawBenchmark.Row("raw raylib, one DrawMesh per view", raw.Ms, 0, 0, raw.Calls.ToString(CultureInfo.InvariantCulture), "1.00");
        SteadyAllocations.PrintWindowed(run, ours.AllocPerFrame, ours.AllocFrames, Measured, library);
        Console.WriteLine($"Drawn: {stats.Instances} instances, {stats.Vertices} vertices submitted, {stats.Culled} moving views culled");
        Console.WriteLine();
        GamePlayBenchmark.PrintHeaviest(run);
        Console.WriteLine();
        GamePlayBenchmark.PrintSplit(run, window);
        // Measure returns its times sorted, which Median needs. A median of 16.8 ms gives 59.5 FPS
        // and fails, since 60 FPS needs about 16.67 ms.
        double fps = 1000 / DrawBenchmark.Median(ours.Ms);
        if (fps < 60)
        {
            Console.WriteLine($"FAIL: Level1 at classic level {level} runs at {fps:0} FPS at {size}, below 60");
            return 1;
        }
        return 0;
    }
}
