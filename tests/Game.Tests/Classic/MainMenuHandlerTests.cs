/*
 * Drives the classic main menu through its back key and button methods, then checks which objects
 * show, how many clicks were counted, which scene is active and whether quitting was requested. A
 * test creates its host, builds the menu in it and runs a frame or two before acting; after that,
 * time passes only through Frames and Seconds. Keys, time scale and active scene are reached
 * through statics, not through the menu object.
 */
using Stampede.Host.Core;
using Stampede.Host.Input;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicMenuRig;

namespace Stampede.Game.Tests.Classic;

public class MainMenuHandlerTests
{
    private static float DialogY(GameModeCanvasHandler m) => m.exitDialogue!.Pose.LocalPosition.Y;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // reached with the game frozen: the dialog still slides
    public void The_back_key_slides_the_exit_dialog_in_and_a_second_back_key_or_no_slides_it_away_still_shown(float timeScale)
    {
        using var t = NewHost();
        var m = MainMenu();
        t.Frames(1);
        Timing.TimeScale = timeScale;
        Assert.False(m.exitDialogue!.ActiveSelf);
        Assert.False(m.loadingImage!.ActiveSelf);

        Tap(t, Key.Escape);
        Assert.True(m.exitDialogue.ActiveSelf);
        t.Seconds(0.5f);
        float midway = DialogY(m);
        // The margin of 1 at both ends rules out a dialog that jumps: after half a second it must
        // have left the away position without reaching the shown one.
        Assert.InRange(midway, GameModeCanvasHandler.DialogAwayY + 1, GameModeCanvasHandler.DialogShownY - 1);
        t.Seconds(1.1f);
        Assert.Equal(GameModeCanvasHandler.DialogShownY, DialogY(m), 3);
        Assert.True(m.ExitDialogUp);

        // The second back key closes it, as No does, with No's click.
        Tap(t, Key.Escape);
        t.Seconds(1.6f);
        Assert.Equal(GameModeCanvasHandler.DialogAwayY, DialogY(m), 3);
        Assert.True(m.exitDialogue.ActiveSelf);
        // Opening adds no click, so open and close give 1 here, and the second open followed by No
        // gives 2 below.
        Assert.Equal(1, Clicks(t));

        Tap(t, Key.Escape);
        t.Seconds(1.6f);
        Assert.Equal(GameModeCanvasHandler.DialogShownY, DialogY(m), 3);
        m.NoButtonOnClick();
        t.Seconds(1.6f);
        Assert.Equal(GameModeCanvasHandler.DialogAwayY, DialogY(m), 3);
        Assert.False(m.ExitDialogUp);
        Assert.Equal(2, Clicks(t));
        Assert.False(t.Run.QuitRequested);
    }

    [Fact]
    public void Holding_the_back_key_shows_nothing_until_it_goes_up()
    {
        using var t = NewHost();
        var m = MainMenu();
        t.Frames(1);
        // The key is set by hand because the test needs frames between press and release, which
        // proves that the release triggers the dialog.
        InputModule.Current.SetKey(Key.Escape, true);
        t.Frames(5);
        Assert.False(m.exitDialogue!.ActiveSelf);
        InputModule.Current.SetKey(Key.Escape, false);
        t.Frames(1);
        Assert.True(m.exitDialogue.ActiveSelf);
    }

    [Fact]
    public void A_back_key_pressed_before_the_menu_came_and_let_go_in_it_opens_nothing()
    {
        // The Escape that leaves the level selection (or a classic level's dialog) goes up in this menu.
        using var t = NewHost();
        InputModule.Current.SetKey(Key.Escape, true);
        // These frames pass with the key already down, so the menu created next sees only the
        // release.
        t.Frames(2);
        var m = MainMenu();
        t.Frames(2);
        InputModule.Current.SetKey(Key.Escape, false);
        t.Frames(2);
        Assert.False(m.exitDialogue!.ActiveSelf);
        Assert.False(m.ExitDialogUp);
        // A full press and release inside the menu still works, so only the carried-over key is
        // ignored.
        Tap(t, Key.Escape);
        Assert.True(m.ExitDialogUp);
    }

    [Fact]
    public void Yes_quits_after_its_click()
    {
        using var t = NewHost();
        var m = MainMenu();
        t.Frames(1);
        m.YesButtonOnClick();
        Assert.True(t.Run.QuitRequested);
        Assert.Equal(1, Clicks(t));
    }

    [Fact]
    public void Play_hides_the_menu_shows_the_loading_picture_for_a_frame_and_opens_the_level_selection()
    {
        using var t = NewHost();
        var m = MainMenu();
        t.Frames(1);
        m.playPressed();
        // One frame shows the loading picture while Start is still active; the scene changes
        // within the next two.
        t.Frames(1);
        Assert.Equal((false, false, false, true), (m.logoImage!.ActiveSelf, m.playButton!.ActiveSelf, m.moreAppsButton!.ActiveSelf, m.loadingImage!.ActiveSelf));
        Assert.Equal("Start", World.ActiveSceneName);
        t.Frames(2);
        Assert.Equal("LevelSelection", World.ActiveSceneName);
        Assert.Equal(1, Clicks(t));
    }

    [Fact]
    public void More_apps_and_rate_us_only_click_and_the_menu_button_leads_to_the_game_system_menu()
    {
        using var t = NewHost();
        var m = MainMenu();
        t.Frames(1);
        m.moreAppsPressed();
        m.RateUsPressed();
        // Play changes scene within three frames, so still being on Start after three shows that
        // neither button loads anything.
        t.Frames(3);
        Assert.Equal(("Start", true), (World.ActiveSceneName, m.playButton!.ActiveSelf));
        m.menuPressed();
        t.Frames(3);
        Assert.Equal("Menu", World.ActiveSceneName);
        Assert.Equal(3, Clicks(t));
    }
}
