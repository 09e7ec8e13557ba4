/*
 * Draws one window frame and, when asked, measures where its time went. Present draws the 3D view
 * or a plain background, lets DrawLayers paint the run's screen layers on top, saves queued
 * screenshots and then ends the frame. Screenshots come before EndDrawing so that they read the
 * picture just drawn. The layer list and the screenshot queue are fields that outlive the frame,
 * so each use empties them.
 */
using System.Diagnostics;
using Raylib_cs;
using Stampede.Host.Automation;
using Stampede.Host.Core;

namespace Stampede.Host.Window;

public sealed partial class GameWindow
{
    /// <summary>Draws the frame: the 3D view, then the screen layers by ascending order, then pending screenshots.</summary>
    public void Present(AppRun run)
    {
        if (_disposed)
        {
            return;
        }
        WatchFullscreenKeys(run);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (_renderer != null)
        {
            DrawView(run, w, h);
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
            // Submits the batched 2D drawing now, so its cost counts as UiMs; the wait after it is
            // timed apart as RasterMs.
            Rlgl.DrawRenderBatchActive();
            t2 = Stopwatch.GetTimestamp();
            GlFinish.Wait();
            t3 = Stopwatch.GetTimestamp();
        }
        if (_shots.Count > 0)
        {
            SaveShots();
        }
        Raylib.EndDrawing();
        if (MeasureSplit)
        {
            long t4 = Stopwatch.GetTimestamp();
            double plan = _renderer != null ? _renderer.PlanTicks * 1000.0 / Stopwatch.Frequency : 0;
            // Plan time is taken out of the first span: 5 ms from t0 to t1 with 2 ms of planning
            // gives a SceneMs of 3. PresentMs starts at t3, so it includes any screenshot saving.
            LastSplit = new FrameSplit { PlanMs = plan, SceneMs = Ms(t0, t1) - plan, UiMs = Ms(t1, t2), RasterMs = Ms(t2, t3), PresentMs = Ms(t3, t4) };
        }
        LogFirstFrames(run);
        PresentedFrames++;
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
