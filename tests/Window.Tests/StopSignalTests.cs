using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The stop signals a logout or a shutdown sends save and quit as closing the window does.</summary>
public class StopSignalTests
{
    private const string BuyScript = "1 click CloseDailyReward\n2 click OnClickStore\n3 click Next\n4 click Buy\n";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGQUIT", 3)]
    public void A_signal_two_seconds_after_a_purchase_keeps_the_purchase(string name, int signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the signal numbers are Linux's
        }
        string dir = Path.Combine(Path.GetTempPath(), "stampede-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            string script = GameProcess.Script(dir, BuyScript);
            string data = Path.Combine(dir, "data");
            var output = new StringBuilder();
            var bought = new ManualResetEventSlim();
            string dll = Path.Combine(AppContext.BaseDirectory, "Stampede.dll");
            var psi = new ProcessStartInfo(GameProcess.DotnetHost, $"\"{dll}\" --headless --scene Menu --data-dir \"{data}\" --script \"{script}\" --seconds 1000000")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var game = Process.Start(psi)!;
            void Take(string? line)
            {
                if (line == null)
                {
                    return;
                }
                lock (output)
                {
                    output.AppendLine(line);
                }
                if (line.StartsWith("Store: bought", StringComparison.Ordinal))
                {
                    bought.Set();
                }
            }
            game.OutputDataReceived += (_, e) => Take(e.Data);
            game.ErrorDataReceived += (_, e) => Take(e.Data);
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            bool purchased = bought.Wait(TimeSpan.FromSeconds(60));
            if (purchased)
            {
                Thread.Sleep(2000);
                Assert.Equal(0, Kill(game.Id, signal));
            }
            bool ended = game.WaitForExit(30_000);
            if (!ended)
            {
                game.Kill(true);
            }
            game.WaitForExit();
            string log;
            lock (output)
            {
                log = output.ToString();
            }
            Assert.True(purchased, "no purchase: " + log);
            Assert.True(ended, $"the game did not end within 30 s of {name}: " + log);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: " + log);
            Assert.Contains($"{name} received: saving and quitting", log);
            Assert.Matches(@"Stopped after \d+ frames", log);
            string settings = File.ReadAllText(Path.Combine(data, "settings.json"));
            Assert.Contains("\"PlayerLock1\": 1", settings);
            Assert.Contains("\"TotalCash\": 20", settings);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
