using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Bench;

/// <summary>
/// Steady frames' allocations told apart: the main thread's (the game and the host), the physics library's
/// own on the main thread, and every thread's (the library's worker threads, music and background content).
/// </summary>
internal static class SteadyAllocations
{
    public static void Print(AppRun run, Action frame, int frames)
    {
        var world = PhysicsWorld.Of(run);
        long main0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(true), lib0 = world.LibraryAllocatedBytes;
        int onWorkers = 0, allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), libBefore = world.LibraryAllocatedBytes;
            frame();
            onWorkers += world.SteppedOnWorkers ? 1 : 0;
            allocating += GC.GetAllocatedBytesForCurrentThread() - before != world.LibraryAllocatedBytes - libBefore ? 1 : 0;
        }
        double main = (GC.GetAllocatedBytesForCurrentThread() - main0) / (double)frames;
        double all = (GC.GetTotalAllocatedBytes(true) - all0) / (double)frames;
        double lib = (world.LibraryAllocatedBytes - lib0) / (double)frames;
        Console.WriteLine($"Next {frames} frames, bytes per frame: game and host {main - lib:0.0} ({allocating} frames allocated), physics library on the main thread {lib:0.0}, "
            + $"other threads {all - main:0.0} (library workers, music, background content); physics on worker threads in {onWorkers} frames ({world.AwakeCount} awake bodies)");
    }
}
