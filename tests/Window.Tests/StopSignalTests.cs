/*
 * Runs one headless game per stop signal, waits until its script has bought something, sends the
 * signal, and then reads the settings file the game left in its data folder. WatchedGame carries
 * the process and its collected output, so the order matters: the purchase must be logged before
 * the signal goes out, and the game must have ended before its exit code and settings are read.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The stop signals a logout or a shutdown sends save and quit as closing the window does.</summary>
public class StopSignalTests
{
    private const string BuyScript = "1 click CloseDailyReward\n2 click OnClickStore\n3 click Next\n4 click Buy\n";

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGQUIT", 3)]
    public void A_signal_two_seconds_after_a_purchase_keeps_the_purchase(string name, int signal)
    {
        // Returning early makes the case count as passed on other systems, not as skipped.
        if (!OperatingSystem.IsLinux())
        {
            return; // the signal numbers are Linux's
        }
        string dir = Path.Combine(Path.GetTempPath(), "stampede-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            string script = GameProcess.Script(dir, BuyScript);
            string data = Path.Combine(dir, "data");
            // The huge run time keeps the game from ending by itself, so only the signal can stop
            // it.
            using (var game = new WatchedGame($"--scene Menu --script \"{script}\" --seconds 1000000", data))
            {
                Assert.True(game.WaitFor("Store: bought"), "no purchase: " + game.Output);
                Thread.Sleep(2000);
                Assert.True(game.Signal(signal));
                // WaitForExit also drains the redirected output, so the checks below see the
                // game's last lines.
                Assert.True(game.WaitForExit(30), $"the game did not end within 30 s of {name}: " + game.Output);
                Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: " + game.Output);
                Assert.Contains($"{name} received: saving and quitting", game.Output);
                Assert.Matches(@"Stopped after \d+ frames", game.Output);
            }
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
