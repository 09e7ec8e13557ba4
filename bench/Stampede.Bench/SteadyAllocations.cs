using Stampede.Host.Core;
using Stampede.Host.Diagnostics;
using Stampede.Host.Physics;

namespace Stampede.Bench;

/// <summary>
/// Steady frames' allocations told apart: the main thread's (the game and the host), the physics library's
/// own on the main thread, and every thread's (the library's worker threads, music and background content).
/// </summary>
internal static class SteadyAllocations
{
    /// <summary>
    /// The windowed frames' allocations to two places, with the physics library's share: the library's bytes
    /// since <paramref name="libraryBefore"/>, taken before the measure's warm-up frames, so an upper bound.
    /// </summary>
    public static void PrintWindowed(AppRun run, double perFrame, int allocFrames, int frames, long libraryBefore)
    {
        double library = (PhysicsWorld.Of(run).LibraryAllocatedBytes - libraryBefore) / (double)frames;
        Console.WriteLine($"Windowed frames, bytes per frame: {perFrame:0.00} in {allocFrames} of {frames} frames; inside the physics library's steps: at most {library:0.00}");
    }

    /// <summary>
    /// Runs frames until no module waits for an answer of its own (an ad load: the game's first loads come in
    /// a chain after its start), then 10 more, as the game's allocation report counts steady frames; at most
    /// 1200 frames.
    /// </summary>
    public static void SettleAnswers(AppRun run, Action frame)
    {
        for (int i = 0; i < 1200 && AllocationReport.Pending(run); i++)
        {
            frame();
        }
        for (int i = 0; i < 10; i++)
        {
            frame();
        }
    }

    public static void Print(AppRun run, Action frame, int frames)
    {
        var world = PhysicsWorld.Of(run);
        var count = new AllocationCount(run);
        int onWorkers = 0;
        count.Begin();
        for (int i = 0; i < frames; i++)
        {
            frame();
            count.FrameDone();
            onWorkers += world.SteppedOnWorkers ? 1 : 0;
        }
        double all = count.AllBytes / (double)frames;
        double main = count.MainBytes / (double)frames;
        double lib = count.LibraryBytes / (double)frames;
        Console.WriteLine($"Next {frames} frames, bytes per frame: game and host {main - lib:0.0} ({count.AllocatingFrames} frames allocated), physics library on the main thread {lib:0.0}, "
            + $"other threads {all - main:0.0} (library workers, music, background content); physics on worker threads in {onWorkers} frames ({world.AwakeCount} awake bodies)");
    }
}
