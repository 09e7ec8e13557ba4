using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Host.Diagnostics;

/// <summary>
/// Bytes allocated over a stretch of frames, told apart: on the main thread (the game, the host and the
/// physics library's steps there), the library's share of those, and on every thread (the library's worker
/// threads, the sound device's, background content). <see cref="Begin"/>, then <see cref="FrameDone"/> after
/// each frame; counting itself allocates nothing.
/// </summary>
/// <remarks>Main thread only (the main thread's count is the calling thread's).</remarks>
public sealed class AllocationCount
{
    private readonly AppRun _run;
    private long _main0, _all0, _library0, _lastMain, _lastLibrary;

    public AllocationCount(AppRun run) => _run = run;

    /// <summary>Frames counted since <see cref="Begin"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames in which the game or the host allocated on the main thread (the library's own bytes left out).</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>The most bytes one frame allocated on the main thread.</summary>
    public long LargestFrame { get; private set; }

    /// <summary>Bytes allocated on the main thread since <see cref="Begin"/>, the library's steps there included.</summary>
    public long MainBytes => _lastMain - _main0;

    /// <summary>Of <see cref="MainBytes"/>, the bytes inside the physics library's steps.</summary>
    public long LibraryBytes => _lastLibrary - _library0;

    /// <summary>Bytes allocated on every thread since <see cref="Begin"/>, read now.</summary>
    public long AllBytes => GC.GetTotalAllocatedBytes(true) - _all0;

    /// <summary>Starts counting from now.</summary>
    public void Begin()
    {
        _library0 = _lastLibrary = Library();
        _all0 = GC.GetTotalAllocatedBytes(true);
        _main0 = _lastMain = GC.GetAllocatedBytesForCurrentThread();
        Frames = 0;
        AllocatingFrames = 0;
        LargestFrame = 0;
    }

    /// <summary>Counts the frame that ended since the last call.</summary>
    public void FrameDone()
    {
        long main = GC.GetAllocatedBytesForCurrentThread(), library = Library();
        long frame = main - _lastMain;
        AllocatingFrames += frame != library - _lastLibrary ? 1 : 0;
        LargestFrame = Math.Max(LargestFrame, frame);
        _lastMain = main;
        _lastLibrary = library;
        Frames++;
    }

    // Read without making a world where there is none.
    private long Library() => _run.GetModule<PhysicsWorld>()?.LibraryAllocatedBytes ?? 0;
}
