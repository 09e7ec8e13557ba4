using QorGS;
using Stampede.Content.Scenes;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>The play scene end to end, headless, driven by input scripts as a player would drive it.</summary>
public class GamePlaySceneTests
{
    private static TestHost Play(string script, int? level = null)
    {
        var t = new TestHost(GameScenes.Create());
        if (level is int l)
        {
            Saved.SetInt("CurrentLevel", l);
            Saved.SetInt("UnlockLevel", l);
        }
        UiModule.Of(t.Run);
        var input = t.Run.GetModule<InputModule>()!;
        input.Sources.Add(new ScriptPlayer(InputScript.Parse(script, "test", e => throw new InvalidOperationException(e))));
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(1);
        return t;
    }

    private static GameController Screen => World.FindFirst<GameController>()!;

    private static string Row(TestHost t, int i)
        => Screen.levelController.Container!.GetChild(i).GetChild(1).Object.GetComponent<UiText>()!.Text;

    private static string Timer => Screen.levelController.TimerText!.Text;

    private static bool Shown(string panel) => panel switch
    {
        "LevelDescription" => Screen.GamePlayPanel!.Pose.Find(panel)!.Object.ActiveInHierarchy,
        "VideoPrompt" => Screen.videoADHandler!.Object.ActiveInHierarchy,
        "GamePlayPanel" => Screen.GamePlayPanel!.ActiveSelf,
        "levelCompletePanel" => Screen.levelCompletePanel!.ActiveSelf,
        "levelFailedPanel" => Screen.levelFailedPanel!.ActiveSelf,
        _ => throw new ArgumentException(panel),
    };

    private static string PromptMessage => Screen.videoADHandler!.RewardforText!.Text;

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    private static bool Until(TestHost t, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done())
            {
                return true;
            }
            t.Frames(1);
        }
        return done();
    }

    /// <summary>Waits for the full-screen ad's close control and clicks it, as the player would.</summary>
    private static void CloseAd(TestHost t)
    {
        Assert.True(Until(t, () => t.Shown("AdClose"), 4f), "a full-screen ad with its close control");
        Assert.True(t.Click("AdClose"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the keyboard's attack key, through the same key map as a real key
    public void Level_one_is_won_by_driving_after_the_arrow_and_the_complete_panel_follows_two_real_seconds_later(bool spaceKey)
    {
        using var t = Play("0.5 click OnClickOK\n");
        Assert.Equal(1, Saved.GetInt("CurrentLevel"));
        Assert.Equal(0f, Timing.TimeScale);
        Assert.True(Shown("LevelDescription"));
        Assert.Equal("00 / 03", Row(t, 0));
        Assert.True(Until(t, () => Timing.TimeScale == 1, 1f));
        Assert.False(Shown("LevelDescription"));

        double started = t.Run.RealClock.Seconds;
        Assert.True(Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == 2, 85f, spaceKey: spaceKey), "three kills within the countdown");
        // Targets stand round the town: it takes driving, about a minute, not a few presses at the start.
        Assert.InRange(t.Run.RealClock.Seconds - started, 15, 85);
        Assert.Equal("03 / 03", Row(t, 0));
        double won = t.Run.RealClock.Seconds;
        Assert.False(Shown("GamePlayPanel"));
        // The interstitial stands over the game, which waits in the background until it is closed.
        Assert.True(AdNetwork.Current.IsShowingFullScreen);
        CloseAd(t);
        Assert.True(Until(t, () => Shown("levelCompletePanel"), 5f));
        Assert.InRange(t.Run.RealClock.Seconds - won, 1.95, 2.1);
        // The card says how it went: the time left as the countdown stopped, the kills of each kind.
        var card = Screen.levelCompletePanel!.Pose.Find("Card")!;
        Assert.Equal(Timer, card.Find("TimeLeft")!.Object.GetComponent<UiText>()!.Text);
        Assert.NotEqual("00 : 00", Timer);
        Assert.Equal("Human  3 / 3", card.Find("Kills0")!.Object.GetComponent<UiText>()!.Text);
        Assert.True(t.Click("OnClickNext"));
        Assert.Equal(1, Saved.GetInt("isLevelSelection"));
        t.Frames(2);
        Assert.True(t.Logged("Scene loaded: Menu"));
    }

    [Theory]
    [InlineData(11, 10)] // past the last level (daily rewards raise the progress beyond it)
    [InlineData(15, 10)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void A_saved_level_without_a_record_plays_the_nearest_level_and_says_so_once(int saved, int played)
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", saved);
        for (int load = 0; load < 2; load++)
        {
            t.Run.Scenes.LoadNow("GamePlay");
            t.Frames(1);
            Assert.Equal(played, Saved.GetInt("CurrentLevel"));
            Assert.Equal("Level " + played, Screen.GamePlayPanel!.Pose.Find("LevelDescription")!.Find("Card")!.Find("Title")!.Object.GetComponent<UiText>()!.Text);
            Assert.NotNull(Screen.levelController.CurrentLevel.startPoint); // only the built level has one
        }
        Assert.Equal(1, t.Run.Log.CountOf("has no record"));
    }

    [Theory]
    [InlineData("axis Vertical 1 2")]
    [InlineData("key W 2")]
    [InlineData("key Up 2")]
    [InlineData("pad axis LeftY -1 2")] // the left stick pushed up
    [InlineData("pad DPadUp 2")]
    public void Scripted_keys_run_the_bull_as_the_named_axis_does(string run)
    {
        using var t = Play("0.5 click OnClickOK\n1 " + run + "\n");
        var bull = World.Find("Bull")!.Pose;
        var start = bull.Position;
        var heading = bull.Forward;
        t.Seconds(3.5f);
        float ahead = System.Numerics.Vector3.Dot(bull.Position - start, heading);
        Assert.InRange(ahead, 8f, 20f); // about two seconds at a speed of 8
    }

    [Theory]
    [InlineData("key Space")]
    [InlineData("button Jump")]
    [InlineData("pad FaceDown")]
    public void One_press_of_the_attack_key_button_or_pad_button_attacks_once(string attack)
    {
        using var t = Play("0.5 click OnClickOK\n1.5 " + attack + "\n");
        int attacks = 0;
        World.Find("Bull")!.GetComponent<BullController>()!.Attacked += _ => attacks++;
        t.Seconds(1.4f);
        Assert.Equal(0, attacks);
        t.Seconds(1f);
        Assert.Equal(1, attacks);
    }

    [Fact]
    public void A_countdown_that_runs_out_offers_more_time_and_declining_fails_the_level()
    {
        using var t = Play("0.5 click OnClickOK\n92 click Cancel\n");
        Assert.True(Until(t, () => Shown("VideoPrompt"), 95f));
        Assert.Equal(0f, Timing.TimeScale);
        Assert.Equal("Watch video ad to Continue!", PromptMessage);
        CloseAd(t); // the interstitial after the decline
        Assert.True(Until(t, () => Shown("levelFailedPanel"), 3f));
        Assert.Equal(1, Saved.GetInt("UnlockLevel"));
        Assert.Equal("00 / 03", Row(t, 0));
    }

    // Level 6 asks for cars and bikes: driving at the nearest person makes a wrong kill.
    private const string WrongKill = "0.5 click OnClickOK\n";

    private static void KillAPerson(TestHost t)
    {
        var bull = World.Find("Bull")!.Pose;
        var people = World.Find("People")!.Pose;
        SceneObject? Nearest()
        {
            SceneObject? best = null;
            for (int i = 0; i < people.ChildCount; i++)
            {
                var p = people.GetChild(i).Object;
                if (p.ActiveInHierarchy && (best == null || System.Numerics.Vector3.Distance(p.Pose.Position, bull.Position) < System.Numerics.Vector3.Distance(best.Pose.Position, bull.Position)))
                {
                    best = p;
                }
            }
            return best;
        }
        Assert.True(Until(t, () => Timing.TimeScale == 1, 2f));
        Assert.True(Autopilot.Drive(t, () => Shown("VideoPrompt"), 40f, Nearest), "a person reached and killed");
    }

    [Fact]
    public void A_wrong_kill_offers_a_revive_and_declining_it_fails_the_level()
    {
        using var t = Play(WrongKill, level: 6);
        KillAPerson(t);
        Assert.Equal("You killed Wrong.Watch Video Ad to revive", PromptMessage);
        Assert.True(t.Click("Cancel"));
        Assert.True(Until(t, () => !Shown("VideoPrompt"), 8f));
        CloseAd(t);
        Assert.True(Until(t, () => Shown("levelFailedPanel"), 3f));
        Assert.Equal(6, Saved.GetInt("UnlockLevel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_kill_is_forgiven_only_for_a_video_watched_to_its_reward(bool closeEarly)
    {
        // The video plays 5 s; closing at 2 s gives nothing, closing after it ran gives the reward.
        using var t = Play(WrongKill, level: 6);
        KillAPerson(t);
        t.Seconds(1f); // the paused countdown's last second has run out
        Assert.True(t.Click("WatchVideoAd"));
        string before = Timer;
        t.Seconds(closeEarly ? 2f : 6f);
        Assert.True(t.Click("AdClose"));
        t.Seconds(1f);
        Assert.Equal(closeEarly, Shown("VideoPrompt"));
        t.Seconds(3f);
        string after = Timer;
        Assert.Equal(closeEarly, before == after); // the countdown goes on only after the reward
        Assert.False(Shown("levelFailedPanel"));
        Assert.Equal("00 / 04", Row(t, 0));
    }

    [Fact]
    public void Steady_play_at_level_ten_allocates_nothing_outside_the_physics_library()
    {
        using var t = Play("0.5 click OnClickOK\n", level: 10);
        t.Seconds(6f); // warm: every path, tween and animator has run a while
        int allocating = 0;
        var frames = new List<string>();
        var physics = PhysicsWorld.Of(t.Run);
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long library = physics.LibraryAllocatedBytes;
            t.Frames(1);
            // The physics library's own growth (new contacts beyond its pools) is counted apart.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);
            allocating += bytes > 0 ? 1 : 0;
            if (bytes > 0)
            {
                frames.Add($"frame {i}: {bytes} B");
            }
        }
        // Five seconds of countdown included: its texts are made when the level starts.
        Assert.True(allocating == 0, string.Join(", ", frames));
    }

    /// <summary>Kills counted so far on the running level's rows, and the kills it needs.</summary>
    private static (int Done, int Needed) Kills()
    {
        int done = 0, needed = 0;
        foreach (var row in Screen.levelController.CurrentLevel.animalsRequire ?? Array.Empty<RequireAnimals>())
        {
            done += row.counter;
            needed += row.requireKill;
        }
        return (done, needed);
    }

    [Fact]
    public void Played_frames_at_level_three_allocate_nothing_but_a_little_for_each_kill()
    {
        using var t = Play("0.5 click OnClickOK\n", level: 3);
        Assert.True(Until(t, () => Timing.TimeScale == 1, 1f));
        t.Seconds(2f);
        var physics = PhysicsWorld.Of(t.Run);
        int needed = Kills().Needed, frames = 0, allocating = 0, kills = Kills().Done;
        long total = 0, largest = 0, last = GC.GetAllocatedBytesForCurrentThread(), library = physics.LibraryAllocatedBytes;
        var seen = new List<string>(64);
        bool Step()
        {
            long now = GC.GetAllocatedBytesForCurrentThread(), lib = physics.LibraryAllocatedBytes;
            // The physics library's own growth (new contacts beyond its pools) is counted apart.
            long bytes = frames == 0 ? 0 : now - last - (lib - library);
            total += bytes;
            largest = Math.Max(largest, bytes);
            allocating += bytes > 0 ? 1 : 0;
            if (bytes > 0)
            {
                seen.Add($"frame {frames} ({Kills().Done} kills): {bytes} B");
            }
            frames++;
            // Measured up to the last kill but one: the winning kill opens the complete panel and its ad.
            bool done = Kills().Done >= needed - 1;
            last = GC.GetAllocatedBytesForCurrentThread();
            library = physics.LibraryAllocatedBytes;
            return done;
        }
        Assert.True(Autopilot.Drive(t, Step, 80f), "the kills but the last within the countdown");
        kills = Kills().Done - kills;

        // Left per kill (one-offs of the target): its clips' first play, its wreck hidden or its body
        // removed, the routine that hides it; the run's first kill up to about 6 KB more (first-time work of
        // the kill's path). A copied effect or a message bound in play would be tens of KB.
        string figures = $"{kills} kills in {frames} frames: {total} B in {allocating} frames, the largest {largest} B: " + string.Join(", ", seen);
        Assert.True(kills >= 3, figures);
        Assert.True(total <= kills * 3_000L, figures);
        Assert.True(largest <= 8_000, figures);
        Assert.True(allocating <= kills * 5, figures);
    }
}
