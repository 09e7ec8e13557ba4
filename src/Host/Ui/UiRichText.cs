/*
 * Turns link markup in a label's text into separate runs, draws those runs in their own colour
 * with a line under them, and maps a pointer position back to a link name. When the cached layout
 * is stale, the base class's Relayout calls BuildRuns, which refills the name list and gives each
 * link run an index into it. Laid-out pieces carry that index as Link, negative for plain text.
 * Drawing and hit testing read the same pieces, so names and layout must come from the same parse.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>
/// A text element whose text may hold links, written <c>&lt;link="name"&gt;shown words&lt;/link&gt;</c>
/// (quotes optional). Links are drawn in <see cref="LinkColor"/> and underlined; a click on a link's words
/// calls <see cref="LinkClicked"/> with the link's name. Other text in angle brackets is shown as it is.
/// </summary>
public sealed class UiRichText : UiText, IUiPointerHandler
{
    private const string Open = "<link=";
    private const string Close = "</link>";

    private readonly List<string> _links = new();

    public UiRichText()
    {
        // The base constructor runs first and sets this to false, so the value set here wins.
        BlocksPointer = true;
    }

    /// <summary>Called with the clicked link's name, in subscription order.</summary>
    public CallList<string> LinkClicked { get; } = new();

    public Rgba LinkColor { get; set; } = new(70, 150, 255);

    /// <summary>The link names of the text, in order of appearance.</summary>
    public IReadOnlyList<string> Links => _links;

    /// <summary>The name of the link drawn at <paramref name="position"/> (window pixels), or null.</summary>
    public string? LinkAt(Vector2 position)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return null;
        }
        var screen = rect.ScreenRect;
        float scale = Object.GetComponentInParent<UiCanvas>()?.Scale ?? 1;
        // Must come before Layout.Pieces is read: if the text changed since the last draw, this
        // rebuilds both the pieces and the names they index.
        var origin = Relayout(screen, scale, UiModule.Of(Run).Measure);
        var pieces = Layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Link < 0)
            {
                continue;
            }
            // Repeats the placement Emit uses for drawing, so the clickable box follows the words
            // under each alignment.
            float x = LineStart(screen, p.Line) + p.X;
            float y = origin.Y + p.Line * Layout.LineHeight;
            if (new RectF(x, y, p.Width, Layout.LineHeight).Contains(position))
            {
                return _links[p.Link];
            }
        }
        return null;
    }

    void IUiPointerHandler.OnPointerClick(Vector2 position)
    {
        string? name = LinkAt(position);
        if (name != null)
        {
            LinkClicked.Invoke(name);
        }
    }

    protected override void BuildRuns(List<TextRun> runs, string text)
    {
        // Run indices restart at 0 with each parse, so names from the previous text have to go.
        _links.Clear();
        int i = 0;
        int plainFrom = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0 && TryReadLink(text, i, out string name, out int bodyFrom, out int bodyTo, out int next))
            {
                if (i > plainFrom)
                {
                    runs.Add(new TextRun(text[plainFrom..i]));
                }
                _links.Add(name);
                runs.Add(new TextRun(text[bodyFrom..bodyTo], _links.Count - 1));
                i = plainFrom = next;
                continue;
            }
            // Also reached when an opening has no proper end: its characters stay in the pending
            // plain stretch and are shown as typed.
            i++;
        }
        if (plainFrom < text.Length)
        {
            runs.Add(new TextRun(text[plainFrom..]));
        }
    }

    /// <summary>
    /// Succeeds only if both the '&gt;' and a closing tag follow. The body ends at the first
    /// closing tag, so links don't nest: an inner opening becomes shown words of the outer link.
    /// </summary>
    private static bool TryReadLink(string text, int at, out string name, out int bodyFrom, out int bodyTo, out int next)
    {
        name = "";
        bodyFrom = bodyTo = next = 0;
        int nameFrom = at + Open.Length;
        int gt = text.IndexOf('>', nameFrom);
        if (gt < 0)
        {
            return false;
        }
        var raw = text.AsSpan(nameFrom, gt - nameFrom).Trim();
        // The length check keeps a lone quote as the name; slicing it would throw.
        if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
        {
            raw = raw[1..^1];
        }
        int close = text.IndexOf(Close, gt + 1, StringComparison.Ordinal);
        if (close < 0)
        {
            return false;
        }
        name = raw.ToString();
        bodyFrom = gt + 1;
        bodyTo = close;
        next = close + Close.Length;
        return true;
    }

    protected override void EmitPiece(UiDrawList list, TextPiece piece, Vector2 at, int pixelSize, Rgba color)
    {
        if (piece.Link < 0)
        {
            base.EmitPiece(list, piece, at, pixelSize, color);
            return;
        }
        // Scales the link's alpha by the text's, so links fade with their label: 200 under a text
        // alpha of 51 gives 40.
        var c = LinkColor.WithAlpha((byte)(LinkColor.A * color.A / 255));
        list.Text(piece.Text, at, piece.Width, pixelSize, c);
        // At 28 pixels the line is 2 thick; below 14 it stays at 1 so that it remains visible.
        float thick = MathF.Max(1, pixelSize / 14f);
        list.Fill(new RectF(at.X, at.Y + pixelSize * 1.02f, piece.Width, thick), c);
    }
}
