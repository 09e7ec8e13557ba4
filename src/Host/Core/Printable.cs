using System.Text;

namespace Stampede.Host.Core;

/// <summary>
/// Outside text made fit for one log line: names and reasons that come from archives, servers, files or the
/// command line may hold newlines, control bytes or NULs (a forged line, a "binary" log) or be very long.
/// </summary>
public static class Printable
{
    /// <summary>The longest outside text put into a line unless told otherwise.</summary>
    public const int DefaultMaxLength = 200;

    /// <summary>
    /// <paramref name="text"/> with every control character (C0, DEL, C1, line and paragraph separators) shown
    /// as '?', trailing NULs dropped, and cut at <paramref name="maxLength"/> characters with a note of the full length.
    /// </summary>
    public static string Of(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        int end = text.Length;
        while (end > 0 && text[end - 1] == '\0')
        {
            end--;
        }
        bool clean = end == text.Length && end <= maxLength;
        for (int i = 0; clean && i < end; i++)
        {
            clean = !IsUnfit(text[i]);
        }
        if (clean)
        {
            return text;
        }
        int keep = Math.Min(end, maxLength);
        var sb = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            sb.Append(IsUnfit(text[i]) ? '?' : text[i]);
        }
        if (end > maxLength)
        {
            sb.Append("... (").Append(end).Append(" characters)");
        }
        return sb.ToString();
    }

    private static bool IsUnfit(char c)
        => c < ' ' || c == '\u007F' || (c >= '\u0080' && c <= '\u009F') || c == '\u2028' || c == '\u2029';
}
