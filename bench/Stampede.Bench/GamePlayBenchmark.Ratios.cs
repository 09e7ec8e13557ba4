using System.Diagnostics;
using System.Globalization;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Window;
using Stampede.Packages.Traffic;

namespace Stampede.Bench;

public sealed partial class GamePlayBenchmark
{
    /// <summary>Twice the crowd's frame against the normal one's, at most this (the same run).</summary>
    private const double CrowdGoal = 1.2;

    /// <summary>Frames with few raster threads against the default's, at most this (children of one run).</summary>
    private const double RasterThreadsGoal = 1.25;

    /// <summary>The start of the line a windowed case ends with, which the raster threads ratio reads from its children.</summary>
    private const string FiguresLine = "Frame figures:";

    /// <summary>
    /// The level again with twice its people and vehicles (<see cref="GamePlay.PopulationSetting"/>), in the same
    /// window: its frames, their split beside the normal one's, and the ratio of the medians with its goal.
    /// </summary>
    private static int Crowd(Options o, AppRun run, GameWindow window, double[] normal, double[] normalSplit)
    {
        int before = Population();
        run.HostSettings.Set(GamePlay.PopulationSetting, "2");
        StartPlay(run, () => run.Frame(1f / 60f));
        int after = Population();
        var d = Stampede.Host.Rendering.Drawables.Of(run);
        DrawBenchmark.Header($"GamePlay level {o.Level} with twice the crowd: {after} people and vehicles (normal {before}), {run.Objects.All.Count} objects ({d.Dynamic.Count} moving views)");
        var crowd = DrawBenchmark.Measure(() => run.Frame(1f / 60f), Measured);
        var stats = window.Stats;
        double ratio = DrawBenchmark.Median(crowd.Ms) / DrawBenchmark.Median(normal);
        DrawBenchmark.Row("whole frame, twice the crowd", crowd.Ms, crowd.AllocPerFrame, crowd.AllocFrames, stats.DrawCalls.ToString(), $"{ratio:0.00}");
        DrawBenchmark.Row("whole frame, normal (above)", normal, 0, 0, "-", "1.00");
        Console.WriteLine($"Drawn: {stats.Instances} instances, {stats.Vertices} vertices submitted, {stats.Culled} moving views culled");
        Console.WriteLine();
        PrintHeaviest(run);
        Console.WriteLine();
        var split = PrintSplit(run, window);
        Console.WriteLine("| part (medians, ms)                            |   normal |  twice |   more |");
        Console.WriteLine("|-----------------------------------------------|----------|--------|--------|");
        for (int k = 0; k < split.Length; k++)
        {
            Console.WriteLine($"| {s_parts[k],-45} | {normalSplit[k],8:0.00} | {split[k],6:0.00} | {split[k] - normalSplit[k],6:+0.00;-0.00} |");
        }
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        Console.WriteLine($"Goal: twice the crowd / normal <= {CrowdGoal:0.00}; this run {ratio:0.00} ({(ratio <= CrowdGoal ? "met" : "NOT met")}) at load {load}");
        run.HostSettings.Set(GamePlay.PopulationSetting, "1");
        return 0;
    }

    /// <summary>People (walkers, crossers, waiting walkers), hunters, cars and bikes in the world.</summary>
    private static int Population()
    {
        var people = new List<civilian_>();
        var hunters = new List<ShooterController>();
        var cars = new List<TrafficAI>();
        var bikes = new List<BikeDestroy>();
        World.FindAll(people);
        World.FindAll(hunters);
        World.FindAll(cars);
        World.FindAll(bikes);
        return people.Count + hunters.Count + cars.Count + bikes.Count;
    }

    /// <summary>
    /// The windowed case in child processes, the GL's raster threads read when its context is made: the machine's
    /// cores against <see cref="Options.RasterThreads"/>, taken in turn <see cref="Options.Pairs"/> times; the ratio
    /// of the medians of the children's medians, with its goal.
    /// </summary>
    private static int RasterThreadsRatio(Options o)
    {
        int cores = Environment.ProcessorCount;
        var few = new List<double[]>();
        var all = new List<double[]>();
        for (int p = 0; p < o.Pairs; p++)
        {
            foreach (int threads in new[] { cores, o.RasterThreads })
            {
                var figures = Child(o, threads);
                if (figures == null)
                {
                    return 1;
                }
                Console.WriteLine($"{threads,2} raster threads: median {figures[0]:0.00} ms, p99 {figures[1]:0.00} ms, rasterising {figures[2]:0.00} ms, raster threads' CPU {figures[3]:0.00} ms (load {File.ReadAllText("/proc/loadavg").Trim()})");
                (threads == cores ? all : few).Add(figures);
            }
        }
        double Mid(List<double[]> runs, int k)
        {
            var v = runs.ConvertAll(r => r[k]);
            v.Sort();
            return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        }
        double ratio = Mid(few, 0) / Mid(all, 0);
        Console.WriteLine($"Medians of {o.Pairs} runs each: {cores} threads {Mid(all, 0):0.00} ms (rasterising {Mid(all, 2):0.00}, raster CPU {Mid(all, 3):0.00}), {o.RasterThreads} threads {Mid(few, 0):0.00} ms (rasterising {Mid(few, 2):0.00}, raster CPU {Mid(few, 3):0.00})");
        Console.WriteLine($"Goal: {o.RasterThreads} raster threads / {cores} <= {RasterThreadsGoal:0.00}; this run {ratio:0.00} ({(ratio <= RasterThreadsGoal ? "met" : "NOT met")})");
        return 0;
    }

    /// <summary>Runs the windowed case alone in a child with <paramref name="threads"/> raster threads; its median, p99 and rasterising ms, or null (told why).</summary>
    private static double[]? Child(Options o, int threads)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as this process was: the host (dotnet) with the benchmark's assembly, or the apphost alone.
        string self = typeof(GamePlayBenchmark).Assembly.Location;
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals(Path.GetFileNameWithoutExtension(self), StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(self);
        }
        start.ArgumentList.Add("gameplay");
        start.ArgumentList.Add("--windowed-only");
        foreach (string a in o.Passed)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["LP_NUM_THREADS"] = threads.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith(FiguresLine, StringComparison.Ordinal))
            {
                continue;
            }
            // "Frame figures: median A ms, p99 B ms, rasterising C ms, raster CPU D ms"
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return new[] { Number(words, "median"), Number(words, "p99"), Number(words, "rasterising"), Number(words, "CPU") };
        }
        Console.Error.WriteLine($"The child run with {threads} raster threads printed no figures (exit {child.ExitCode}):\n{output}");
        return null;
    }

    private static double Number(string[] words, string name)
        => double.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
}
