/*
 * Checks where TextLayout breaks lines, using a fixed measure so that widths can be worked out by
 * counting characters. Each test builds a layout from text runs and reads back its pieces, which
 * carry their line number and text.
 */
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Host.Tests.Ui;

public class TextLayoutTests
{
    // Fixed measure at 10 px: 5 px a character.
    [Theory]
    [InlineData("hello world foo", 60, "hello world|foo")]
    [InlineData("hello world", 1000, "hello world")]
    [InlineData("a\nb\n\nc", 1000, "a|b||c")]
    [InlineData("abcdefghijkl", 30, "abcdef|ghijkl")]
    [InlineData("one    two", 20, "one|two")]
    [InlineData("", 100, "")]
    public void Lines_break_at_spaces_newlines_and_inside_overlong_words(string text, float width, string expected)
    {
        var layout = new TextLayout();
        layout.Build(new[] { new TextRun(text) }, FixedTextMeasure.Instance, 10, width, 1);
        var lines = new string[layout.LineCount];
        // A blank line may have no piece at all, so lines start as empty strings: "a\nb\n\nc" must
        // give an empty third entry.
        Array.Fill(lines, "");
        foreach (var p in layout.Pieces)
        {
            lines[p.Line] += p.Text;
        }
        // Spaces at a break may stay on the piece before it, so they are trimmed before comparing.
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.TrimEnd())));
        for (int i = 0; i < layout.LineCount; i++)
        {
            Assert.True(layout.LineWidths[i] <= width, $"line {i} is {layout.LineWidths[i]} wide");
        }
    }

    [Fact]
    public void Punctuation_right_after_a_link_stays_on_the_link_line()
    {
        var layout = new TextLayout();
        // "see terms" fills 45 of 50 px; the comma of the next run has no space before it.
        layout.Build(new[] { new TextRun("see "), new TextRun("terms", 0), new TextRun(", ok") }, FixedTextMeasure.Instance, 10, 47, 1);
        // The comma would bring the line to 50 px, past the 47 allowed, yet it stays beside the
        // link; only "ok" moves down.
        Assert.Equal(new[] { 0, 0, 0, 1 }, layout.Pieces.Select(p => p.Line));
        Assert.Equal(",", layout.Pieces[2].Text.TrimEnd());
    }
}
