using System.Diagnostics;
using Raylib_cs;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Rendering.Gpu;

namespace Stampede.Host.Window;

public sealed partial class GameWindow
{
    private readonly FrameOverlap _overlap = new(true);
    private bool _swapPending;
    private long _lastPresented;

    /// <summary>
    /// Whether frames may be presented one frame late where that pays (<see cref="FrameOverlap"/>); from the
    /// setting <c>render.overlap</c>, on by default.
    /// </summary>
    public bool Overlap
    {
        get => _overlap.Enabled;
        set => _overlap.Enabled = value;
    }

    /// <summary>Whether the frame last presented was handed to the GL and left rasterising, to be shown by the next one.</summary>
    public bool LastOverlapped { get; private set; }

    /// <summary>True leaves frames undrawn (a stopped watched replay skips to its end); the loop sets it back.</summary>
    public bool SkipDrawing { get; set; }

    /// <summary>
    /// Draws the frame: the 3D view, then the screen layers by ascending order, then pending screenshots.
    /// Overlapped, the frame is handed to the GL and flushed, and the picture is shown by the next call, once
    /// that call's plan is worked out, so the next frame's input, simulation and plan run while the GL
    /// rasterises; otherwise it is shown at once.
    /// </summary>
    public void Present(AppRun run)
    {
        if (_disposed)
        {
            return;
        }
        if (SkipDrawing)
        {
            // A frame left rasterising is shown now, not after the skip; undrawn frames are not timed.
            if (_swapPending)
            {
                Raylib.SwapScreenBuffer();
                _swapPending = false;
            }
            _lastPresented = 0;
            return;
        }
        WatchFullscreenKeys(run);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        long t0 = Stopwatch.GetTimestamp();
        var (vw, vh) = ViewSize(w, h);
        _renderer?.PlanView(run, vw, vh);
        long hidden = Stopwatch.GetTimestamp();
        if (_swapPending)
        {
            // The frame before, rasterised meanwhile.
            Raylib.SwapScreenBuffer();
            _swapPending = false;
        }
        bool overlap = _overlap.Active && !MeasureSplit && GlQueue.Available;
        Raylib.BeginDrawing();
        if (_renderer != null)
        {
            DrawView(run, w, h, vw, vh);
        }
        else
        {
            Raylib.ClearBackground(new Color(24, 24, 28, 255));
        }
        long t1 = Stopwatch.GetTimestamp();
        DrawLayers(run, w, h);
        long t2 = t1, t3 = t1;
        if (MeasureSplit)
        {
            Rlgl.DrawRenderBatchActive();
            t2 = Stopwatch.GetTimestamp();
            GlQueue.Finish();
            t3 = Stopwatch.GetTimestamp();
        }
        if (_shots.Count > 0)
        {
            SaveShots();
        }
        double waited = 0;
        if (overlap)
        {
            Rlgl.DrawRenderBatchActive();
            GlQueue.Flush();
            _swapPending = true;
            waited = PaceToCap();
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
        }
        long t4 = Stopwatch.GetTimestamp();
        if (MeasureSplit)
        {
            double plan = _renderer != null ? _renderer.PlanTicks * 1000.0 / Stopwatch.Frequency : 0;
            LastSplit = new FrameSplit { PlanMs = plan, SceneMs = Ms(hidden, t1), UiMs = Ms(t1, t2), RasterMs = Ms(t2, t3), PresentMs = Ms(t3, t4) };
        }
        if (_lastPresented != 0)
        {
            bool was = _overlap.Active;
            _overlap.Took(_frameCap, Ms(_lastPresented, t4), waited, Ms(_lastPresented, hidden));
            if (_overlap.Active != was)
            {
                run.Log.Info(!_overlap.Active ? (_frameCap > 0 ? $"Frames no longer overlap: they fit the {_frameCap} FPS cap" : "Frames no longer overlap")
                    : _frameCap > 0 ? $"Frames overlap: they take longer than the {_frameCap} FPS cap allows, so each is shown while the next is worked out"
                    : "Frames overlap (no frame cap): each is shown while the next is worked out");
            }
        }
        _lastPresented = t4;
        LastOverlapped = overlap;
        LogFirstFrames(run);
        PresentedFrames++;
    }

    /// <summary>Waits out the rest of the frame cap's period since the last frame ended (the library does this for frames shown at once); the milliseconds waited.</summary>
    private double PaceToCap()
    {
        if (_frameCap <= 0 || _lastPresented == 0)
        {
            return 0;
        }
        double left = 1.0 / _frameCap - Stopwatch.GetElapsedTime(_lastPresented).TotalSeconds;
        if (left <= 0)
        {
            return 0;
        }
        Raylib.WaitTime(left);
        return left * 1000;
    }

    private void DrawLayers(AppRun run, int w, int h)
    {
        _layers.Clear();
        run.GetModules(_layers);
        // Insertion sort: a handful of layers, stable for equal orders, no allocation.
        for (int i = 1; i < _layers.Count; i++)
        {
            var l = _layers[i];
            int j = i - 1;
            // The strict comparison keeps equal orders in place: 10, 0, 10 becomes 0, 10, 10 with
            // the first 10 still ahead.
            while (j >= 0 && _layers[j].LayerOrder > l.LayerOrder)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = l;
        }
        for (int i = 0; i < _layers.Count; i++)
        {
            // Caught per layer, so one that throws doesn't stop the layers above it; it is tried
            // again next frame.
            try
            {
                _layers[i].DrawScreen(run, w, h);
            }
            catch (Exception e)
            {
                // Once per layer: a layer that fails keeps failing every frame.
                if (_failedLayers.Add(_layers[i]))
                {
                    run.Log.Error($"Screen layer {_layers[i].GetType().Name} failed (further failures not logged): {e}");
                }
            }
        }
    }

    private void SaveShots()
    {
        // 2D drawing is batched: flush it so the picture holds everything drawn this frame.
        Rlgl.DrawRenderBatchActive();
        // One read of the screen serves every queued path. The image is native memory that the
        // garbage collector doesn't free, hence the unload in the finally block; clearing the
        // queue there also means a failed screenshot isn't retried.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _shots)
            {
                SaveShot(image, path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _shots.Clear();
        }
    }

    /// <summary>
    /// Logs and returns on a bad name or an expected file error, so the remaining paths still get
    /// their picture.
    /// </summary>
    private void SaveShot(Image image, string path)
    {
        if (ScreenshotPath.NameProblem(path) is string bad)
        {
            _run.Log.Error($"Screenshot not saved: {bad}");
            return;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                // Creates missing parent folders first; an existing folder is left as it is.
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _run.Log.Error($"Screenshot {path} not saved: {e.Message}");
            return;
        }
        // A failed write shows up as a false result here, not as an exception, so it needs its own
        // log line.
        if (Raylib.ExportImage(image, full))
        {
            _run.Log.Info($"Screenshot saved: {full} ({image.Width}x{image.Height})");
        }
        else
        {
            _run.Log.Error($"Screenshot {full} not saved: the image could not be written");
        }
    }
}
