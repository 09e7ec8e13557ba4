using System.Text;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Settings;

namespace Stampede.Fuzz;

/// <summary>
/// The readers of outside input, each fed raw bytes. A target returns when the input was handled as the
/// game handles bad input (refused, a line in the log); anything it throws is a fault: an exception the
/// reader let out, a log line that is not one clean line, or a file left where it must not be. The fuzzer
/// and the regression tests (tests/Window.Tests/FuzzCaseTests.cs) call the same <see cref="Run"/>.
/// </summary>
public static class FuzzTargets
{
    public const string Settings = "settings";
    public const string Script = "script";
    public const string CommandLine = "commandline";
    public const string Zip = "zip";
    public const string Picture = "picture";

    public static readonly string[] Names = [Settings, Script, CommandLine, Zip, Picture];

    /// <summary>The unpacked size limit of the zip target: small, so a bomb is refused quickly.</summary>
    public const long ZipMaxBytes = 1024 * 1024;

    public static bool IsTarget(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>The longest a regression case may take before it counts as a hang.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Feeds <paramref name="data"/> to <paramref name="target"/> on a worker thread: null when it was handled,
    /// else the fault (what was thrown, or that it ran past <paramref name="limit"/>; a hung worker is left behind).
    /// </summary>
    public static string? Check(string target, byte[] data, TimeSpan limit)
    {
        Exception? fault = null;
        var worker = new Thread(() =>
        {
            try
            {
                Run(target, data);
            }
            catch (Exception e)
            {
                fault = e;
            }
        }, 16 * 1024 * 1024)
        { IsBackground = true, Name = "fuzz case" };
        worker.Start();
        if (!worker.Join(limit))
        {
            return $"hung: still running after {limit.TotalSeconds:0} s";
        }
        return fault?.ToString();
    }

    /// <summary>Feeds <paramref name="data"/> to <paramref name="target"/>; throws on a fault.</summary>
    public static void Run(string target, byte[] data)
    {
        switch (target)
        {
            case Settings: RunSettings(data); break;
            case Script: RunScript(data); break;
            case CommandLine: RunCommandLine(data); break;
            case Zip: RunZip(data); break;
            case Picture: RunPicture(data); break;
            default: throw new ArgumentException($"no fuzz target '{target}'", nameof(target));
        }
    }

    // The settings file as the game reads it at start, then saved and read again: the second read keeps
    // every value of the first and drops nothing.
    private static void RunSettings(byte[] data)
    {
        InFolder(dir =>
        {
            string path = Path.Combine(dir, "settings.json");
            File.WriteAllBytes(path, data);
            using var log = CheckedLog();
            new SavedSettings(path, log).Save();
            using var again = CheckedLog();
            string? complaint = null;
            again.LineWritten += (line, error) => complaint ??= error ? line : null;
            _ = new SavedSettings(path, again);
            if (complaint != null)
            {
                throw new FuzzFault($"the saved settings did not read back cleanly: {complaint}");
            }
        });
    }

    private static void RunScript(byte[] data)
    {
        string text = Encoding.UTF8.GetString(data);
        var events = InputScript.Parse(text, "fuzz.txt", CheckLine);
        for (int i = 1; i < events.Count; i++)
        {
            if (events[i].Time < events[i - 1].Time)
            {
                throw new FuzzFault($"script events out of time order at {i}");
            }
        }
    }

    // One argument a line (arguments from the system hold no NUL, and a line is easy to write by hand).
    private static void RunCommandLine(byte[] data)
    {
        string[] args = Encoding.UTF8.GetString(data).Split('\n');
        try
        {
            global::Stampede.CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            CheckLine(e.Message);
        }
        catch (HelpRequested)
        {
        }
    }

    // An archive unpacked into a folder of the data folder: whatever the outcome, nothing but the
    // archive and the target folder is left, and a refused archive leaves no target folder.
    private static void RunZip(byte[] data)
    {
        InFolder(dir =>
        {
            File.WriteAllBytes(Path.Combine(dir, "in.zip"), data);
            using var log = CheckedLog();
            var zip = new ZipExtractor(new DataFolder(dir, log), log, ZipMaxBytes);
            var outcome = zip.Unpack("in.zip", "out");
            foreach (string item in Directory.EnumerateFileSystemEntries(dir))
            {
                string name = Path.GetFileName(item);
                if (name != "in.zip" && !(name == "out" && outcome == UnzipOutcome.Unpacked))
                {
                    throw new FuzzFault($"the unpack ({outcome}) left '{name}' in the data folder");
                }
            }
        });
    }

    private static void RunPicture(byte[] data)
    {
        using var log = CheckedLog();
        var picture = PictureFiles.Decode(data, "fuzz.png", log);
        if (picture != null && (picture.Width <= 0 || picture.Height <= 0 || picture.Width > PictureFiles.MaxSide || picture.Height > PictureFiles.MaxSide))
        {
            throw new FuzzFault($"a decoded picture of {picture.Width}x{picture.Height}");
        }
    }

    /// <summary>A log kept in memory whose every line is checked to be one line of printable text.</summary>
    private static HostLog CheckedLog()
    {
        var log = new HostLog(null, echo: false);
        log.LineWritten += (line, _) => CheckLine(line);
        return log;
    }

    // The game's own rule for outside text in a line (Printable): nothing in it would be changed.
    private static void CheckLine(string line)
    {
        if (Printable.Of(line, int.MaxValue) != line)
        {
            throw new FuzzFault($"a log line holds control characters: {Printable.Of(line, 300)}");
        }
    }

    private static void InFolder(Action<string> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"stampede-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            body(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>A fault found by a fuzz target's own checks (beside what the reader throws).</summary>
public sealed class FuzzFault(string message) : Exception(message);
