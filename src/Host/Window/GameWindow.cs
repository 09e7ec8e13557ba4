using Raylib_cs;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering.Gpu;
using Stampede.Host.Ui;

namespace Stampede.Host.Window;

/// <summary>
/// The game's native window: reads the devices into the input state, draws the 3D view and the screen
/// layers each frame, toggles full screen on F11 and Alt+Enter, tells the run when it loses or regains
/// the focus or is minimised, asks the run to quit when the window is closed, and saves screenshots.
/// </summary>
/// <remarks>
/// Escape is not an exit key: it reaches the game as the back key. One window per process; open,
/// use and dispose it on the main thread. Disposing unloads every GPU resource and closes the window.
/// </remarks>
public sealed partial class GameWindow : IPresentModule, IInputSource, IScreenCapture, IDisposable
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Window;

    /// <summary>The smallest size the window can be dragged to.</summary>
    private const int MinWidth = 320;
    private const int MinHeight = 180;

    private readonly AppRun _run;
    private readonly InputDevice _device = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<string> _shots = new();
    private readonly HashSet<IScreenLayer> _failedLayers = new();
    private SceneRenderer? _renderer;
    private bool _focused = true;
    private bool _minimised;
    private bool _disposed;

    private GameWindow(AppRun run)
    {
        _run = run;
    }

    /// <summary>Frames presented so far.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Counts of the last 3D pass.</summary>
    public RenderStats Stats => _renderer?.Stats ?? default;

    /// <summary>True once the window's close button was used.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Opens the window and adds it to <paramref name="run"/> (presenter, input source, screen capture); null, logged, if no window can open.</summary>
    public static GameWindow? Open(AppRun run, WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The windowing library does not survive a failed start here: do not try.
            run.Log.Error("The window could not be opened: no display (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run");
            return null;
        }
        // The UI's font is looked for while the window opens.
        FontLocator.StartSearch();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            run.Log.Error("The window could not be opened (no display?); run with --headless");
            return null;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        int fps = options.TargetFps;
        if (fps == 0)
        {
            int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            fps = rate is >= 30 and <= 500 ? rate : 60;
        }
        Raylib.SetTargetFPS(Math.Max(0, fps));
        var window = new GameWindow(run);
        window._frameCap = Math.Max(0, fps);
        window._renderer = SceneRenderer.Create(run.Log);
        window.RenderScale = ReadRenderScale(run);
        window.Overlap = FrameOverlap.Read(run);
        if (options.Fullscreen)
        {
            window.ToggleFullscreen();
        }
        run.AddModule(window);
        var input = run.GetModule<InputModule>() ?? run.AddModule(new InputModule());
        input.Sources.Insert(0, window);
        run.Log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {(fps > 0 ? fps + " FPS" : "no frame cap")}");
        return window;
    }

    /// <summary>Switches between the window and a borderless window that covers the screen.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _run.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen on" : "Full screen off");
    }

    public void Feed(AppRun run, InputState state)
    {
        _device.Feed(run, state);
        if (Raylib.WindowShouldClose() && !CloseRequested)
        {
            CloseRequested = true;
            run.Quit();
        }
        WatchFocus(run);
    }

    private void WatchFocus(AppRun run)
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            if (run.BackgroundFromRecording)
            {
                run.Log.Info(minimised ? "Window minimised: the replay goes on (its pauses are the recording's)" : "Window restored");
            }
            else
            {
                run.Log.Info(minimised ? "Window minimised: pausing" : "Window restored: resuming");
                run.SetSuspended(minimised);
            }
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            run.SetFocused(focused);
        }
    }

    /// <summary>F11 or Alt+Enter in this frame's input (the keyboard's or a script's) toggles full screen.</summary>
    private void WatchFullscreenKeys(AppRun run)
    {
        var input = run.GetModule<InputModule>()?.State;
        if (input != null && (input.WentDown(Key.F11)
            || (input.WentDown(Key.Enter) && (input.Held(Key.LeftAlt) || input.Held(Key.RightAlt)))))
        {
            ToggleFullscreen();
        }
    }

    public void RequestScreenshot(string path) => _shots.Add(path);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _device.Dispose();
        ReleaseView();
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }
}
