/*
 * Exercises the classic play screen: its panels and buttons, its score texts, its health bar and
 * the way it leads to the game over scene and back. Tests build the screen through the rig, run a
 * frame so it can set itself up, then call its button methods directly and read the result from
 * the objects, the time scale and the active scene. Score and level number live in statics that
 * outlast a scene change, so the game over test sets them itself before checking what a restart
 * keeps.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class ScreenTests
{
    [Fact]
    public void Play_starts_frozen_behind_the_panel_and_the_how_to_play_shows_on_the_first_play_only()
    {
        using var t = ClassicPlayRig.Run();
        var screen = Screen();
        t.Frames(1);
        Assert.Equal(0f, Timing.TimeScale);
        Assert.True(screen.howToPlay!.ActiveSelf);
        Assert.True(screen.gameObjectiveDialogueBG!.ActiveSelf && screen.playBtn!.ActiveSelf && screen.helpBtn!.ActiveSelf);
        Assert.False(screen.joystick!.ActiveSelf || screen.actionButton!.ActiveSelf || screen.pauseBtn!.ActiveSelf || screen.okBtn!.ActiveSelf);
        Assert.False(screen.rest!.ActiveSelf || screen.charge!.ActiveSelf || screen.attack2!.ActiveSelf);
        Assert.False(screen.levelCompleteDialogue!.ActiveSelf || screen.timesUpDialogueBg!.ActiveSelf || screen.RateUsDialogue!.ActiveSelf);
        Assert.Equal("0", screen.GamescoreText!.Text);
        // This saved count is what the second screen at the end of the test finds, and why it
        // shows no overlay.
        Assert.Equal(1, Saved.GetInt("HowToPlays"));

        screen.continuePressed();
        Assert.Equal(1f, Timing.TimeScale);
        Assert.True(screen.joystick.ActiveSelf && screen.actionButton.ActiveSelf && screen.pauseBtn.ActiveSelf);
        Assert.True(screen.rest.ActiveSelf && screen.charge.ActiveSelf, "rest and charge come with the controls");
        Assert.False(screen.attack2.ActiveSelf);
        Assert.False(screen.gameObjectiveDialogueBG.ActiveSelf);
        // 2.9 s and then 0.2 s more bracket the overlay's end: it goes away between 2.9 and 3.1 s
        // after play continues.
        t.Seconds(2.9f);
        Assert.True(screen.howToPlay.ActiveSelf);
        t.Seconds(0.2f);
        Assert.False(screen.howToPlay.ActiveSelf);

        // Help freezes play, OK continues it; pause freezes it too (its clock used to run on behind it).
        screen.HelpBtnOnClick();
        Assert.Equal((0f, false, true, true), (Timing.TimeScale, screen.playBtn.ActiveSelf, screen.okBtn.ActiveSelf, screen.gameObjectiveDialogueBG.ActiveSelf));
        screen.OkBtnOnClickToHideHelpDialgue();
        Assert.Equal((1f, true, false, false), (Timing.TimeScale, screen.playBtn.ActiveSelf, screen.okBtn.ActiveSelf, screen.gameObjectiveDialogueBG.ActiveSelf));
        screen.pausePressed();
        Assert.Equal((0f, true, false), (Timing.TimeScale, screen.pauseGameDialogueBg!.ActiveSelf, screen.joystick.ActiveSelf));
        Assert.False(screen.rest.ActiveSelf || screen.charge.ActiveSelf);
        // Frames still run for a second, but at time scale 0 the run's clock must not advance at
        // all, hence the exact comparison.
        double before = t.Run.Clock.Now;
        t.Seconds(1f);
        Assert.Equal(before, t.Run.Clock.Now);
        screen.ResumedButtonOnClick();
        Assert.Equal((1f, false, true), (Timing.TimeScale, screen.pauseGameDialogueBg.ActiveSelf, screen.joystick.ActiveSelf));
        Assert.True(screen.rest.ActiveSelf && screen.charge.ActiveSelf);

        // A second play of the scene: no overlay; a time scale other than 1 is left alone.
        screen.Object.Destroy();
        // The first screen turned a scale of 1 into 0 when it started; 0.5 shows that the freeze
        // depends on the scale it finds.
        Timing.TimeScale = 0.5f;
        var again = Screen();
        t.Frames(1);
        Assert.False(again.howToPlay!.ActiveSelf);
        Assert.Equal(0.5f, Timing.TimeScale);
    }

    [Fact]
    public void Rest_and_charge_set_the_bulls_state_and_the_score_shows_on_every_text()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var screen = Screen(bull);
        t.Frames(1);
        screen.RestPressed();
        Assert.Equal(Bull.BullState.sitting, bull.state);
        screen.ChargePressed();
        Assert.Equal(Bull.BullState.charging, bull.state);
        screen.SetScore(135);
        // SetScore writes a leading space before the number, while an untouched screen reads "0"
        // without one.
        Assert.All(new[] { screen.GamescoreText, screen.GameoverScoreText, screen.levelCompleteScoreText, screen.TimesUpScoreText }, x => Assert.Equal(" 135", x!.Text));
        Assert.Equal(135, CanvasManager.StaticScore);
    }

    [Fact]
    public void Each_target_contact_costs_a_fifth_of_its_frame_and_an_empty_bar_ends_in_the_gameover_scene()
    {
        using var t = ClassicPlayRig.Run();
        var screen = Screen();
        t.Frames(1);
        screen.continuePressed();
        // Stands in for the player's sensor: a volume on a kinematic body, whose DetectTrigger
        // passes contacts on to the screen's health.
        var sensor = new SceneObject("Sensor");
        var volume = sensor.AddComponent<CuboidCollider>();
        volume.IsVolume = true;
        volume.Size = new Vector3(2, 2, 2);
        sensor.AddComponent<PhysicsBody>().IsKinematic = true;
        sensor.AddComponent<DetectTrigger>().canvasObj = screen;
        // Two boxes overlap the sensor, one untagged and one tagged civilian, yet the expected
        // loss below is that of a single contact, so the tag decides whether a contact costs.
        var wall = Box("Untagged", 0);
        wall.Pose.Position = new Vector3(0, -1, 0);
        var civilian = Box("civilian", 0);
        civilian.Pose.Position = new Vector3(0, -1, 0);
        t.Frames(30); // staying in contact costs nothing more
        // Contacts begin in a physics step, so the duration is the step's.
        Assert.Equal(1f - 0.2f * Clock.FixedStep, screen.Health, 5);
        Assert.Equal(1f - 0.2f * Clock.FixedStep, screen.redHealthBar!.GetComponent<UiImage>()!.FillAmount, 5);

        screen.DrainHealth(0.5f);
        screen.DrainHealth(0.4f);
        screen.checkHealthBarValue();
        t.Frames(2);
        Assert.Equal("(start)", World.ActiveSceneName); // 0.1 left: play goes on
        // Far more than is left, to show that health stops at 0 and does not go negative.
        screen.DrainHealth(5f);
        Assert.Equal(0f, screen.Health);
        screen.decreaseHealthBar();
        Assert.False(screen.joystick!.ActiveSelf);
        t.Frames(2);
        Assert.Equal("Gameover", World.ActiveSceneName);
    }

    [Fact]
    public void The_gameover_scene_shows_the_carried_score_and_leaves_with_it_reset()
    {
        using var t = ClassicPlayRig.Run();
        CanvasManager.StaticScore = 85;
        RayCollision.score = 85;
        GameConstant.LEVEL_NO = 6;
        var over = new SceneObject("GameOver");
        // The object stays inactive until its score text is assigned, so the script has the text
        // by the time it runs.
        over.SetActive(false);
        var script = over.AddComponent<GameOverScript>();
        script.GameoverScoreText = new SceneObject("Score", over.Pose).AddComponent<UiText>();
        over.SetActive(true);
        t.Frames(1);
        Assert.Equal(" 85", script.GameoverScoreText.Text);
        script.RestartGameAgain();
        t.Frames(2);
        // Restart loads Level1 although the level number is 6, and zeroes only StaticScore; the
        // level number and RayCollision.score keep their values.
        Assert.Equal(("Level1", 0, 6, 85), (World.ActiveSceneName, CanvasManager.StaticScore, GameConstant.LEVEL_NO, RayCollision.score));

        // Back in play the score reads 0 until the next hit shows the whole run's total.
        var screen = Screen();
        t.Frames(1);
        Assert.Equal("0", screen.GamescoreText!.Text);
        // An object with no tag set adds no points, but the hit still writes the running total of
        // 85 to the screen.
        screen.gameObjectives!.ThingsCollidedWithObjectType(new SceneObject("x"));
        Assert.Equal(" 85", screen.GamescoreText.Text);
    }

    [Fact]
    public void Restart_reloads_this_scene_and_main_menu_loads_the_classic_menu()
    {
        using var t = ClassicPlayRig.Run();
        // Loading index 0 makes Start the active scene, so the restart below has a known scene to
        // reload.
        t.Run.Scenes.LoadNow(0);
        var screen = Screen();
        t.Frames(1);
        screen.RestartGameAgain();
        t.Frames(2);
        Assert.Equal("Start", World.ActiveSceneName);
        Assert.True(t.Logged("Scene loaded: Start (index 0)"));
        var again = Screen();
        t.Frames(1);
        again.MainMenuButtonOnClick();
        t.Frames(2);
        // The classic menu is the scene MainMenu, a different one from the scene named Menu.
        Assert.Equal("MainMenu", World.ActiveSceneName);
    }
}
