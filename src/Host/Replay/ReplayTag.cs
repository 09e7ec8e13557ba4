using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Host.Replay;

/// <summary>
/// The "REPLAY" tag at the top left of a window that shows a replay, above every other layer; a watched
/// replay's tag has a Stop button beside it (<see cref="WithStop"/>).
/// </summary>
/// <remarks>Draws through the UI's painter, so only once the window has made it; nothing in headless runs.</remarks>
internal sealed class ReplayTag : IScreenLayer
{
    private const string Text = "REPLAY";
    private const string StopText = "Stop (Esc)";
    private const int Size = 28;
    private static readonly Rgba Back = new(200, 30, 30, 220);
    private static readonly Rgba StopBack = new(40, 40, 48, 220);

    private readonly UiDrawList _draw = new();

    public int LayerOrder => 10_000;

    /// <summary>False hides the tag (a watch is over).</summary>
    public bool Shown { get; set; } = true;

    /// <summary>True draws the Stop button beside the tag.</summary>
    public bool WithStop { get; set; }

    /// <summary>Where the Stop button is, in window pixels (measured by the last drawing; a fixed guess before it).</summary>
    public RectF StopArea { get; private set; } = new(150, 12, 170, 46);

    public void DrawScreen(AppRun run, int width, int height)
    {
        var ui = run.GetModule<UiModule>();
        if (!Shown || ui?.Painter is not IUiPainter painter)
        {
            return;
        }
        float w = ui.Measure.Width(Text, Size);
        float h = ui.Measure.LineHeight(Size);
        _draw.Clear();
        _draw.Fill(new RectF(12, 12, w + 24, h + 12), Back);
        _draw.Text(Text, new Vector2(24, 18), w, Size, Rgba.White);
        if (WithStop)
        {
            float sw = ui.Measure.Width(StopText, Size);
            StopArea = new RectF(w + 48, 12, sw + 24, h + 12);
            _draw.Fill(StopArea, StopBack);
            _draw.Text(StopText, new Vector2(w + 60, 18), sw, Size, Rgba.White);
        }
        painter.Paint(_draw, width, height);
    }
}
