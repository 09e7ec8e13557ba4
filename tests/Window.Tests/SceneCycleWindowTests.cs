using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>Windowed scene cycles leave memory flat: the UI lets go of the pictures of scenes that are gone.</summary>
public partial class SceneCycleWindowTests
{
    private const int Cycles = 50;
    private const double SceneSeconds = 0.4;

    private readonly ITestOutputHelper _out;

    public SceneCycleWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [GeneratedRegex(@"Memory after loading Menu: (\d+) UI textures, RSS ([0-9.]+) MB, managed ([0-9.]+) MB")]
    private static partial Regex MenuReport();

    [WindowFact]
    public void Fifty_menu_and_play_cycles_keep_the_texture_count_and_memory_flat()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-cycles-" + Guid.NewGuid().ToString("N"));
        var script = new StringBuilder();
        double t = 0.5;
        for (int i = 0; i < Cycles; i++)
        {
            script.Append(CultureInfo.InvariantCulture, $"{t:F2} load GamePlay\n");
            t += SceneSeconds;
            script.Append(CultureInfo.InvariantCulture, $"{t:F2} load Menu\n");
            t += SceneSeconds;
        }
        script.Append(CultureInfo.InvariantCulture, $"{t + 0.5:F2} quit\n");
        string path = GameProcess.Script(dir, script.ToString());
        var r = GameProcess.Run($"--scene Menu --script \"{path}\" --setting diag.memory=1", timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Output);

        var menus = MenuReport().Matches(r.Output).Select(m => (
            Textures: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Rss: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            Managed: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        // One per cycle (the start-up load comes before the painter exists and reports "no" textures).
        Assert.Equal(Cycles, menus.Count);
        var early = menus[9];
        var last = menus[^1];
        _out.WriteLine("textures per cycle: " + string.Join(" ", menus.Select(m => m.Textures)));
        _out.WriteLine($"cycle 10: {early}; cycle {Cycles}: {last}");
        Assert.True(last.Textures > 0, "no UI textures were counted: the report does not see the painter");
        // Held textures follow the last few seconds of scenes, so they vary with frame timing; without the
        // release every cycle added about three (12 at cycle 2, 66 at cycle 20).
        int earlyMost = menus.Skip(5).Take(10).Max(m => m.Textures);
        int lateMost = menus.Skip(Cycles - 10).Max(m => m.Textures);
        Assert.True(lateMost <= earlyMost + 4, $"UI textures grew from at most {earlyMost} (cycles 6-15) to {lateMost} (last 10 cycles)");
        // The leak was about 0.7 MB a cycle: 28 MB over these 40 cycles.
        Assert.True(last.Rss - early.Rss < 10, $"RSS grew from {early.Rss} to {last.Rss} MB");
        Assert.True(last.Managed - early.Managed < 3, $"the managed heap grew from {early.Managed} to {last.Managed} MB");
    }
}
