using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.Play;

/// <summary>
/// The follow camera over stand-in players' runs of every level of both flows: never inside a house, a trunk or a
/// crown, never looking at the bull through one for more than a quarter of a second, the bull always in view.
/// </summary>
public class CameraRunTests
{
    private readonly ITestOutputHelper _out;

    public CameraRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>A watch on the running scene's follow camera (for any run: the stand-in players', replays).</summary>
    internal static CameraWatch Watch()
    {
        var camera = World.FindFirst<FollowCamera>()!;
        var watch = camera.Object.AddComponent<CameraWatch>();
        watch.Camera = camera;
        return watch;
    }

    private void Check(CameraWatch watch, string run)
    {
        _out.WriteLine($"{run}: {watch.Summary()}");
        Assert.True(watch.Frames > 600, $"{run}: only {watch.Frames} frames watched");
        Assert.True(watch.InsideFrames == 0 && watch.BlockedFrames == 0 && watch.OutOfViewFrames == 0, $"{run}: {watch.Summary()}");
    }

    /// <summary>The ten levels of each flow.</summary>
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Following_the_arrow_through_a_level_the_camera_stays_clear_and_keeps_the_bull_in_view(int level)
    {
        var (watch, run) = PlayGamePlay(level, null);
        Check(watch, run);
    }

    // The arrow's stand-in plays GamePlay `level` to its end; the watch and a line with the run's result.
    private static (CameraWatch Watch, string Run) PlayGamePlay(int level, string? threading)
    {
        using var t = new TestHost(GameScenes.Create(), threading == null ? null : new Dictionary<string, string> { [PhysicsWorld.ThreadingSetting] = threading });
        Saved.SetInt("CurrentLevel", level);
        Saved.SetInt("UnlockLevel", level);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        screen.OnClickOK();
        var bull = World.FindFirst<BullController>()!;
        var watch = Watch();
        Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == level + 1 || bull.IsDead || screen.videoADHandler!.Object.ActiveInHierarchy, GamePlayLevels.All[level - 1].Seconds + 5);
        var at = bull.Pose.Position;
        int rescues = bull.GetComponent<KeepOutOfWalls>()!.Rescues;
        return (watch, $"GamePlay level {level} (won {Saved.GetInt("UnlockLevel") == level + 1}, bull at {at.X:R} {at.Y:R} {at.Z:R}, {rescues} rescues, {t.Run.Random.Draws} draws)");
    }

    /// <summary>
    /// The runs above are exact: the same level played again in the same process (after whatever ran before it), and
    /// with physics on one thread or on the workers, ends the same to the last bit, wall-guard rescues included.
    /// </summary>
    [Fact]
    public void A_level_played_again_in_the_same_process_on_one_thread_or_the_workers_ends_the_same()
    {
        var (first, firstRun) = PlayGamePlay(10, "one");
        var (second, secondRun) = PlayGamePlay(10, "workers");
        _out.WriteLine(firstRun);
        Assert.Contains(" rescues", firstRun);
        Assert.DoesNotContain(" 0 rescues", firstRun);
        Assert.Equal(firstRun + " " + first.Summary(), secondRun + " " + second.Summary());
    }

    /// <summary>The classic stand-in player (play.autopilot) plays the level until it says how it ended or the scene ends.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_classic_stand_in_s_camera_stays_clear_and_keeps_the_bull_in_view(int level)
    {
        using var t = new TestHost(GameScenes.Create(), new Dictionary<string, string> { ["play.autopilot"] = "1" });
        UiModule.Of(t.Run);
        GameConstant.LEVEL_NO = level;
        Saved.SetInt("UnlockLevel", level);
        t.Run.Scenes.LoadNow("Level1");
        t.Frames(1);
        var watch = Watch();
        string said = $"Stand-in: level {level} ";
        for (int i = 0; i < 200 * 60 && !t.Run.Log.Contains(said) && World.ActiveSceneName == "Level1"; i++)
        {
            t.Frames(1);
        }
        string end = t.Run.Log.Lines().LastOrDefault(l => l.Contains(said)) ?? $"{World.ActiveSceneName} at the end";
        Check(watch, $"Level1 level {level} ({end})");
    }
}
