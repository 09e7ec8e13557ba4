using System.Globalization;
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Window;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// The play scene at a level (10, the largest population, unless --level says otherwise) in a window
/// (1280x720 unless --width and --height say otherwise): whole frames (play components, physics, animation,
/// rendering, UI) and their split, against raylib drawing every mesh view of the same frame by itself, and
/// the steady-state allocations of the frames without a window. --setting KEY=VALUE passes host settings
/// (for example render.scale=0.75).
/// </summary>
public sealed partial class GamePlayBenchmark : IBenchmark
{
    /// <summary>
    /// Frames asked of each Measure call, and also the divisor for the physics library's bytes per
    /// frame, so both must keep using the same number.
    /// </summary>
    private const int Measured = 600;

    public string Name => "gameplay";

    public string Description => "GamePlay at level 10 in a window: frame times and their split, draw calls, allocations, twice the crowd (needs a display or xvfb-run; --width W --height H --level N --setting K=V --shot FILE --raster-threads N [--pairs P] --windowed-only)";

    internal sealed class Options
    {
        public int Width = 1280;
        public int Height = 720;
        public int Level = 10;
        public Dictionary<string, string> Settings = new();

        /// <summary>Where to save the picture of the first measured frame (deterministic: fixed steps from the start).</summary>
        public string? Shot;

        /// <summary>Above 0: the windowed case in child processes with the GL's default raster threads and with this many.</summary>
        public int RasterThreads;

        /// <summary>Child runs per side of the raster threads ratio, taken in turn.</summary>
        public int Pairs = 2;

        /// <summary>Only the normal windowed case (no headless frames, no twice-the-crowd case): what a child run does.</summary>
        public bool WindowedOnly;

        /// <summary>The arguments that a child run is given again.</summary>
        public List<string> Passed = new();
    }

    public int Run(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--windowed-only")
            {
                o.WindowedOnly = true;
                i--;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"Option {args[i]} needs a value");
                return 2;
            }
            string v = args[i + 1];
            switch (args[i])
            {
                case "--width": o.Width = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--height": o.Height = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--level": o.Level = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--shot": o.Shot = v; break;
                case "--raster-threads": o.RasterThreads = int.Parse(v, CultureInfo.InvariantCulture); continue;
                case "--pairs": o.Pairs = Math.Max(1, int.Parse(v, CultureInfo.InvariantCulture)); continue;
                case "--setting":
                    int eq = v.IndexOf('=');
                    o.Settings[v[..eq]] = v[(eq + 1)..];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
            o.Passed.Add(args[i]);
            o.Passed.Add(v);
        }
        if (o.RasterThreads > 0)
        {
            return RasterThreadsRatio(o);
        }
        if (o.WindowedOnly)
        {
            return Windowed(o);
        }
        int failures = Headless(o);
        Console.WriteLine();
        failures += Windowed(o);
        return failures == 0 ? 0 : 1;
    }

    internal static AppRun NewRun(Options o, bool headless)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-gameplay-" + Environment.ProcessId + (headless ? "-h" : "-w"));
        Directory.CreateDirectory(dir);
        var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { Headless = headless, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = dir, Settings = o.Settings }));
        run.Settings.SetInt("CurrentLevel", o.Level);
        run.Settings.SetInt("UnlockLevel", o.Level);
        return run;
    }

    // Past the level description: the game runs.
    internal static void StartPlay(AppRun run, Action frame)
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
        // Measured once the stand-ins (made on a worker) are in: the frames they arrive in upload them.
        SpinWait.SpinUntil(() => DetailMaker.Idle, 10000);
        SteadyAllocations.SettleAnswers(run, frame);
    }

    private static int Headless(Options o)
    {
        using var run = NewRun(o, true);
        StartPlay(run, () => run.Frame(1f / 60f));
        var physics = Stampede.Host.Physics.PhysicsWorld.Of(run);
        // A running total, so it is read before the frames and subtracted after them.
        long library = physics.LibraryAllocatedBytes;
        var (ms, alloc, allocFrames) = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        // Measure runs warm-up frames first: the library's share is over both, so it is an upper bound here.
        double libraryPerFrame = (physics.LibraryAllocatedBytes - library) / (double)Measured;
        DrawBenchmark.Header($"GamePlay level {o.Level} without a window: {run.Objects.All.Count} objects");
        DrawBenchmark.Row("frame: play, physics, animation, UI", ms, alloc, allocFrames, "-", "");
        if (alloc > 0)
        {
            Console.WriteLine($"NOTE: {alloc:0.0} bytes allocated per steady-state frame on average, in {allocFrames} of {Measured} frames; inside the physics library's steps: at most {libraryPerFrame:0.0} B per frame");
        }
        SteadyAllocations.Print(run, () => run.Frame(1f / 60f), 2 * Measured);
        return 0;
    }

    /// <summary>Vertices per frame the GL may be handed at level 10 (its vertex stage runs on the main thread).</summary>
    private const int VertexGoal = 50_000;

    /// <summary>The issue's frame-time goals for this size and scale (set on a quiet machine), printed with this run's figures and the load.</summary>
    private static void PrintGoals(Options o, double[] ms, int vertices)
    {
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        if (o.Level == 10)
        {
            Console.WriteLine($"Goal: at most {VertexGoal:N0} vertices per frame at level 10; this run {vertices:N0} ({(vertices <= VertexGoal ? "met" : "NOT met")})");
        }
        bool full = o.Settings.TryGetValue("render.scale", out var scale) && scale == "1";
        (double Median, double P99)? goal = (o.Width, o.Height, full) switch
        {
            (1280, 720, _) => (5, 8),
            (2560, 1440, true) => (9, 12),
            (1920, 1080, true) => (7, double.NaN),
            _ => null,
        };
        if (goal is { } g)
        {
            string p99 = double.IsNaN(g.P99) ? "" : $", p99 <= {g.P99:0} ms";
            Console.WriteLine($"Goal (quiet machine, load < 1): median <= {g.Median:0} ms{p99}; this run median {DrawBenchmark.Median(ms):0.00}, p99 {DrawBenchmark.P99(ms):0.00} ms at load {load}");
        }
    }

    private static int Windowed(Options o)
    {
        using var run = NewRun(o, false);
        using var window = GameWindow.Open(run, new WindowOptions { Width = o.Width, Height = o.Height, TargetFps = -1 });
        if (window == null)
        {
            Console.Error.WriteLine($"No window could be opened: run under xvfb-run -a -s \"-screen 0 {o.Width}x{o.Height}x24\".");
            return 1;
        }
        StartPlay(run, () => run.Frame(1f / 60f));
        if (o.Shot != null)
        {
            window.RequestScreenshot(o.Shot);
        }
        var d = Drawables.Of(run);
        string size = $"{Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}";
        DrawBenchmark.Header($"GamePlay level {o.Level}, {size}: {run.Objects.All.Count} objects ({d.Static.Count} static views, {d.Dynamic.Count} moving views)");
        long library = Stampede.Host.Physics.PhysicsWorld.Of(run).LibraryAllocatedBytes;
        long rasterCpu = RasterThreads.CpuNs();
        var ours = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        // Measure runs warm-up frames first: their share is taken off in proportion.
        double rasterCpuMs = (RasterThreads.CpuNs() - rasterCpu) / 1e6 / (Measured + DrawBenchmark.Warmup);
        var stats = window.Stats;
        var raw = RawFrames(d);
        DrawBenchmark.Row("whole frame (play + render + UI)", ours.Ms, ours.AllocPerFrame, ours.AllocFrames, stats.DrawCalls.ToString(), $"{DrawBenchmark.Median(ours.Ms) / DrawBenchmark.Median(raw.Ms):0.00}");
        DrawBenchmark.Row("raw raylib, one DrawMesh per view", raw.Ms, 0, 0, raw.Calls.ToString(), "1.00");
        SteadyAllocations.PrintWindowed(run, ours.AllocPerFrame, ours.AllocFrames, Measured, library);
        Console.WriteLine($"Drawn: {stats.Instances} instances, {stats.Vertices} vertices submitted, {stats.Culled} moving views culled");
        Console.WriteLine($"Raster threads' CPU: {rasterCpuMs:0.00} ms per frame (all threads together; 0 where the GL has none)");
        PrintGoals(o, ours.Ms, stats.Vertices);
        Console.WriteLine();
        PrintHeaviest(run);
        Console.WriteLine();
        var split = PrintSplit(run, window);
        Console.WriteLine($"{FiguresLine} median {DrawBenchmark.Median(ours.Ms).ToString("0.00", CultureInfo.InvariantCulture)} ms, p99 {DrawBenchmark.P99(ours.Ms).ToString("0.00", CultureInfo.InvariantCulture)} ms, rasterising {split[RasterPart].ToString("0.00", CultureInfo.InvariantCulture)} ms, raster CPU {rasterCpuMs.ToString("0.00", CultureInfo.InvariantCulture)} ms");
        double fps = 1000 / DrawBenchmark.Median(ours.Ms);
        int failures = 0;
        if (fps < 60)
        {
            Console.WriteLine($"FAIL: GamePlay level {o.Level} runs at {fps:0} FPS at {size}, below 60");
            failures++;
        }
        if (!o.WindowedOnly)
        {
            Console.WriteLine();
            failures += Crowd(o, run, window, ours.Ms, split);
        }
        return failures;
    }
}
