/*
 * Draws the field each frame: the placeholder, or the stretch of text that fits around the caret,
 * then the blinking caret on top. The stretch's start is kept in shared fields, so the text step
 * must run before the caret step, which measures from it.
 */
using System.Numerics;

namespace Stampede.Host.Ui;

public sealed partial class UiInputField
{
    private string _shown = "";
    private string _shownFrom = "";
    /// <summary>
    /// Negative until the first cut, so that cut cannot match the cache.
    /// </summary>
    private int _shownStart = -1;
    private int _shownLength = -1;

    protected internal override void Emit(UiDrawList list, RectF screen, float scale, UiModule ui)
    {
        var m = ui.Measure;
        int px = Math.Max(1, (int)MathF.Round(FontSize * scale));
        float pad = Padding * scale;
        float room = MathF.Max(1, screen.Width - 2 * pad);
        float lineH = m.LineHeight(px);
        float y = screen.Y + (screen.Height - lineH) * 0.5f;
        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0 && !IsFocused)
            {
                list.Text(Placeholder, new Vector2(screen.X + pad, y), m.Width(Placeholder, px), px, PlaceholderColor);
            }
        }
        else
        {
            // Show the part that ends at the caret when the whole text does not fit.
            int start = 0;
            // Drops characters from the left until those before the caret fit. With 10-pixel
            // characters, room 50, length 8 and caret 7, start becomes 2 and end then drops to 7.
            while (start < _caret && m.Width(_text.AsSpan(start, _caret - start), px) > room)
            {
                start++;
            }
            int end = _text.Length;
            while (end > _caret && m.Width(_text.AsSpan(start, end - start), px) > room)
            {
                end--;
            }
            string shown = Shown(start, end - start);
            list.Text(shown, new Vector2(screen.X + pad, y), m.Width(shown, px), px, DrawColor);
        }
        if (IsFocused && CaretVisible())
        {
            // Empty text skips Shown and leaves an old start behind, so 0 is used to keep the
            // slice in range.
            int start = _shownStart < 0 || _text.Length == 0 ? 0 : _shownStart;
            float x = screen.X + pad + m.Width(_text.AsSpan(start, Math.Max(0, _caret - start)), px);
            list.Fill(new RectF(x, y, MathF.Max(1, CaretWidth * scale), lineH), CaretColor);
        }
    }

    private bool CaretVisible()
    {
        double t = Run.RealClock.Seconds;
        // Visible in the first half of each period: 2.3 s shows it, 2.7 s hides it.
        return t % BlinkPeriod < BlinkPeriod * 0.5;
    }

    /// <summary>The drawn part of the text, cut only when it changed.</summary>
    private string Shown(int start, int length)
    {
        // Comparing references suffices because strings are immutable, so an edit brings a new
        // instance.
        if (!ReferenceEquals(_shownFrom, _text) || start != _shownStart || length != _shownLength)
        {
            _shownFrom = _text;
            _shownStart = start;
            _shownLength = length;
            _shown = start == 0 && length == _text.Length ? _text : _text.Substring(start, length);
        }
        return _shown;
    }
}
