using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Host.Replay;

/// <summary>The "REPLAY" tag at the top left of a window that shows a replay, above every other layer.</summary>
/// <remarks>Draws through the UI's painter, so only once the window has made it; nothing in headless runs.</remarks>
internal sealed class ReplayTag : IScreenLayer
{
    private const string Text = "REPLAY";
    private const int Size = 28;
    private static readonly Rgba Back = new(200, 30, 30, 220);

    private readonly UiDrawList _draw = new();

    public int LayerOrder => 10_000;

    public void DrawScreen(AppRun run, int width, int height)
    {
        var ui = run.GetModule<UiModule>();
        if (ui?.Painter is not IUiPainter painter)
        {
            return;
        }
        float w = ui.Measure.Width(Text, Size);
        float h = ui.Measure.LineHeight(Size);
        _draw.Clear();
        _draw.Fill(new RectF(12, 12, w + 24, h + 12), Back);
        _draw.Text(Text, new System.Numerics.Vector2(24, 18), w, Size, Rgba.White);
        painter.Paint(_draw, width, height);
    }
}
