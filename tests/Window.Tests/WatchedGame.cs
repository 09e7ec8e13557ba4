using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Stampede.Window.Tests;

/// <summary>
/// The game started headless and left running while the test watches its output, reads its memory and
/// sends it real signals; killed on dispose if it still runs.
/// </summary>
public sealed class WatchedGame : IDisposable
{
    private readonly Process _game;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();

    /// <summary>env execs the game in its own place (same process), with the stop signals' default way.</summary>
    private const string ResetSignals = "/usr/bin/env";

    public WatchedGame(string args, string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Stampede.dll");
        // A test run started in the background (nohup, `cmd &` in a script) ignores HUP, INT and QUIT, and a
        // child inherits that: the game would never hear the signals the tests send. The stop signals get
        // their default way back for the game through env where it can do that.
        string game = $"\"{dll}\" --headless --data-dir \"{dataDir}\" {args}";
        var psi = File.Exists(ResetSignals)
            ? new ProcessStartInfo(ResetSignals, $"--default-signal=HUP,INT,QUIT \"{GameProcess.DotnetHost}\" {game}")
            : new ProcessStartInfo(GameProcess.DotnetHost, game);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment.Remove("DISPLAY");
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => Take(e.Data);
        _game.ErrorDataReceived += (_, e) => Take(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>Everything the game wrote so far.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    public int ExitCode => _game.ExitCode;

    /// <summary>Waits until <paramref name="count"/> lines holding <paramref name="text"/> were written; false at the time-out or when the game ended first.</summary>
    public bool WaitFor(string text, int count = 1, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (CountOf(text) >= count)
            {
                return true;
            }
            if (_game.HasExited)
            {
                Thread.Sleep(200); // the last lines may still be on their way
                return CountOf(text) >= count;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    public int CountOf(string text)
    {
        string all = Output;
        int n = 0;
        for (int at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    /// <summary>The most resident memory the process has had so far, in MB (Linux: VmHWM), or -1 where unknown.</summary>
    public double PeakResidentMegabytes()
    {
        string status = $"/proc/{_game.Id}/status";
        if (!File.Exists(status))
        {
            return -1;
        }
        foreach (var line in File.ReadAllLines(status))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return -1;
    }

    /// <summary>Sends the signal of that number (Linux numbering); true when it was sent.</summary>
    public bool Signal(int signal) => Kill(_game.Id, signal) == 0;

    /// <summary>Waits for the game to end; false when it still runs after <paramref name="timeoutSeconds"/>.</summary>
    public bool WaitForExit(int timeoutSeconds)
    {
        if (!_game.WaitForExit(timeoutSeconds * 1000))
        {
            return false;
        }
        _game.WaitForExit(); // the output's end
        return true;
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(true);
            _game.WaitForExit();
        }
        _game.Dispose();
    }

    private void Take(string? line)
    {
        if (line != null)
        {
            lock (_gate)
            {
                _output.AppendLine(line);
            }
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
