using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>Windowed scene cycles leave memory flat: the UI lets go of the pictures of scenes that are gone.</summary>
[Collection(AloneCollection.Name)]
public partial class SceneCycleWindowTests
{
    private const int Cycles = 40;

    /// <summary>Seconds each scene stays after its wait ended, so it is drawn for a few frames.</summary>
    private const double SceneSeconds = 0.05;

    /// <summary>Reports compared at each end of the run: more than one sweep of releases apart.</summary>
    private const int Window = 5;

    private readonly ITestOutputHelper _out;

    public SceneCycleWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [GeneratedRegex(@"Memory after loading Menu: (\d+) UI textures, RSS ([0-9.]+) MB, managed ([0-9.]+) MB")]
    private static partial Regex MenuReport();

    [WindowFact]
    public void Forty_menu_and_play_cycles_keep_the_texture_count_and_memory_flat()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-cycles-" + Guid.NewGuid().ToString("N"));
        // Each load waits for the scene before it to run, so the cycles go as fast as the machine loads.
        var script = new StringBuilder("0 wait scene Menu 60\n");
        double t = 0;
        for (int i = 0; i < Cycles; i++)
        {
            foreach (var scene in new[] { "GamePlay", "Menu" })
            {
                t += SceneSeconds;
                script.Append(CultureInfo.InvariantCulture, $"{t:F2} load {scene}\n{t:F2} wait scene {scene}\n");
            }
        }
        script.Append(CultureInfo.InvariantCulture, $"{t + 0.2:F2} quit\n");
        string path = GameProcess.Script(dir, script.ToString());
        // A small window: the leak does not depend on its size, and frames come sooner.
        var r = GameProcess.Run($"--scene Menu --width 640 --height 360 --script \"{path}\" --setting diag.memory=1", timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("timed out", r.Output);

        var menus = MenuReport().Matches(r.Output).Select(m => (
            Textures: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Rss: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            Managed: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        // One per cycle (the start-up load comes before the painter exists and reports "no" textures).
        Assert.Equal(Cycles, menus.Count);
        _out.WriteLine("textures per cycle: " + string.Join(" ", menus.Select(m => m.Textures)));
        _out.WriteLine("RSS per cycle: " + string.Join(" ", menus.Select(m => m.Rss)));
        Assert.True(menus[^1].Textures > 0, "no UI textures were counted: the report does not see the painter");

        // The UI lets go of a picture after 120 painted frames undrawn, in sweeps: each cycle adds the new
        // scenes' pictures (about three) and a sweep takes the old ones away, so the count climbs and drops
        // back. Without the release it only climbed (12 at cycle 2, 66 at cycle 20); a part left behind at each
        // cycle would lift every drop's low by a sweep's cycles (about seven) each time. How many cycles a sweep
        // spans follows the frame rate, so a low may move by a cycle's pictures or two between sweeps.
        var drops = Enumerable.Range(1, menus.Count - 1).Where(i => menus[i].Textures < menus[i - 1].Textures).ToList();
        Assert.True(drops.Count >= 2, "the UI textures were released fewer than twice in " + Cycles + " cycles: " + string.Join(" ", menus.Select(m => m.Textures)));
        int firstLow = menus[drops[0]].Textures, lastLow = menus[drops[^1]].Textures;
        Assert.True(lastLow <= firstLow + 9, $"UI textures after a release grew from {firstLow} (cycle {drops[0] + 1}) to {lastLow} (cycle {drops[^1] + 1})");

        // Memory from the first release on (before it the held textures grow by design). RSS by its trend over
        // every report (least squares): the leak was about 0.7 MB a cycle, while a sound run drifts by about
        // 0.1 MB a cycle at this pace (the GL driver's heap; seen over 100 cycles, flattening out), its trend
        // over 20 cycles read -0.15 to 0.36 under load, and single reports scatter by 3 MB, too much to judge
        // two ends by. The managed heap by the lows of a few
        // reports at each end: a report taken while workers still hold a scene's made content reads 4 to
        // 14 MB high now and then, and a leak lifts the lows as well.
        int from = drops[0];
        Assert.True(menus.Count - from >= 2 * Window, $"the first release came at cycle {from + 1} of {Cycles}: too late to judge the memory");
        var judged = menus.Skip(from).Select((m, i) => (X: (double)i, Y: m.Rss)).ToList();
        double meanX = judged.Average(p => p.X), meanY = judged.Average(p => p.Y);
        double slope = judged.Sum(p => (p.X - meanX) * (p.Y - meanY)) / judged.Sum(p => (p.X - meanX) * (p.X - meanX));
        double man0 = menus.Skip(from).Take(Window).Min(m => m.Managed), man1 = menus.TakeLast(Window).Min(m => m.Managed);
        _out.WriteLine($"from cycle {from + 1}: RSS {slope:0.000} MB a cycle over {judged.Count} cycles, managed lows {man0} -> {man1} MB");
        Assert.True(slope < 0.5, $"RSS grew by {slope:0.000} MB a cycle over {judged.Count} cycles from cycle {from + 1}");
        Assert.True(man1 - man0 < 3, $"the managed heap grew from {man0} to {man1} MB");
    }
}
