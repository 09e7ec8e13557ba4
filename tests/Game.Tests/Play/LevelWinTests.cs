/*
 * Plays whole levels in the real play scene with an automatic driver and checks that they can be
 * won. Each test saves the level number before loading GamePlay, since the scene comes up on that
 * level, then calls OnClickOK to start play and lets Autopilot.Drive run until its stop condition
 * holds. A win is read from the saved UnlockLevel, which moves one past the level played.
 */
using QorGS;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.Play;

/// <summary>A level played through by the stand-in player that follows the arrow.</summary>
public class LevelWinTests
{
    private readonly ITestOutputHelper _out;

    public LevelWinTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(7)] // eight people, some of whom run off, with hunters about
    [InlineData(8)] // bikes among three kinds, in a town too big to chase one across
    [InlineData(10)] // hard but winnable: many kills of every kind against the most hunters
    public void Following_the_arrow_wins_the_level_before_the_countdown_runs_out(int level)
    {
        using var t = new TestHost(GameScenes.Create());
        // Both keys get the same number, so that a win shows as a step in UnlockLevel: level 7
        // starts at 7 and must end at 8.
        Saved.SetInt("CurrentLevel", level);
        Saved.SetInt("UnlockLevel", level);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        screen.OnClickOK();
        var bull = World.FindFirst<BullController>()!;
        double start = t.Run.RealClock.Seconds;
        // The drive also stops on the bull's death or an open prompt, so a lost run ends early and
        // the asserts below check the unlock itself. The level list counts from zero: level 7
        // takes its seconds from All[6].
        bool won = Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == level + 1 || bull.IsDead || screen.videoADHandler!.Object.ActiveInHierarchy, GamePlayLevels.All[level - 1].Seconds + 5);
        double took = t.Run.RealClock.Seconds - start;
        var rows = screen.levelController.CurrentLevel.animalsRequire!;
        // Written before the asserts, so a failing run still shows how many kills of each type
        // were missing.
        _out.WriteLine(string.Join(", ", rows.Select(r => $"{r.type} {r.counter}/{r.requireKill}")));
        _out.WriteLine($"level {level}: won {Saved.GetInt("UnlockLevel") == level + 1} in {took:0.0} s, health {bull.Health}, prompt {screen.videoADHandler!.Object.ActiveInHierarchy}");
        Assert.True(won);
        Assert.Equal(level + 1, Saved.GetInt("UnlockLevel"));
        Assert.False(bull.IsDead);
    }

    [Fact]
    public void Level_three_is_won_with_both_cars_and_at_least_one_is_caught_from_behind_or_the_side()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 3);
        Saved.SetInt("UnlockLevel", 3);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        screen.OnClickOK();
        var bull = World.FindFirst<BullController>()!;
        var sides = new List<string>();
        // Subscribed before the drive, because the side has to be worked out from where car and
        // bull stand at the moment of the attack.
        bull.Attacked += killed =>
        {
            if (killed is CarAnimation car)
            {
                sides.Add(Stampede.Content.Behaviours.StandInReferee.SideOf(car.Pose, bull.Pose.Position));
            }
        };
        bool won = Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == 4 || bull.IsDead || screen.videoADHandler!.Object.ActiveInHierarchy, GamePlayLevels.All[2].Seconds + 5);
        _out.WriteLine("cars knocked out from their " + string.Join(", ", sides));
        Assert.True(won && Saved.GetInt("UnlockLevel") == 4, "level 3 won");
        // Exactly two car attacks may have been reported; a third report, even for the same car,
        // would fail here.
        Assert.Equal(2, sides.Count);
        Assert.Contains(sides, s => s != "front");
    }
}
