namespace Stampede.Host.Core;

/// <summary>
/// Something drawn over the 3D view each frame (the UI, house ads, debug overlays), in ascending
/// <see cref="LayerOrder"/>. The window's presenter calls these between its 3D pass and the frame's end;
/// headless runs call none.
/// </summary>
public interface IScreenLayer : IHostModule
{
    int LayerOrder { get; }

    /// <summary>Draws in window pixels; <paramref name="width"/> and <paramref name="height"/> are the render size.</summary>
    void DrawScreen(AppRun run, int width, int height);
}
