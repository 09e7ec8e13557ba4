namespace Stampede.Host.Core;

/// <summary>
/// A line of the log as it is kept: its text, whether it is an error, and for a count line the number of
/// copies held back (0 for a plain line). The words of an error or count line are only put together where
/// the line is written, in a buffer the log reuses, so writing them makes no string.
/// </summary>
internal readonly struct LogLine(string text, bool error, int heldBack = 0)
{
    private const string ErrorMark = "ERROR ";

    /// <summary>The text written, or for a count line the text whose copies were held back.</summary>
    public string Text { get; } = text;

    public bool Error { get; } = error;

    /// <summary>Copies held back, for a count line; 0 for a plain line.</summary>
    public int HeldBack { get; } = heldBack;

    /// <summary>True when the line is its text as it stands, with nothing to put together.</summary>
    public bool Plain => !Error && HeldBack == 0;

    /// <summary>Characters of the line as written.</summary>
    public int Length => (Error ? ErrorMark.Length : 0) + WordsLength;

    private int WordsLength => HeldBack > 0 ? RepeatedLines.CountLineLength(Text, HeldBack) : Text.Length;

    /// <summary>Puts the line as written into <paramref name="into"/> (at least <see cref="Length"/> long); returns its length.</summary>
    public int Format(Span<char> into)
    {
        int at = 0;
        if (Error)
        {
            ErrorMark.CopyTo(into);
            at = ErrorMark.Length;
        }
        return at + FormatWords(into[at..]);
    }

    private int FormatWords(Span<char> into)
    {
        if (HeldBack > 0)
        {
            return RepeatedLines.FormatCountLine(Text, HeldBack, into);
        }
        Text.CopyTo(into);
        return Text.Length;
    }

    /// <summary>The line's words without the error mark, as a string (made anew for a count line).</summary>
    public string Words => HeldBack > 0 ? string.Create(WordsLength, this, static (span, line) => line.FormatWords(span)) : Text;

    /// <summary>The line as written, as a string (made anew unless the line is plain).</summary>
    public override string ToString() => Plain ? Text : string.Create(Length, this, static (span, line) => line.Format(span));

    /// <summary>True if the line as written contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => (Plain ? Text : ToString()).Contains(fragment, StringComparison.Ordinal);
}
