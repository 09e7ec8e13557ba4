using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>Horizontal placement of text lines in their rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of a text block in its rectangle.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text element: size in reference units, colour, alignment and wrapping at the rectangle's width.
/// The window draws it with a system font loaded at the pixel size drawn, so it stays crisp at any scale.
/// </summary>
/// <remarks>The line layout is cached and rebuilt only when the text, size or width changes.</remarks>
public class UiText : UiGraphic
{
    private readonly List<TextRun> _runs = new();
    private string _text = "";
    private int _version;

    public UiText()
    {
        BlocksPointer = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _version++;
            }
        }
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 24;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Break lines at the rectangle's width (true) or let them run on (false).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The lines as last laid out.</summary>
    public TextLayout Layout { get; private set; } = new();

    /// <summary>Where the laid-out block's first line starts, in window pixels, as last drawn.</summary>
    internal Vector2 BlockOrigin { get; private set; }

    /// <summary>Changes whenever the runs change.</summary>
    protected int Version => _version;

    /// <summary>Fills <paramref name="runs"/> with the text to lay out (plain text: one run).</summary>
    protected virtual void BuildRuns(List<TextRun> runs, string text) => runs.Add(new TextRun(text));

    // A copy lays out its own text: a shared layout would show the source's lines at an equal version.
    protected internal override void OnClonedFrom(Component source)
    {
        base.OnClonedFrom(source);
        Layout = new TextLayout();
    }

    /// <summary>Marks the runs as changed (a subclass changed how it reads the text).</summary>
    protected void Invalidate() => _version++;

    /// <summary>The pixel size drawn at <paramref name="scale"/>.</summary>
    public int PixelSize(float scale) => Math.Max(1, (int)MathF.Round(FontSize * scale));

    /// <summary>Brings <see cref="Layout"/> up to date for <paramref name="screen"/> and returns the first line's origin.</summary>
    internal Vector2 Relayout(RectF screen, float scale, ITextMeasure measure)
    {
        int px = PixelSize(scale);
        float max = Wrap ? MathF.Max(1, screen.Width) : float.PositiveInfinity;
        if (!Layout.IsFor(_version, measure, px, max))
        {
            _runs.Clear();
            BuildRuns(_runs, _text);
            Layout.Build(_runs, measure, px, max, _version);
        }
        float blockHeight = Layout.LineCount * Layout.LineHeight;
        float y = VerticalAlign switch
        {
            TextVerticalAlign.Top => screen.Y,
            TextVerticalAlign.Bottom => screen.Bottom - blockHeight,
            _ => screen.Y + (screen.Height - blockHeight) * 0.5f,
        };
        BlockOrigin = new Vector2(screen.X, y);
        return BlockOrigin;
    }

    /// <summary>Where a line starts horizontally inside <paramref name="screen"/>.</summary>
    internal float LineStart(RectF screen, int line)
    {
        float w = Layout.LineWidths[line];
        return Align switch
        {
            TextAlign.Center => screen.X + (screen.Width - w) * 0.5f,
            TextAlign.Right => screen.Right - w,
            _ => screen.X,
        };
    }

    protected internal override void Emit(UiDrawList list, RectF screen, float scale, UiModule ui)
    {
        var origin = Relayout(screen, scale, ui.Measure);
        var color = DrawColor;
        if (color.A == 0)
        {
            return;
        }
        int px = PixelSize(scale);
        var pieces = Layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var at = new Vector2(LineStart(screen, p.Line) + p.X, origin.Y + p.Line * Layout.LineHeight);
            EmitPiece(list, p, at, px, color);
        }
    }

    /// <summary>Draws one piece; link-aware labels colour and underline theirs.</summary>
    protected virtual void EmitPiece(UiDrawList list, TextPiece piece, Vector2 at, int pixelSize, Rendering.Rgba color)
        => list.Text(piece.Text, at, piece.Width, pixelSize, color);
}
