using System.Diagnostics;
using Stampede.Host.Core;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Host.Tests;

/// <summary>
/// A child process saves a settings file of many keys in a tight loop; it is killed with SIGKILL in the
/// middle of that burst, again and again. After every kill the file must read back cleanly with every
/// key at the value of one whole save: the one before the burst or a later one.
/// </summary>
public class KillMidSaveTests
{
    private const int Keys = 300;
    private const int Kills = 100;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper _out;

    public KillMidSaveTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [Fact]
    public void A_process_killed_during_a_burst_of_saves_leaves_every_key_at_its_old_or_new_value()
    {
        string dir = SettingsTests.NewDir();
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        string probe = Path.Combine(AppContext.BaseDirectory, "SettingsProbe.dll");
        Assert.True(File.Exists(probe), probe);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var rng = new Random(7);
        var clock = Stopwatch.StartNew();
        int last = 0, kills = 0, midSave = 0;
        try
        {
            while (kills < Kills && clock.Elapsed < Budget)
            {
                using var p = Process.Start(new ProcessStartInfo(host)
                {
                    ArgumentList = { probe, file, Keys.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                })!;
                string? ready = p.StandardOutput.ReadLine();
                if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                {
                    p.WaitForExit();
                    Assert.Fail($"probe said '{ready}': {p.StandardError.ReadToEnd()}");
                }
                Assert.Equal(last, int.Parse(ready![6..], System.Globalization.CultureInfo.InvariantCulture));
                try
                {
                    Assert.Equal("saved", p.StandardOutput.ReadLine());
                    Thread.Sleep(rng.Next(0, 25));
                }
                finally
                {
                    p.Kill(); // SIGKILL on Unix: no finally blocks, no flushing
                    p.WaitForExit();
                }
                kills++;
                if (Directory.GetFiles(dir, "settings.json.*.tmp").Length > 0)
                {
                    midSave++;
                }

                var log = new HostLog(null, false);
                var store = new Stampede.Host.Settings.SavedSettings(file, log);
                // The next writer clears what a killed one left half-written.
                Assert.Empty(Directory.GetFiles(dir, "settings.json.*.tmp"));
                Assert.False(log.Contains("damaged"), $"kill {kills}: {string.Join(" | ", log.Lines())}");
                // The probe reported a landed save before the kill, so the round must have moved on.
                int round = store.GetInt("int0", -1);
                Assert.True(round > last, $"kill {kills}: the round did not move on from {last} (read {round})");
                for (int i = 0; i < Keys; i++)
                {
                    Assert.Equal(round, store.GetInt("int" + i, -1));
                    Assert.Equal("r" + round, store.GetText("text" + i, "missing"));
                }
                last = round;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        _out.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s, {midSave} with a save in flight, last round {last}");
        Assert.True(kills >= 10, $"only {kills} kills fitted in the time budget");
        Assert.True(midSave > 0, "no kill landed while a save was in flight");
    }
}
