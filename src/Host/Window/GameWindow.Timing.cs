using System.Diagnostics;
using Stampede.Host.Core;

namespace Stampede.Host.Window;

/// <summary>Where the last presented frame's drawing time went, in milliseconds.</summary>
/// <remarks>
/// Filled only while <see cref="GameWindow.MeasureSplit"/> is on: the window then waits for the GL to
/// finish before presenting, which separates rasterising from submission (a software GL shades vertices
/// while the calls are made and rasterises on its own threads until the frame is finished).
/// </remarks>
public struct FrameSplit
{
    /// <summary>Working out what to draw: culling, batching, merging (no GL).</summary>
    public double PlanMs;

    /// <summary>Handing the 3D view to the GL (draw calls; on a software GL this includes the vertex stage).</summary>
    public double SceneMs;

    /// <summary>Handing the screen layers (UI, overlays) to the GL.</summary>
    public double UiMs;

    /// <summary>Waiting for the GL to finish the frame's pixels; 0 where that cannot be waited for.</summary>
    public double RasterMs;

    /// <summary>Presenting: the buffer swap, event polling and screenshots.</summary>
    public double PresentMs;

    /// <summary>The whole of the window's part of the frame.</summary>
    public readonly double TotalMs => PlanMs + SceneMs + UiMs + RasterMs + PresentMs;
}

public sealed partial class GameWindow
{
    private Scene? _timedScene;

    /// <summary>Time each presented frame's parts into <see cref="LastSplit"/> (benchmarks); costs a GL finish per frame.</summary>
    public bool MeasureSplit { get; set; }

    /// <summary>The parts of the last presented frame, while <see cref="MeasureSplit"/> is on.</summary>
    public FrameSplit LastSplit { get; private set; }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Logs how long the first frame took from the process start, and each scene's first frame from its load.</summary>
    private void LogFirstFrames(AppRun run)
    {
        long now = Stopwatch.GetTimestamp();
        if (PresentedFrames == 0)
        {
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            run.Log.Info($"First frame presented {sinceStart:0} ms after the process started ({JitText()})");
        }
        var scene = run.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _timedScene) && run.Scenes.LoadStartedTimestamp != 0)
        {
            _timedScene = scene;
            var sm = run.Scenes;
            run.Log.Info($"Scene {scene.Name} first drawn {Ms(sm.LoadStartedTimestamp, now):0} ms after its load began (built in {Ms(sm.LoadStartedTimestamp, sm.BuiltTimestamp):0} ms; {JitText()})");
        }
    }

    /// <summary>What the JIT has compiled so far in the process: code published ahead of time leaves little here.</summary>
    private static string JitText()
        => $"JIT so far: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms";
}
