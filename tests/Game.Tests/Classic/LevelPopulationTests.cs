/*
 * Loads "Level1" ten times in one host, once for each classic level, and compares what the scene
 * built with two sources: the goals counted by its GameObjectives and the numbers in
 * ClassicPlayLevels. It also checks that the bull stands on its level's start point with the
 * hunters out of range. LEVEL_NO is the shared setting that picks the level.
 */
using System.Numerics;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Classic;

/// <summary>Every classic level, as "Level1" builds it: what its objectives ask for stands in its streets.</summary>
public class LevelPopulationTests
{
    [Fact]
    public void Every_level_puts_the_bull_on_its_start_out_of_hunter_range_among_at_least_the_targets_it_asks_for()
    {
        using var t = new TestHost(GameScenes.Create());
        // A set keeps equal positions once, so ten entries at the end prove that no two levels
        // share a start.
        var starts = new HashSet<Vector3>();
        for (int level = 1; level <= 10; level++)
        {
            // Must be set before the load, because the scene reads it while it builds the level.
            GameConstant.LEVEL_NO = level;
            t.Run.Scenes.LoadNow("Level1");
            t.Frames(1);
            var goals = World.FindFirst<GameObjectives>()!;
            var manager = World.FindFirst<GameLevelManager>()!;
            var bull = World.FindFirst<Bull>()!;
            var population = ClassicPlayLevels.Of(level);

            Assert.Equal(level, manager.LevelNo);
            // Levels count from 1 and the array from 0, so level 1 uses bullPosition[0].
            Assert.True(Vector3.Distance(manager.bullPosition[level - 1].Position, bull.Pose.Position) < 0.5f, $"level {level}: the bull is not on its start point");
            starts.Add(bull.Pose.Position);
            var have = (Count(t, "civilian"), Count(t, "TrafficCar"), Count(t, "bike"));
            // A kind the level does not ask for has the goal -1, so a count of zero passes for it.
            Assert.True(have.Item1 >= goals.civilionCount && have.Item2 >= goals.carCount && have.Item3 >= goals.bikeCount,
                $"level {level} asks for {goals.civilionCount} civilians, {goals.carCount} cars, {goals.bikeCount} bikes and has {have}");
            Assert.Equal((population.Civilians, population.Cars, population.Bikes), have);

            var hunters = new List<HunterScript>();
            World.FindAll(hunters);
            Assert.Equal(population.Hunters, hunters.Count);
            foreach (var h in hunters)
            {
                float d = Vector3.Distance(h.Pose.Position, bull.Pose.Position);
                // The extra half unit keeps a hunter from standing right at the edge of its range.
                Assert.True(d > HunterScript.ShootRange + 0.5f, $"level {level}: a hunter stands {d:0.0} m from the start, in range at once");
            }
        }
        Assert.Equal(10, starts.Count);
    }

    // Live, shown objects of the tag that the attack knocks out (a car's tag is on its root, above its collider).
    private static int Count(TestHost t, string tag)
    {
        int n = 0;
        foreach (var o in t.Run.Objects.All)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                n++;
            }
        }
        return n;
    }
}
