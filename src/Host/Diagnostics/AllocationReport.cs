using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Host.Diagnostics;

/// <summary>
/// With the host setting <c>diag.alloc=1</c>, the bytes allocated in steady frames: once a scene has run
/// <see cref="WarmUpFrames"/> frames since its load, the last element pressed or the last answer a module
/// waited for (<see cref="IPendingWork"/>: an ad load), and the mesh stand-ins made on a worker are in, one
/// log line per <see cref="WindowFrames"/> frames with what the main thread
/// allocated (in how many frames, the largest frame, the physics library's share inside its steps) and what
/// every thread did. A frame counts from one background tick to the next, so the window's drawing, its
/// present and the loop's own work are in. With <c>diag.alloc.quit=1</c> the run quits after the first line
/// (tests and measuring scripts). Off by default.
/// </summary>
/// <remarks>Main thread only; counting allocates nothing (writing the line does, after its window).</remarks>
public sealed class AllocationReport : IBackgroundModule
{
    /// <summary>The host setting that turns the report on.</summary>
    public const string Setting = "diag.alloc";

    /// <summary>The host setting that quits the run after the first report line.</summary>
    public const string QuitSetting = "diag.alloc.quit";

    /// <summary>Frames after a load or a press before counting starts.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Frames counted for one line.</summary>
    public const int WindowFrames = 600;

    private readonly AllocationCount _count;
    private readonly bool _quit;
    private bool _loaded = true;
    private long _presses;
    private int _quiet;
    private bool _counting;

    private AllocationReport(AppRun run, bool quit)
    {
        _count = new AllocationCount(run);
        _quit = quit;
        run.Scenes.Loaded += _ => _loaded = true;
    }

    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Unplaced;

    /// <summary>Starts reporting on <paramref name="run"/> if its host settings ask for it.</summary>
    public static void AttachIfAsked(AppRun run)
    {
        if (run.HostSettings.Get(Setting, "0") is "1" or "true")
        {
            run.AddModule(new AllocationReport(run, run.HostSettings.Get(QuitSetting, "0") is "1" or "true"));
        }
    }

    public void Tick(AppRun run, float realDelta)
    {
        long presses = run.GetModule<UiModule>()?.Presses ?? 0;
        if (_loaded || presses != _presses || Pending(run))
        {
            _loaded = false;
            _presses = presses;
            _quiet = 0;
            _counting = false;
            return;
        }
        if (!_counting)
        {
            if (++_quiet >= WarmUpFrames && DetailMaker.Idle)
            {
                _counting = true;
                _count.Begin();
            }
            return;
        }
        _count.FrameDone();
        if (_count.Frames < WindowFrames)
        {
            return;
        }
        Write(run);
        if (_quit)
        {
            run.Quit();
        }
        _count.Begin();
    }

    /// <summary>True while a module of <paramref name="run"/> waits for an answer of its own (<see cref="IPendingWork"/>).</summary>
    public static bool Pending(AppRun run)
    {
        var modules = run.Modules;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IPendingWork { HasPendingWork: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Write(AppRun run)
    {
        var c = _count;
        run.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Steady frames in {run.Scenes.ActiveScene.Name}: {c.Frames} frames, main thread {c.MainBytes} B ({c.MainBytes / (double)c.Frames:0.00} B per frame; "
            + $"{c.AllocatingFrames} frames allocated, the largest {c.LargestFrame} B; inside the physics library's steps {c.LibraryBytes} B), "
            + $"every thread {c.AllBytes} B ({c.AllBytes / (double)c.Frames:0.00} B per frame: the main thread, the physics library's workers, sound, background work)"));
    }
}
