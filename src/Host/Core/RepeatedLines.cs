using System.Globalization;

namespace Stampede.Host.Core;

/// <summary>
/// Holds back a log line written over and over (a value printed every frame): each text is written
/// <see cref="FreeRepeats"/> times within <see cref="WindowSeconds"/>; further copies in that window are
/// only counted, and one line then says how many were held back.
/// </summary>
/// <remarks>Not thread-safe: the log calls it under its lock.</remarks>
internal sealed class RepeatedLines
{
    /// <summary>Copies of one text written within a window before the rest are held back.</summary>
    public const int FreeRepeats = 10;

    /// <summary>Seconds of real time a window lasts, from the first copy.</summary>
    public const double WindowSeconds = 5;

    /// <summary>Texts followed at once; past this, a new text is written without being followed.</summary>
    public const int MaxTracked = 256;

    private const int ShownChars = 160;

    private readonly Dictionary<string, Entry> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _ended = new();
    private double _nextDue = double.PositiveInfinity;

    private sealed class Entry
    {
        public double WindowEnd;
        public int Copies;
        public int HeldBack;
        public bool Error;
    }

    /// <summary>True when <paramref name="line"/> is to be written now; false when it is held back.</summary>
    public bool Admit(string line, bool error, double now)
    {
        if (_seen.TryGetValue(line, out var e) && now < e.WindowEnd)
        {
            if (++e.Copies <= FreeRepeats)
            {
                return true;
            }
            e.HeldBack++;
            _nextDue = Math.Min(_nextDue, e.WindowEnd);
            return false;
        }
        if (e == null)
        {
            if (_seen.Count >= MaxTracked && !DropQuiet(now))
            {
                return true;
            }
            e = new Entry();
            _seen[line] = e;
        }
        e.WindowEnd = now + WindowSeconds;
        e.Copies = 1;
        e.HeldBack = 0;
        e.Error = error;
        return true;
    }

    /// <summary>Adds the count lines of the windows ended by <paramref name="now"/> to <paramref name="into"/>.</summary>
    /// <remarks>A count line is kept as its text and count; its words are only put together where it is written.</remarks>
    public void TakeDue(double now, List<LogLine> into)
    {
        if (now < _nextDue)
        {
            return;
        }
        _nextDue = double.PositiveInfinity;
        foreach (var (line, e) in _seen)
        {
            if (e.HeldBack == 0)
            {
                continue;
            }
            if (now < e.WindowEnd)
            {
                _nextDue = Math.Min(_nextDue, e.WindowEnd);
                continue;
            }
            into.Add(new LogLine(line, e.Error, e.HeldBack));
            // The entry stays (its window is over): the next copy starts a new window in it.
            e.HeldBack = 0;
        }
    }

    private const string CountStart = "(held back ";
    private static readonly string CountMiddle;

    // Made with the first log, not with the first count line in play.
    static RepeatedLines() => CountMiddle = $" more copies of this line in {WindowSeconds:0} s: ";

    /// <summary>Characters of the count line of <paramref name="heldBack"/> copies of <paramref name="text"/>.</summary>
    public static int CountLineLength(string text, int heldBack)
    {
        int digits = 1;
        for (int n = heldBack; n >= 10; n /= 10)
        {
            digits++;
        }
        int shown = text.Length <= ShownChars ? text.Length : ShownChars + 3;
        return CountStart.Length + digits + CountMiddle.Length + shown + 1;
    }

    /// <summary>Puts the count line together in <paramref name="into"/>, which holds <see cref="CountLineLength"/> characters; returns its length.</summary>
    public static int FormatCountLine(string text, int heldBack, Span<char> into)
    {
        int at = Put(CountStart, into, 0);
        heldBack.TryFormat(into[at..], out int digits, default, CultureInfo.InvariantCulture);
        at = Put(CountMiddle, into, at + digits);
        if (text.Length <= ShownChars)
        {
            at = Put(text, into, at);
        }
        else
        {
            text.AsSpan(0, ShownChars).CopyTo(into[at..]);
            at = Put("...", into, at + ShownChars);
        }
        into[at] = ')';
        return at + 1;
    }

    private static int Put(ReadOnlySpan<char> part, Span<char> into, int at)
    {
        part.CopyTo(into[at..]);
        return at + part.Length;
    }

    // Forgets texts whose window is over and that held nothing back; false if none could go.
    private bool DropQuiet(double now)
    {
        foreach (var (line, e) in _seen)
        {
            if (now >= e.WindowEnd && e.HeldBack == 0)
            {
                _ended.Add(line);
            }
        }
        foreach (var line in _ended)
        {
            _seen.Remove(line);
        }
        bool any = _ended.Count > 0;
        _ended.Clear();
        return any;
    }
}
