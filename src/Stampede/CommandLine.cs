/*
 * Turns the argument array into one options object that start-up and the game loop read. Parse
 * walks the arguments once from left to right, and its local function Next takes a value by moving
 * the same index. Small checkers convert each value or throw a FormatException, while a request
 * for help leaves by its own exception type. TakeFrom and OutputProblem work on the parsed result:
 * the first overlays a replay's recorded values, the second looks for screenshot targets that
 * cannot be written.
 */
using System.Globalization;
using Stampede.Host.Core;

namespace Stampede;

/// <summary>The executable's options (see the README).</summary>
internal sealed class CommandLine
{
    /// <summary>Smallest and largest window side: beyond these the windowing system fails or aborts.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>Frame rates a run may ask for; a higher rate would make a headless run of S seconds endless.</summary>
    public const int MinFps = 1;
    public const int MaxFps = 1000;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no frame limit; when Seconds is set too, the run ends at whichever limit is
    /// reached first.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// Headless runs step by 1 / Fps seconds, so 60 gives about 0.0167 s a frame; the lower bound
    /// of 1 keeps zero out of that division.
    /// </summary>
    public int Fps { get; private set; } = 60;
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? Script { get; private set; }
    /// <summary>
    /// Repeated options add up. Frame -1 means no frame was given, which the windowed loop serves
    /// after its last frame.
    /// </summary>
    public List<(string Path, long Frame)> Screenshots { get; } = new();
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>True when --width, --height or --fullscreen was given: they win over the saved options for this run.</summary>
    public bool SizeOrScreenGiven { get; private set; }
    /// <summary>
    /// Keys are case-sensitive, and a key given twice keeps its last value.
    /// </summary>
    public Dictionary<string, string> Settings { get; } = new();
    public int Seed { get; private set; } = Environment.TickCount;
    public string? Record { get; private set; }
    public string? Replay { get; private set; }

    /// <summary>A replay starts as the recorded run did: its seed, start scene and host settings (the recorded ones win).</summary>
    public void TakeFrom(Stampede.Host.Replay.ReplayHeader header)
    {
        Seed = header.Seed;
        Scene = header.StartScene;
        // Merged key by key: a recorded value overwrites a given one, and given keys that the
        // recording lacks stay.
        foreach (var (k, v) in header.HostSettings)
        {
            Settings[k] = v;
        }
    }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for the user.</summary>
    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so a value is not read again as an option. It takes the
            // next argument whatever it looks like: "--scene --headless" asks for a scene named
            // "--headless".
            string Next()
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{a} needs a value.");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--frames": cl.Frames = PositiveInt(a, Next()); break;
                case "--seconds": cl.Seconds = PositiveDouble(a, Next()); break;
                case "--fps": cl.Fps = Bounded(a, Next(), MinFps, MaxFps); break;
                case "--data-dir": cl.DataDir = NonEmpty(a, Next()); break;
                case "--scene": cl.Scene = NonEmpty(a, Next()); break;
                case "--script": cl.Script = NonEmpty(a, Next()); break;
                case "--screenshot": cl.Screenshots.Add(ParseShot(Next())); break;
                case "--width": cl.Width = Bounded(a, Next(), MinSide, MaxSide); cl.SizeOrScreenGiven = true; break;
                case "--height": cl.Height = Bounded(a, Next(), MinSide, MaxSide); cl.SizeOrScreenGiven = true; break;
                case "--fullscreen": cl.Fullscreen = true; cl.SizeOrScreenGiven = true; break;
                case "--seed": cl.Seed = WholeNumber(a, Next()); break;
                case "--record": cl.Record = NonEmpty(a, Next()); break;
                case "--replay": cl.Replay = NonEmpty(a, Next()); break;
                case "--setting":
                    {
                        string kv = Next();
                        int eq = kv.IndexOf('=');
                        // The first '=' splits, so "a=b=c" gives key "a" and value "b=c". No '='
                        // (-1) and an empty key (0) are refused, while "a=" passes with an empty
                        // value.
                        if (eq <= 0)
                        {
                            throw new FormatException($"--setting takes KEY=VALUE, not '{Printable.Of(kv, 80)}'.");
                        }
                        cl.Settings[kv[..eq]] = kv[(eq + 1)..];
                        break;
                    }
                // Ends parsing at once: later arguments are not looked at, but a mistake before it
                // is reported instead of the help.
                case "--help" or "-h":
                    throw new HelpRequested();
                default:
                    throw new FormatException($"Unknown option '{Printable.Of(a, 80)}'. Try --help.");
            }
        }
        // Checked after the loop, so the order of the two options does not matter.
        if (cl.Record != null && cl.Replay != null)
        {
            throw new FormatException("--record and --replay cannot go together.");
        }
        return cl;
    }

    /// <summary>
    /// The ranges and defaults in this text are typed in, not built from the constants, so change
    /// both together.
    /// </summary>
    public const string Usage = """
        Usage: Stampede [options]
          --headless               no window, no audio device; frames advance at --fps of simulated time
          --frames N               stop after N frames and exit 0
          --seconds S              stop after S seconds (simulated in headless runs) and exit 0
          --fps N                  frame rate of headless runs, 1 to 1000 (default 60)
          --scene NAME             start in that scene instead of build index 0
          --data-dir DIR           where saved settings, persistent data and the log live
          --script FILE            timed input events (see the README)
          --screenshot FILE[@N]    save the window's picture as FILE, a name ending in .png (at frame N, default the last frame)
          --width W --height H     window size, 64 to 16384 each (default 1280x720)
          --fullscreen             start in full screen
          --setting KEY=VALUE      a host setting, such as a server address or a store page
          --seed N                 seed of the random numbers
          --record FILE            record the run (frame times, clock, input, play digests) into FILE
          --replay FILE            play a recording back (its seed, scene and settings) and compare its digests
        """;

    /// <summary>Why a screenshot cannot be written where it is asked for (a folder, an unwritable place), or null.</summary>
    public string? OutputProblem()
    {
        foreach (var (path, _) in Screenshots)
        {
            if (Stampede.Host.Automation.ScreenshotPath.WriteProblem(path) is string problem)
            {
                return "--screenshot: " + problem + ".";
            }
        }
        return null;
    }

    private static (string, long) ParseShot(string v)
    {
        int at = v.LastIndexOf('@');
        (string path, long frame) shot = (v, -1);
        if (at > 0 && long.TryParse(v[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out long f) && f >= 0)
        {
            shot = (v[..at], f);
        }
        else if (at > 0 && v[..at].EndsWith(".png", StringComparison.Ordinal))
        {
            // "shot.png@x" is a frame number gone wrong, not a name: say so rather than ask for a .png name.
            throw new FormatException($"--screenshot: the frame after '@' is a whole number from 0, not '{Printable.Of(v[(at + 1)..], 80)}'.");
        }
        if (Stampede.Host.Automation.ScreenshotPath.NameProblem(shot.path) is string bad)
        {
            throw new FormatException("--screenshot: " + bad + ".");
        }
        return shot;
    }

    /// <summary>
    /// White space alone counts as missing; any other value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string v)
        => string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{option} needs a value.") : v;

    /// <summary>
    /// Negative numbers pass; text beyond the range of an int fails to parse and gets the same
    /// message.
    /// </summary>
    private static int WholeNumber(string option, string v)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n : throw new FormatException($"{option} takes a whole number, not '{Printable.Of(v, 80)}'.");

    /// <summary>
    /// Both ends are allowed: with 64 and 16384, "64" passes and "63" throws.
    /// </summary>
    private static int Bounded(string option, string v, int min, int max)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"{option} takes a whole number from {min} to {max}, not '{Printable.Of(v, 80)}'.");

    private static int PositiveInt(string option, string v)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new FormatException($"{option} takes a whole number above 0, not '{Printable.Of(v, 80)}'.");

    /// <summary>
    /// The invariant culture makes '.' the decimal point on every machine, so "0.5" and "1e2" pass
    /// and "1,5" does not. NaN fails n &gt; 0, and IsFinite refuses infinity, a time limit that
    /// would never be reached.
    /// </summary>
    private static double PositiveDouble(string option, string v)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > 0 && double.IsFinite(n)
            ? n : throw new FormatException($"{option} takes a number above 0, not '{Printable.Of(v, 80)}'.");
}

/// <summary>
/// Not a FormatException, so the caller can print the usage to standard output and exit 0 rather
/// than 2.
/// </summary>
internal sealed class HelpRequested : Exception
{
}
