using System.Globalization;
using Stampede.Host.Input;

namespace Stampede.Host.Automation;

/// <summary>What a script line does.</summary>
public enum ScriptAction
{
    Click,
    Key,
    Axis,
    Button,
    Screenshot,
    Quit,
    Load,
    /// <summary>A gamepad button held (<see cref="ScriptEvent.Target"/>: its <see cref="PadButton"/> name).</summary>
    Pad,
    /// <summary>A gamepad stick axis held at a value (<see cref="ScriptEvent.Target"/>: its <see cref="Input.PadAxis"/> name).</summary>
    PadAxis,
    /// <summary>The script waits until a UI object of that name is shown, at most <see cref="ScriptEvent.Duration"/> seconds.</summary>
    WaitShown,
    /// <summary>The script waits until that scene runs, at most <see cref="ScriptEvent.Duration"/> seconds.</summary>
    WaitScene,
}

/// <summary>One timed event of an input script.</summary>
/// <param name="Line">The line of the script it came from.</param>
/// <param name="Time">Seconds of the real clock since the first frame of the run.</param>
/// <param name="Target">The object to click, the axis or button name (a pad's in its host name), the screenshot path, or what a wait waits for.</param>
/// <param name="Action">What it does.</param>
/// <param name="Key">The key of a key event.</param>
/// <param name="Value">The value of an axis event.</param>
/// <param name="Duration">How long a key, axis or button is held (0: one frame), or how long a wait waits at most.</param>
public sealed record ScriptEvent(int Line, double Time, ScriptAction Action, string Target, Key Key, float Value, double Duration);

/// <summary>
/// Timed input events, one a line: <c>TIME click NAME</c>, <c>TIME key KEY [SECONDS]</c>,
/// <c>TIME axis NAME VALUE [SECONDS]</c>, <c>TIME button NAME [SECONDS]</c>, <c>TIME screenshot PATH</c>,
/// <c>TIME load SCENE</c> (a scene by name, straight away, as a test or a soak would), <c>TIME quit</c>,
/// <c>TIME pad BUTTON [SECONDS]</c>, <c>TIME pad axis NAME VALUE [SECONDS]</c> (a gamepad's, in the host's
/// names of <see cref="PadButton"/> and <see cref="Input.PadAxis"/>, any case), <c>TIME wait shown NAME [TIMEOUT]</c>
/// and <c>TIME wait scene NAME [TIMEOUT]</c> (the script's clock stands still until the object is shown or the
/// scene runs; see <see cref="ScriptPlayer"/>). <c>#</c> starts a comment. Bad lines are reported and skipped.
/// </summary>
public static class InputScript
{
    /// <summary>Bad lines after which a script is not read any further: it is not a script.</summary>
    public const int MaxBadLines = 100;

    /// <summary>Seconds of the real clock a wait waits when its line gives no timeout.</summary>
    public const double DefaultWaitSeconds = 30;

    private static readonly string s_padButtons = string.Join(", ", Enum.GetNames<PadButton>()[1..]);
    private static readonly string s_padAxes = string.Join(", ", Enum.GetNames<PadAxis>());

    /// <summary>
    /// Parses <paramref name="text"/>; events come back sorted by time (lines of one time keep their
    /// order). Each bad line is reported; after <see cref="MaxBadLines"/> of them reading stops with one
    /// line saying so, and the events read until then are kept.
    /// </summary>
    public static List<ScriptEvent> Parse(string text, string source, Action<string> report)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        int bad = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var ev = ParseLine(i + 1, line, out string? error);
            if (ev != null)
            {
                events.Add(ev);
            }
            else
            {
                // The reason quotes words of the line shortened and printable; the whole reason stays.
                report($"Script {source} line {i + 1} skipped: {Shown(error ?? "a bad line", int.MaxValue)}: '{Shown(line)}'");
                if (++bad >= MaxBadLines)
                {
                    report($"Script {source}: {bad} bad lines, the rest of it (from line {i + 2} of {lines.Length}) is not read.");
                    break;
                }
            }
        }
        // Events of one time keep the order of their lines.
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return events;
    }

    private static ScriptEvent? ParseLine(int n, string line, out string? error)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!TryNumber(parts[0], out double time) || time < 0)
        {
            error = $"'{Shown(parts[0])}' is not a time in seconds";
            return null;
        }
        if (parts.Length < 2)
        {
            error = "no action after the time";
            return null;
        }
        string verb = parts[1].ToLowerInvariant();
        int argc = parts.Length - 2;
        error = null;
        switch (verb)
        {
            case "click" when argc == 1:
                return new ScriptEvent(n, time, ScriptAction.Click, parts[2], Key.None, 0, 0);
            case "screenshot" when argc >= 1:
                // A path may hold spaces: everything after the verb.
                string shot = RestAfter(line, 2);
                error = ScreenshotPath.NameProblem(shot);
                return error == null ? new ScriptEvent(n, time, ScriptAction.Screenshot, shot, Key.None, 0, 0) : null;
            case "load" when argc == 1:
                return new ScriptEvent(n, time, ScriptAction.Load, parts[2], Key.None, 0, 0);
            case "quit" when argc == 0:
                return new ScriptEvent(n, time, ScriptAction.Quit, "", Key.None, 0, 0);
            case "key" when argc is 1 or 2:
                if (!TryKey(parts[2], out var key))
                {
                    error = $"unknown key '{Shown(parts[2])}'";
                    return null;
                }
                return Duration(parts, 3, out double kd, ref error)
                    ? new ScriptEvent(n, time, ScriptAction.Key, parts[2], key, 0, kd) : null;
            case "button" when argc is 1 or 2:
                return Duration(parts, 3, out double bd, ref error)
                    ? new ScriptEvent(n, time, ScriptAction.Button, parts[2], Key.None, 0, bd) : null;
            case "axis" when argc is 2 or 3:
                if (!TryNumber(parts[3], out double v) || v < -1 || v > 1)
                {
                    error = $"axis value '{Shown(parts[3])}' is not a number from -1 to 1";
                    return null;
                }
                return Duration(parts, 4, out double ad, ref error)
                    ? new ScriptEvent(n, time, ScriptAction.Axis, parts[2], Key.None, (float)v, ad) : null;
            case "pad" when argc >= 1 && parts[2].Equals("axis", StringComparison.OrdinalIgnoreCase):
                return PadAxisLine(n, time, parts, out error);
            case "pad" when argc is 1 or 2:
                if (!TryName(parts[2], out PadButton button) || button == PadButton.None)
                {
                    error = $"unknown pad button '{Shown(parts[2])}' ({s_padButtons})";
                    return null;
                }
                return Duration(parts, 3, out double pd, ref error)
                    ? new ScriptEvent(n, time, ScriptAction.Pad, button.ToString(), Key.None, 0, pd) : null;
            case "wait" when argc is 2 or 3:
                return WaitLine(n, time, parts, out error);
            case "click" or "screenshot" or "quit" or "key" or "button" or "axis" or "load" or "pad" or "wait":
                error = $"wrong number of values for '{Shown(verb)}'";
                return null;
            default:
                error = $"unknown action '{Shown(parts[1])}'";
                return null;
        }
    }

    private static ScriptEvent? PadAxisLine(int n, double time, string[] parts, out string? error)
    {
        error = null;
        if (parts.Length is not (5 or 6))
        {
            error = "wrong number of values for 'pad axis' (pad axis NAME VALUE [SECONDS])";
            return null;
        }
        if (!TryName(parts[3], out PadAxis axis))
        {
            error = $"unknown pad axis '{Shown(parts[3])}' ({s_padAxes})";
            return null;
        }
        if (!TryNumber(parts[4], out double v) || v < -1 || v > 1)
        {
            error = $"axis value '{Shown(parts[4])}' is not a number from -1 to 1";
            return null;
        }
        return Duration(parts, 5, out double d, ref error)
            ? new ScriptEvent(n, time, ScriptAction.PadAxis, axis.ToString(), Key.None, (float)v, d) : null;
    }

    private static ScriptEvent? WaitLine(int n, double time, string[] parts, out string? error)
    {
        error = null;
        ScriptAction kind;
        if (parts[2].Equals("shown", StringComparison.OrdinalIgnoreCase))
        {
            kind = ScriptAction.WaitShown;
        }
        else if (parts[2].Equals("scene", StringComparison.OrdinalIgnoreCase))
        {
            kind = ScriptAction.WaitScene;
        }
        else
        {
            error = $"a wait is 'wait shown NAME' or 'wait scene NAME', not 'wait {Shown(parts[2])}'";
            return null;
        }
        double timeout = DefaultWaitSeconds;
        return parts.Length <= 4 || Duration(parts, 4, out timeout, ref error)
            ? new ScriptEvent(n, time, kind, parts[3], Key.None, 0, timeout) : null;
    }

    private static bool Duration(string[] parts, int at, out double seconds, ref string? error)
    {
        seconds = 0;
        if (parts.Length <= at)
        {
            return true;
        }
        if (TryNumber(parts[at], out seconds) && seconds >= 0)
        {
            return true;
        }
        error = $"'{Shown(parts[at])}' is not a duration in seconds";
        return false;
    }

    private static bool TryNumber(string s, out double v)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>A key by its host name (any case), or a single letter or digit.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }
        return TryName(name, out key) && key != Key.None;
    }

    /// <summary>One value of <typeparamref name="T"/> by its name, any case; never a number or a list of names.</summary>
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
        {
            // Enum parsing would take numbers as values.
            return false;
        }
        foreach (char c in name)
        {
            // One name only: enum parsing would also take "A,B" (and press the two values or-ed together).
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return Enum.TryParse(name, true, out value);
    }

    // A line of a binary file can be long and unprintable: show its start, control characters as '?'.
    private static string Shown(string line, int longest = 80)
    {
        var chars = line.Length > longest ? line.AsSpan(0, longest) : line.AsSpan();
        var sb = new System.Text.StringBuilder(chars.Length + 3);
        foreach (char c in chars)
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return line.Length > longest ? sb.Append("...").ToString() : sb.ToString();
    }

    private static string RestAfter(string line, int words)
    {
        int i = 0;
        for (int w = 0; w < words; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }
        }
        return line[i..].Trim();
    }
}
