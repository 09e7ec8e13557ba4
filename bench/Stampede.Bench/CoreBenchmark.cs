/*
 * Measures the host core's cases one after another on a single headless run and prints them as one
 * table at the end. Run starts from an empty scene, so the first case is the bare cost of a host
 * frame, and then pairs the loaded cases with raw loops. Frames warms the run up and hands its
 * frame to Time, which turns a repeated step into a Result. Only allocations decide the exit code;
 * times and ratios are for reading.
 */
using System.Diagnostics;
using Stampede.Host.Core;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// The host core under load: 10 000 routines waiting and resuming, 10 000 components' frame hooks, and a
/// scene of 5 000 objects built and loaded. Each case is timed per frame (median and max) and its steady
/// frames' allocations are counted; each is set against a raw loop doing the same work without the host.
/// </summary>
public sealed partial class CoreBenchmark : IBenchmark
{
    private const int Routines = 10_000;
    private const int Components = 10_000;
    private const int SceneObjects = 5_000;
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame, this is 5 simulated seconds of warm-up followed by 10 measured.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const int SceneLoads = 20;

    public string Name => "core";

    public string Description => $"{Routines} routines, {Components} frame hooks, a {SceneObjects}-object scene load vs. raw loops";

    /// <summary>One measured case: per-frame times and allocations.</summary>
    private readonly record struct Result(double MedianMs, double MaxMs, double BytesPerFrame);

    public int Run(string[] args)
    {
        // A fresh GUID gives each run its own directory, so the recursive delete at the end
        // removes nothing of another run.
        var dir = Path.Combine(Path.GetTempPath(), "stampede-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var order = new BuildOrder().Add("Empty", _ => { }).Add("Big", BuildBigScene);
            // Declared inside the try, so the run is disposed before the finally block deletes its
            // data directory.
            using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false, Scenes = order }));
            run.Scenes.LoadNow("Empty");

            var empty = Frames(run);
            var routines = MeasureRoutines(run);
            var rawRoutines = MeasureRawRoutines();
            var hooks = MeasureHooks(run);
            var rawHooks = MeasureRawHooks();
            var (load, afterLoad) = MeasureSceneLoads(run);
            var rawLoad = MeasureRawBuild();

            Console.WriteLine($"Host core, headless, frames of 1/60 s; {WarmupFrames} warm-up frames, then {MeasuredFrames} measured frames per case.");
            Console.WriteLine();
            Console.WriteLine("| case                                         | median ms | max ms | bytes per frame | raw median ms | ratio to raw |");
            Console.WriteLine("|----------------------------------------------|----------:|-------:|----------------:|--------------:|-------------:|");
            Row("empty host frame", empty, null);
            Row($"{Routines} routines waiting and resuming", routines, rawRoutines);
            Row($"{Components} components' frame hooks", hooks, rawHooks);
            Row($"load a scene of {SceneObjects} objects (per load)", load, rawLoad);
            Row($"frames in that scene ({SceneObjects} frame hooks)", afterLoad, null);
            Console.WriteLine();
            Console.WriteLine("Raw loops: the same enumerators stepped from a list with their own time test; the same");
            Console.WriteLine("counter bumped through a virtual call on a list of plain objects; the same objects made as plain classes.");
            // Tests for exactly zero, which is stricter than the table: 24 bytes once in 600
            // frames average 0.04, print as 0.0 and still give exit code 1. The scene load itself
            // is left out, as only steady frames must be free of allocations.
            bool quiet = empty.BytesPerFrame == 0 && routines.BytesPerFrame == 0 && hooks.BytesPerFrame == 0 && afterLoad.BytesPerFrame == 0;
            Console.WriteLine(quiet ? "Steady-state frames allocate 0 bytes." : "STEADY-STATE FRAMES ALLOCATE: see the table.");
            return quiet ? 0 : 1;
        }
        finally
        {
            // A failed delete must not replace the exit code or an exception already on its way. A
            // directory that does not exist also ends up in this catch, as
            // DirectoryNotFoundException is an IOException.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Row(string name, Result r, Result? raw)
    {
        // Without a raw case both cells stay blank. A raw median of 0 blanks only the ratio, which
        // would otherwise be a division by zero.
        string rawMs = raw is { } x ? x.MedianMs.ToString("F4") : "";
        string ratio = raw is { } y && y.MedianMs > 0 ? (r.MedianMs / y.MedianMs).ToString("F2") : "";
        Console.WriteLine($"| {name,-44} | {r.MedianMs,9:F4} | {r.MaxMs,6:F3} | {r.BytesPerFrame,15:F1} | {rawMs,13} | {ratio,12} |");
    }

    /// <summary>Warms up, then times each of the measured frames and counts what they allocate.</summary>
    private static Result Frames(AppRun run)
    {
        // Runs before Time reads the allocation counter, so what the warm-up allocates is not
        // counted.
        run.Frames(WarmupFrames, Dt);
        return Time(MeasuredFrames, () => run.Frame(Dt));
    }

    /// <summary>
    /// Needs a count of at least 1, because the median and the maximum are read from the array by
    /// index.
    /// </summary>
    private static Result Time(int count, Action step)
    {
        // Allocated before the counter is read, so the array does not count as the step's own
        // bytes. The counter covers the current thread only.
        var times = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 600 sorted times the median is element 300, the upper of the two middle ones, with
        // no averaging. The last element is the maximum.
        return new Result(times[count / 2], times[^1], bytes / (double)count);
    }
}
