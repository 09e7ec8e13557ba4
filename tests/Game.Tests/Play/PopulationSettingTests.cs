/*
 * Checks that a host setting scales level ten's crowd, by counting live components of four kinds
 * one frame after the scene loads. Without the setting the level holds its base crowd; usable
 * values multiply each count, and unusable ones must leave the base crowd and log an error.
 */
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Traffic;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>The host setting that multiplies a level's crowd (the benchmark's twice-the-crowd case).</summary>
public class PopulationSettingTests
{
    /// <summary>
    /// The people column is written as a sum of three groups: 30 + 4 + 6 is 40, so "2" gives 80 and
    /// "0.5" gives 20.
    /// </summary>
    [Theory]
    [InlineData(null, 30 + 4 + 6, 8, 18, 8, false)]
    [InlineData("2", 60 + 8 + 12, 16, 36, 16, false)]
    [InlineData("0.5", 15 + 2 + 3, 4, 9, 4, false)]
    [InlineData("lots", 30 + 4 + 6, 8, 18, 8, true)]
    [InlineData("0", 30 + 4 + 6, 8, 18, 8, true)]
    [InlineData("9", 30 + 4 + 6, 8, 18, 8, true)]
    public void Level_ten_holds_its_crowd_times_the_setting_and_a_bad_value_is_logged_and_ignored(string? value, int people, int hunters, int cars, int bikes, bool logged)
    {
        var settings = value == null ? null : new Dictionary<string, string> { [GamePlay.PopulationSetting] = value };
        using var t = new TestHost(GameScenes.Create(), settings);
        Saved.SetInt("CurrentLevel", 10);
        Saved.SetInt("UnlockLevel", 10);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(1);
        Assert.Equal((people, hunters, cars, bikes), (Count<civilian_>(), Count<ShooterController>(), Count<TrafficAI>(), Count<BikeDestroy>()));
        // Compared both ways: a usable value must also leave no error line naming the setting.
        Assert.Equal(logged, t.Run.Log.Lines().Exists(l => l.StartsWith("ERROR") && l.Contains(GamePlay.PopulationSetting)));
    }

    private static int Count<T>() where T : class
    {
        var all = new List<T>();
        World.FindAll(all);
        return all.Count;
    }
}
