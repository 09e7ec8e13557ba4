/*
 * Plays the real classic scene without a window and checks what a player would see. Play starts a
 * host with a timed input script, loads the scene and runs one frame; the tests then step further
 * frames, mostly through Until, and press buttons or tap keys at the right moment. The scene opens
 * frozen behind the objectives card, so a test has to close that card before the bull, the clock
 * or the traffic move. Much of the checked state is static or saved, such as the level number, the
 * score and the unlocked level, and outlives a scene load. Two tests leave the playing to the
 * game's own autopilot.
 */
using System.Globalization;
using System.Text;
using Stampede.Content.Scenes;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Classic;

/// <summary>The classic play scene end to end, headless, driven by input scripts as a player would.</summary>
public class Level1SceneTests
{
    /// <summary>
    /// The caller disposes the returned host. The dt given here covers the first frame alone, so a
    /// test with its own step must pass it again to later calls.
    /// </summary>
    private static TestHost Play(string script, float dt = 1f / 60f, string scene = "Level1", int savedLevel = 0)
    {
        var t = new TestHost(GameScenes.Create());
        UiModule.Of(t.Run);
        // A script line that can't be parsed throws, so a typing mistake fails the test at once
        // instead of leaving out an input.
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse(script, "test", e => throw new InvalidOperationException(e))));
        if (savedLevel != 0)
        {
            // Saved before the load, because the scene's clock picks its length from it when it
            // starts. Zero saves nothing, which is itself a tested case.
            Saved.SetInt("Level", savedLevel);
        }
        t.Run.Scenes.LoadNow(scene);
        t.Frames(1, dt);
        return t;
    }

    /// <summary>
    /// Looked up on each use, because a scene load puts a new manager in place. Don't keep the
    /// result across a restart or a next level.
    /// </summary>
    private static CanvasManager Screen => World.FindFirst<CanvasManager>()!;

    // The objective rows under the score, as "counter label" in their order.
    private static string[] Rows()
    {
        var rows = World.Find("ObjectiveRows")!.Pose;
        var texts = new string[rows.ChildCount];
        for (int i = 0; i < texts.Length; i++)
        {
            var row = rows.GetChild(i);
            // Child 1 of a row holds the counter and child 2 the label, so reordering a row's
            // children breaks this.
            texts[i] = row.GetChild(1).Object.GetComponent<UiText>()!.Text + " " + row.GetChild(2).Object.GetComponent<UiText>()!.Text;
        }
        return texts;
    }

    /// <summary>
    /// Counts frames, not real time: 1 s at 1/60 is about 60 frames. The condition is checked
    /// before each frame and once more at the end, so one that holds already costs no frame.
    /// </summary>
    private static bool Until(TestHost t, Func<bool> done, float seconds, float dt = 1f / 60f)
    {
        for (int i = 0; i < seconds / dt; i++)
        {
            if (done())
            {
                return true;
            }
            t.Frames(1, dt);
        }
        return done();
    }

    /// <summary>
    /// Level 1, won by the keys: Space five times a second; after the bike, five short steps up the street
    /// to the waiting cars, then the bull stands where the second civilian crosses.
    /// </summary>
    internal static string WinLevelOne()
    {
        var s = new StringBuilder("0.5 click continuePressed\n");
        for (float at = 1f; at < 40f; at += 0.2f)
        {
            // One decimal hides the rounding error that builds up from adding 0.2f, and the
            // invariant culture keeps a point as separator on machines that write a comma.
            s.Append(at.ToString("0.0", CultureInfo.InvariantCulture)).Append(" key Space\n");
        }
        // These lines follow the Space presses although their times are earlier, so the script as
        // a whole isn't in time order. The times are tuned to where the traffic and walkers are; a
        // change to their speed or route can break the win.
        foreach (var at in new[] { "9.0", "10.5", "12.0", "13.5", "15.0" })
        {
            s.Append(at).Append(" axis Vertical 1 0.3\n");
        }
        return s.ToString();
    }

    [Fact]
    public void Level_one_is_won_by_steering_and_attacking_and_shows_the_level_complete_dialog()
    {
        using var t = Play(WinLevelOne());
        Assert.Equal("Level1", World.ActiveSceneName);
        Assert.True(Screen.gameObjectiveDialogueBG!.ActiveSelf);
        Assert.Equal(0f, Timing.TimeScale);
        var goals = World.FindFirst<GameObjectives>()!;
        // The fields hold what is left, while the rows show what is done: 2 left reads "00 / 02"
        // and 0 left reads "02 / 02".
        Assert.Equal((2, 2), (goals.civilionCount, goals.carCount));

        Assert.Equal(new[] { "00 / 02 Civilians", "00 / 02 Cars" }, Rows());

        Assert.True(Until(t, () => goals.civilionCount == 0 && goals.carCount == 0, 40f), $"objectives left: {goals.civilionCount} civilians, {goals.carCount} cars");
        Assert.Equal(new[] { "02 / 02 Civilians", "02 / 02 Cars" }, Rows());
        Assert.False(Screen.actionButton!.ActiveSelf);
        // The next level is already unlocked here, before the dialog comes up, which may take up
        // to 2.5 s more.
        Assert.Equal(2, Saved.GetInt("UnlockLevel"));
        Assert.True(RayCollision.score >= 70, $"score {RayCollision.score}");
        Assert.True(Until(t, () => Screen.levelCompleteDialogue!.ActiveSelf, 2.5f));
        Assert.True(UiClicks.Shown(t, "NextButtonOnClick"));
        Assert.Equal(" " + RayCollision.score, Screen.levelCompleteScoreText!.Text);
        Assert.Equal(0, t.Run.Log.CountOf("Error"));

        Assert.True(UiClicks.Click(t, "NextButtonOnClick"));
        t.Frames(2);
        // The next level is the same scene loaded again with a higher number, so the scene's name
        // alone wouldn't show that anything happened.
        Assert.Equal((2, "Level1"), (GameConstant.LEVEL_NO, World.ActiveSceneName));
        Assert.Equal(" 2", Screen.showCurrentLevel!.Text);
    }

    [Fact]
    public void Rest_charge_and_jump_are_clickable_in_play_and_leave_with_the_other_controls()
    {
        using var t = Play("0.5 click continuePressed\n");
        var bull = World.FindFirst<Bull>()!;
        // After Play's single frame the scripted click at 0.5 s is still to come, so the controls
        // must be hidden.
        Assert.False(UiClicks.Shown(t, "RestPressed") || UiClicks.Shown(t, "JumbButton_OnClick"));
        Assert.True(Until(t, () => UiClicks.Shown(t, "RestPressed"), 1f));
        Assert.True(UiClicks.Click(t, "RestPressed"));
        Assert.Equal(Bull.BullState.sitting, bull.state);
        Assert.True(UiClicks.Click(t, "ChargePressed"));
        Assert.Equal(Bull.BullState.charging, bull.state);
        Assert.True(UiClicks.Click(t, "JumbButton_OnClick"));
        Assert.True(bull.Clips!.IsPlaying("BullRodeo"));
        Assert.False(UiClicks.Shown(t, "Attack2Pressed"));

        // Pausing has to take the play controls away too, or they could be pressed behind the
        // dialog.
        Assert.True(UiClicks.Click(t, "pausePressed"));
        Assert.False(UiClicks.Shown(t, "RestPressed") || UiClicks.Shown(t, "ChargePressed") || UiClicks.Shown(t, "JumbButton_OnClick"));
    }

    /// <summary>
    /// The flag is static and survives a scene load, so the scene has to lower it itself. Both ways
    /// in are tried: a direct load and the dialog's restart.
    /// </summary>
    [Fact]
    public void A_load_of_level_one_starts_with_the_attack_flag_down_whatever_the_last_scene_left()
    {
        using var t = Play("0.5 click continuePressed\n");
        Assert.True(Until(t, () => Screen.actionButton!.ActiveSelf, 1f));
        // The scene is left with the ray resting on a target.
        Constants.AttackCheck = true;
        t.Run.Scenes.LoadNow("Level1");
        t.Frames(1);
        Assert.False(Constants.AttackCheck);
        // And by a restart from its own dialog, as a player leaves it.
        Constants.AttackCheck = true;
        Screen.RestartGameAgain();
        t.Frames(2);
        Assert.False(Constants.AttackCheck);
    }

    [Fact]
    public void Escape_and_p_pause_and_resume_and_the_clock_stands_still_while_paused()
    {
        using var t = Play("");
        var clock = World.Find("TimeText")!.GetComponent<UiText>()!;
        // Behind the objectives card the steer and attack keys move nothing.
        var bull = World.FindFirst<Bull>()!;
        // Taken before any key goes down, to be compared after a second of holding W and A and a
        // tap of Space.
        var (at, facing) = (bull.Pose.Position, bull.Pose.Forward);
        var input = t.Run.GetModule<InputModule>()!.State;
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        t.Seconds(1f);
        input.SetKey(Key.W, false);
        input.SetKey(Key.A, false);
        ClassicMenuRig.Tap(t, Key.Space);
        Assert.True(System.Numerics.Vector3.Distance(at, bull.Pose.Position) < 0.01f && System.Numerics.Vector3.Distance(facing, bull.Pose.Forward) < 0.01f, "the bull moved behind the card");
        ClassicMenuRig.Tap(t, Key.Enter); // the objectives card's PLAY
        Assert.False(Screen.gameObjectiveDialogueBG!.ActiveSelf);
        t.Seconds(3.2f);
        // 3.2 s of play take three counts off 2:30. The 0.2 s to spare keeps the check away from
        // the moment a count falls due.
        Assert.Equal("2:27", clock.Text);
        // Either key pauses. Resuming is tried with the same key, with Enter and with the other
        // pause key.
        foreach (var (pause, resume) in new[] { (Key.Escape, Key.Escape), (Key.P, Key.P), (Key.Escape, Key.Enter), (Key.P, Key.Escape) })
        {
            ClassicMenuRig.Tap(t, pause);
            Assert.True(Screen.pauseGameDialogueBg!.ActiveSelf, $"{pause} pauses");
            string stopped = clock.Text;
            t.Seconds(5f);
            Assert.Equal(stopped, clock.Text);
            ClassicMenuRig.Tap(t, resume);
            Assert.False(Screen.pauseGameDialogueBg.ActiveSelf, $"{resume} resumes");
            Assert.True(Screen.actionButton!.ActiveSelf);
        }
        // Together with the 3.2 s before, 5.3 s have been played, so five counts give 2:25. The
        // remaining 0.7 s leaves room for the few frames the taps ran between the pauses.
        t.Seconds(2.1f);
        Assert.Equal("2:25", clock.Text);

        // J bucks as the JUMP button does, but not behind the pause dialog.
        ClassicMenuRig.Tap(t, Key.P);
        ClassicMenuRig.Tap(t, Key.J);
        Assert.False(bull.Clips!.IsPlaying("BullRodeo"));
        ClassicMenuRig.Tap(t, Key.P);
        ClassicMenuRig.Tap(t, Key.J);
        Assert.True(bull.Clips.IsPlaying("BullRodeo"));
    }

    [Fact]
    public void Space_does_nothing_behind_the_help_card_and_attacks_again_once_it_is_closed()
    {
        using var t = Play("0.5 click continuePressed\n");
        // The motorbike comes down the street into the standing bull's ray.
        Assert.True(Until(t, () => Constants.AttackCheck && Screen.actionButton!.ActiveSelf, 20f), "a target comes into the ray");
        Assert.True(t.Click("HelpBtnOnClick"));
        ClassicMenuRig.Tap(t, Key.Space);
        Assert.Equal(0, RayCollision.score);
        ClassicMenuRig.Tap(t, Key.Escape); // closes the help card, as its OK does
        Assert.False(Screen.gameObjectiveDialogueBG!.ActiveSelf);
        ClassicMenuRig.Tap(t, Key.Space);
        Assert.True(RayCollision.score > 0, "the attack scores once play runs again");
    }

    /// <summary>
    /// Each half has its own host, closes the objectives card with Enter and then switches a result
    /// dialog on by hand, so neither has to play a level to its end.
    /// </summary>
    [Fact]
    public void The_result_dialogs_take_enter_for_their_first_button_and_escape_for_the_menu()
    {
        using (var t = Play(""))
        {
            ClassicMenuRig.Tap(t, Key.Enter);
            Screen.timesUpDialogueBg!.SetActive(true);
            ClassicMenuRig.Tap(t, Key.Space);
            Assert.Equal(0, RayCollision.score);
            ClassicMenuRig.Tap(t, Key.Escape);
            t.Frames(2);
            Assert.Equal("MainMenu", World.ActiveSceneName);
            // Leaving for the menu must not carry a frozen time scale along.
            Assert.Equal(1f, Timing.TimeScale);
        }
        using (var t = Play(""))
        {
            ClassicMenuRig.Tap(t, Key.Enter);
            Screen.levelCompleteDialogue!.SetActive(true);
            ClassicMenuRig.Tap(t, Key.Enter);
            t.Frames(2);
            // Enter chose the next-level button: the number went up and the scene stayed the same.
            Assert.Equal((2, "Level1"), (GameConstant.LEVEL_NO, World.ActiveSceneName));
        }
    }

    [Fact]
    public void Backing_into_the_hunter_gets_the_bull_shot_and_the_gameover_scene_leads_back_into_the_level()
    {
        // The script closes the card and then pulls the stick back briefly at 1 s, which brings
        // the bull to the hunter behind it.
        using var t = Play("0.5 click continuePressed\n1.0 axis Vertical -1 0.4\n");
        var bull = World.FindFirst<Bull>()!;
        var killCamera = World.FindFirst<HunterScript>()!.Camera2!;
        // The shot shows as the Bull component being switched off, while its death clip goes on
        // playing.
        Assert.True(Until(t, () => !bull.Enabled, 3f), "the hunter shoots");
        Assert.True(killCamera.Enabled);
        Assert.True(bull.Clips!.IsPlaying("BullDeath"));
        Assert.True(Until(t, () => World.ActiveSceneName == "Gameover", 1.5f));
        t.Frames(2);
        var over = World.FindFirst<GameOverScript>()!;
        Assert.Equal(" 0", over.GameoverScoreText!.Text);
        Assert.True(UiClicks.Shown(t, "MainMenuButtonOnClick"));
        Assert.True(UiClicks.Click(t, "RestartGameAgain"));
        t.Frames(2);
        Assert.Equal(("Level1", 1), (World.ActiveSceneName, GameConstant.LEVEL_NO));
    }

    [Fact]
    public void Standing_still_runs_the_clock_out_and_time_up_shows_with_play_going_on_behind_it()
    {
        // Half the usual frame rate halves the number of frames needed for two and a half minutes
        // of play.
        const float dt = 1f / 30f;
        using var t = Play("0.5 click continuePressed\n", dt);
        var clock = World.Find("TimeText")!.GetComponent<UiText>()!;
        Assert.Equal("2:30", clock.Text);
        // The limit covers 0.5 s until the card is clicked away, 150 s of counting and a little
        // slack.
        Assert.True(Until(t, () => clock.Text == "0:00", 152f, dt), clock.Text);
        // Zero on the clock comes first and the dialog about a second later, hence the hidden
        // dialog here and the 1.1 s limit below.
        Assert.False(Screen.timesUpDialogueBg!.ActiveSelf);
        Assert.True(Until(t, () => Screen.timesUpDialogueBg!.ActiveSelf, 1.1f, dt));
        Assert.Equal("TimeUp", Saved.GetText("GameOver"));
        Assert.True(UiClicks.Shown(t, "RestartGameAgain"));
        Assert.Equal(1f, Timing.TimeScale); // play goes on behind the dialog
        Assert.True(UiClicks.Click(t, "RestartGameAgain"));
        t.Frames(2, dt);
        Assert.Equal("2:30", World.Find("TimeText")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_older_clock_scene_counts_the_saved_levels_seconds_and_with_none_saved_time_is_up_at_once()
    {
        using (var t = Play("0.5 click continuePressed\n", scene: "Level1OldClock", savedLevel: 2))
        {
            var clock = World.Find("TimeText")!.GetComponent<UiText>()!;
            Assert.Null(World.FindFirst<TimeCounterGame>());
            // 400 s; the first frame still ran at full speed before the panel froze the level.
            Assert.Equal(("6:39", 400), (clock.Text, Saved.GetInt("Time")));
            // Still before the click at 0.5 s, so the frozen clock must not have moved.
            t.Seconds(0.4f);
            Assert.Equal("6:39", clock.Text);
            // About 399.98 s are left after the first frame, so roughly 0.98 s of play brings the
            // clock below 399. With the short wait for the click, that fits into 1.2 s.
            Assert.True(Until(t, () => clock.Text == "6:38", 1.2f), clock.Text);
            Assert.False(Screen.timesUpDialogueBg!.ActiveSelf);
        }
        using (var t = Play("", scene: "Level1OldClock"))
        {
            // Without a saved level the clock starts at 0 s, so time is up although the card was
            // never closed.
            t.Frames(1);
            Assert.True(Screen.timesUpDialogueBg!.ActiveSelf);
            Assert.Equal((0, "TimeUp"), (Saved.GetInt("Time"), Saved.GetText("GameOver")));
        }
    }

    [Fact]
    public void The_arrow_under_the_clock_shows_the_way_to_what_the_card_asks_for_and_moves_on_from_a_knocked_out_target()
    {
        using var t = Play("0.5 click continuePressed\n");
        var arrow = World.FindFirst<Stampede.Content.Behaviours.TargetArrow>()!;
        Assert.False(arrow.Badge!.ActiveInHierarchy); // behind the objectives card
        Assert.True(Until(t, () => Timing.TimeScale == 1, 2f));
        t.Frames(2);
        Assert.True(arrow.Badge.ActiveInHierarchy);
        var first = arrow.Current!;
        // Level 1 asks for civilians and cars; the hunters and bikes are not pointed at.
        Assert.Contains(first.Tag, new[] { "civilian", "TrafficCar" });
        Assert.Matches("^[0-9]+ m$", arrow.Distance!.Text);
        // The route can't be shorter than the straight line on the ground from the bull to its
        // last turn. One centimetre allows for rounding.
        Assert.True(arrow.RouteMetres >= System.Numerics.Vector2.Distance(new(arrow.Bull!.Position.X, arrow.Bull.Position.Z), arrow.Turns[^1]) - 0.01f);
        // The attack untags what it knocks out: the arrow moves on at once.
        first.Tag = SceneObject.Untagged;
        t.Frames(1);
        Assert.NotSame(first, arrow.Current);
    }

    [Fact]
    public void The_stand_in_presses_play_follows_the_arrow_and_wins_a_level_saying_so_in_one_line()
    {
        using var t = new TestHost(GameScenes.Create(), new Dictionary<string, string> { ["play.autopilot"] = "1" });
        UiModule.Of(t.Run);
        GameConstant.LEVEL_NO = 6; // five civilians to knock out
        Saved.SetInt("UnlockLevel", 6);
        t.Run.Scenes.LoadNow("Level1");
        Assert.True(Until(t, () => t.Run.Log.Contains("Stand-in: level 6"), 200f));
        Assert.True(t.Run.Log.Contains("Stand-in: level 6 won"), string.Join("\n", t.Run.Log.Lines().Where(l => l.Contains("Stand-in"))));
        Assert.Equal(7, Saved.GetInt("UnlockLevel"));
    }

    [Fact]
    public void Classic_cars_never_stand_in_one_spot_while_the_stand_in_plays_the_level_with_the_most_cars()
    {
        using var t = new TestHost(GameScenes.Create(), new Dictionary<string, string> { ["play.autopilot"] = "1" });
        UiModule.Of(t.Run);
        GameConstant.LEVEL_NO = 10; // five cars
        Saved.SetInt("UnlockLevel", 10);
        t.Run.Scenes.LoadNow("Level1");
        // The cars are gathered once, after the first frame, and the list is used for the whole
        // run.
        t.Frames(1);
        var cars = new List<Stampede.Packages.Traffic.TrafficAI>();
        World.FindAll(cars);
        Assert.Equal(5, cars.Count);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 90 * 60 && World.ActiveSceneName == "Level1"; frame++)
        {
            t.Frames(1);
            for (int a = 0; a < cars.Count; a++)
            {
                // Starting at a + 1 compares each pair once and never a car with itself: five cars
                // make ten pairs per frame.
                for (int b = a + 1; b < cars.Count; b++)
                {
                    // Driving cars only: a knocked-out one stands where it was hit until it is hidden.
                    if (cars[a].IsAlive && cars[b].IsAlive && cars[a].Enabled && cars[b].Enabled && cars[a].Object.ActiveInHierarchy && cars[b].Object.ActiveInHierarchy)
                    {
                        closest = MathF.Min(closest, System.Numerics.Vector3.Distance(cars[a].Pose.Position, cars[b].Pose.Position));
                    }
                }
            }
        }
        Assert.True(closest > 2f, $"two cars came within {closest:0.00} m of each other");
    }
}
