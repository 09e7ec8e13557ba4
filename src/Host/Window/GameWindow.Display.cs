using Raylib_cs;

namespace Stampede.Host.Window;

public sealed partial class GameWindow
{
    private int _frameCap;
    private bool _vsync;

    /// <summary>True while the window covers the screen (borderless).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size in pixels now.</summary>
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Frames per second the window paces at; 0 for none.</summary>
    public int FrameCap => _frameCap;

    /// <summary>True while the buffer swap waits for the display's refresh.</summary>
    public bool VerticalSync => _vsync;

    /// <summary>Covers the screen (true) or goes back to the window; nothing when already so.</summary>
    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>
    /// Makes the window <paramref name="width"/> by <paramref name="height"/> pixels (at least the smallest
    /// size), centred on its monitor; in full screen it takes that size when it goes back to the window.
    /// </summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        bool full = IsFullscreen;
        if (full)
        {
            ToggleFullscreen();
        }
        Raylib.SetWindowSize(width, height);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - width) / 2), (int)origin.Y + Math.Max(0, (mh - height) / 2));
        }
        if (full)
        {
            ToggleFullscreen();
        }
        _run.Log.Info($"Window size {width}x{height}");
    }

    /// <summary>Paces frames at <paramref name="fps"/> per second; 0 for no cap.</summary>
    public void SetFrameCap(int fps)
    {
        _frameCap = Math.Max(0, fps);
        Raylib.SetTargetFPS(_frameCap);
        _run.Log.Info(_frameCap > 0 ? $"Frame cap {_frameCap} FPS" : "No frame cap");
    }

    /// <summary>Makes the buffer swap wait for the display's refresh (true) or not.</summary>
    public void SetVerticalSync(bool on)
    {
        _vsync = on;
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _run.Log.Info(on ? "Vertical sync on" : "Vertical sync off");
    }
}
