using System.Diagnostics;
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>What one run of the executable left behind.</summary>
public sealed record GameResult(int ExitCode, string Output, string DataDir);

/// <summary>
/// Starts the game executable in a window: on the display when DISPLAY is set, else under a virtual
/// X server through xvfb-run. Each run gets its own data folder.
/// </summary>
public static class GameProcess
{
    /// <summary>Screen of the virtual X server: large enough for a 1920x1080 window.</summary>
    private const string XvfbScreen = "-screen 0 1920x1080x24";

    private static readonly string? s_xvfbRun = Find("xvfb-run");
    private static readonly string? s_xdotool = Find("xdotool");
    private static readonly SemaphoreSlim s_xvfbStart = new(1, 1);

    /// <summary>Null when real device input can be sent (a virtual X server and xdotool), else why not.</summary>
    public static string? NoDeviceInput
        => Unavailable ?? (!UsesVirtualX ? "device input is only sent to a virtual X server, never to a real desktop"
            : s_xdotool == null ? "no xdotool: install it (.ci/run does) to send real keys and clicks" : null);

    /// <summary>The size full screen covers: the virtual screen, or what DISPLAY says (set STAMPEDE_SCREEN=WxH on a real desktop).</summary>
    public static (int, int)? ScreenSize
    {
        get
        {
            var v = Environment.GetEnvironmentVariable("STAMPEDE_SCREEN");
            if (v != null && v.Split('x') is [var w, var h] && int.TryParse(w, out int wi) && int.TryParse(h, out int hi))
            {
                return (wi, hi);
            }
            return UsesVirtualX ? (1920, 1080) : null;
        }
    }

    /// <summary>Null when windows can be opened here, else why not.</summary>
    public static string? Unavailable
        => !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() ? "unknown platform"
            : OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && s_xvfbRun == null
                ? "no DISPLAY and no xvfb-run: install xvfb and xauth (.ci/run does) to run the window tests"
                : null;

    /// <summary>True when the game runs under xvfb-run (no DISPLAY).</summary>
    public static bool UsesVirtualX => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs the game under a virtual X server and, once its window is up, sends real device input with
    /// xdotool (<paramref name="xdotoolSteps"/>: one xdotool command line each, "sleep S" to wait,
    /// "await TEXT" to wait until the game's log has a line with TEXT (at most 60 s), "await Nx TEXT" until
    /// it has N of them, "stop" to send the game SIGTERM (it saves and quits as on closing the window);
    /// <c>$win</c> is the game window, for moves relative to it).
    /// </summary>
    public static GameResult RunWithDevice(string args, string[] xdotoolSteps, int timeoutSeconds = 90)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string dll = Path.Combine(AppContext.BaseDirectory, "Stampede.dll");
        var sh = new System.Text.StringBuilder();
        sh.AppendLine($"\"{Dotnet()}\" \"{dll}\" --data-dir \"{dir}\" {args} &");
        sh.AppendLine("game=$!");
        sh.AppendLine($"win=$(\"{s_xdotool}\" search --sync --name Stampede | head -n 1)");
        foreach (var step in xdotoolSteps)
        {
            if (step.StartsWith("await ", StringComparison.Ordinal))
            {
                // "await 2x TEXT" waits for the second line with TEXT.
                var counted = System.Text.RegularExpressions.Regex.Match(step, @"^await (\d+)x (.+)$");
                string text = (counted.Success ? counted.Groups[2].Value : step[6..]).Replace("'", "", StringComparison.Ordinal);
                string count = counted.Success ? counted.Groups[1].Value : "1";
                string log = Path.Combine(dir, "stampede.log");
                sh.AppendLine($"n=0; until [ \"$(grep -cF '{text}' \"{log}\" 2>/dev/null)\" -ge {count} ] 2>/dev/null || [ $n -ge 300 ]; do sleep 0.2; n=$((n+1)); done");
                continue;
            }
            if (step == "stop")
            {
                sh.AppendLine("kill -TERM $game");
                continue;
            }
            sh.AppendLine(step.StartsWith("sleep ", StringComparison.Ordinal) ? step : $"\"{s_xdotool}\" {step}");
        }
        sh.AppendLine("wait $game");
        string wrapper = Path.Combine(dir, "device.sh");
        File.WriteAllText(wrapper, sh.ToString());
        return Start(new ProcessStartInfo(s_xvfbRun!, $"-a -s \"{XvfbScreen}\" sh \"{wrapper}\""), dir, timeoutSeconds);
    }

    /// <summary>
    /// Runs the game directly with no display at all (Linux: DISPLAY and WAYLAND_DISPLAY removed), in its own
    /// data folder or in <paramref name="dataDir"/> (successive starts of one installation).
    /// </summary>
    public static GameResult RunWithoutDisplay(string args, int timeoutSeconds = 60, string? dataDir = null)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "stampede-nodisplay-" + Guid.NewGuid().ToString("N"));
        string dll = Path.Combine(AppContext.BaseDirectory, "Stampede.dll");
        var psi = new ProcessStartInfo(Dotnet(), $"\"{dll}\" --data-dir \"{dataDir}\" {args}");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Start(psi, dataDir, timeoutSeconds);
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> and waits for it (at most <paramref name="timeoutSeconds"/>),
    /// in its own data folder or in <paramref name="dataDir"/>.
    /// </summary>
    public static GameResult Run(string args, int timeoutSeconds = 90, string? dataDir = null)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "stampede-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string dll = Path.Combine(AppContext.BaseDirectory, "Stampede.dll");
        Assert.True(File.Exists(dll), "the game was not built next to the tests: " + dll);
        string game = $"\"{Dotnet()}\" \"{dll}\" --data-dir \"{dataDir}\" {args}";
        var psi = UsesVirtualX
            ? new ProcessStartInfo(s_xvfbRun!, $"-a -s \"{XvfbScreen}\" {game}")
            : new ProcessStartInfo(Dotnet(), $"\"{dll}\" --data-dir \"{dataDir}\" {args}");
        return Start(psi, dataDir, timeoutSeconds);
    }

    /// <summary>Runs <paramref name="psi"/> to its end (at most <paramref name="timeoutSeconds"/>) with its output kept.</summary>
    public static GameResult Start(ProcessStartInfo psi, string dataDir, int timeoutSeconds)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        bool virtualX = psi.FileName == s_xvfbRun;
        if (virtualX)
        {
            // xvfb-run -a takes the first display number with no lock file: two starting at once pick the
            // same one and the second fails. Tests run side by side, so one starts at a time.
            s_xvfbStart.Wait();
        }
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch
        {
            if (virtualX)
            {
                s_xvfbStart.Release();
            }
            throw;
        }
        using var _ = p;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (virtualX)
        {
            // The X server stands before xvfb-run starts the game, and the game's log is its first file.
            string log = Path.Combine(dataDir, "stampede.log");
            for (var until = DateTime.UtcNow.AddSeconds(20); !File.Exists(log) && !p.HasExited && DateTime.UtcNow < until;)
            {
                Thread.Sleep(50);
            }
            s_xvfbStart.Release();
        }
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail($"the game did not end within {timeoutSeconds} s: {stdout.Result}{stderr.Result}");
        }
        p.WaitForExit();
        return new GameResult(p.ExitCode, stdout.Result + stderr.Result, dataDir);
    }

    /// <summary>Writes a script into <paramref name="dir"/> and returns its path.</summary>
    public static string Script(string dir, string text)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "input.script");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The dotnet host that runs the tests, which runs the game too.</summary>
    public static string DotnetHost => Dotnet();

    private static string Dotnet()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        return Environment.ProcessPath is string self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string p = Path.Combine(dir, tool);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }
}

/// <summary>A test that opens windows; skipped with the reason when this machine cannot.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.Unavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>A table of window tests; skipped with the reason when this machine cannot open windows.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.Unavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>A test that sends real keyboard and mouse input; skipped with the reason where it cannot.</summary>
public sealed class DeviceFactAttribute : FactAttribute
{
    public DeviceFactAttribute()
    {
        if (GameProcess.NoDeviceInput is string why)
        {
            Skip = why;
        }
    }
}
