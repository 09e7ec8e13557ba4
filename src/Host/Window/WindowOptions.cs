namespace Stampede.Host.Window;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start covering the whole screen (borderless); F11 or Alt+Enter toggles.</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Stampede";

    /// <summary>Frames per second to pace at: 0 for the display's rate (60 if unknown), below 0 for no pacing (benchmarks).</summary>
    public int TargetFps { get; init; }

    /// <summary>Hide the window (benchmarks that measure drawing only).</summary>
    public bool Hidden { get; init; }
}
