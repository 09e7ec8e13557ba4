/*
 * Checks that GameLevelManager puts the bull on the start point of the level in
 * GameConstant.LEVEL_NO during the first frame. That number is static and goes back to 1 with a
 * new host, so the tests set it after creating the host and before running a frame.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Classic;

public class GameLevelManagerTests
{
    [Theory]
    [InlineData(3, 30f)]
    [InlineData(1, 10f)]
    [InlineData(10, 100f)]
    [InlineData(0, -1f)]
    [InlineData(11, -1f)]
    public void The_bull_starts_on_its_levels_point_or_stays_for_a_level_outside_one_to_ten(int level, float x)
    {
        using var t = new TestHost();
        GameConstant.LEVEL_NO = level;
        var bull = new SceneObject("Bull");
        // No start point has x = -1, so finding it afterwards proves that the bull was not moved.
        bull.Pose.Position = new Vector3(-1, 0, 0);
        var manager = new SceneObject("GameLevelManager").AddComponent<GameLevelManager>();
        manager.bull = bull;
        manager.bullPosition = new Pose[10];
        for (int i = 0; i < 10; i++)
        {
            var p = new SceneObject($"Start{i + 1}");
            // Level n uses index n - 1 and lies at x = 10n: level 3 reads index 2 and gives 30.
            p.Pose.Position = new Vector3(10 * (i + 1), 0, 5);
            manager.bullPosition[i] = p.Pose;
        }
        t.Frames(1);
        Assert.Equal(level, manager.LevelNo);
        Assert.Equal(x, bull.Pose.Position.X);
    }

    [Fact]
    public void The_level_number_starts_at_one_in_every_run_and_a_short_table_is_logged_not_thrown()
    {
        using (var t = new TestHost())
        {
            GameConstant.LEVEL_NO = 7;
        }
        using var t2 = new TestHost();
        Assert.Equal(1, GameConstant.LEVEL_NO);
        GameConstant.LEVEL_NO = 4;
        var bull = new SceneObject("Bull");
        var manager = new SceneObject("M").AddComponent<GameLevelManager>();
        // The table of start points is left unset, so level 4 has no entry: the bull stays at the
        // origin and a log line names the level.
        manager.bull = bull;
        t2.Frames(1);
        Assert.Equal(Vector3.Zero, bull.Pose.Position);
        Assert.True(t2.Run.Log.Contains("no start point for level 4"));
    }
}
