/*
 * Drives the play screen through its buttons and a simulated clock, and checks freezing, the
 * countdown, saved progress and which panel shows. Each test builds a level with Start in its own
 * TestHost, and since a new level stands frozen, OK has to be pressed before game time can run.
 * Panels() gives one digit per panel, in the order play, pause, complete, failed and loading, so
 * 00100 means that only the complete panel is up. Timing.TimeScale and the Saved keys are read
 * back to see what a button did.
 */
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Ads;
using Xunit;
using static Stampede.Game.Tests.Play.PlayFixture;

namespace Stampede.Game.Tests.Play;

public class GameScreenTests
{
    [Fact]
    public void A_fresh_level_stands_frozen_until_OK_and_OK_during_play_leaves_the_countdown_alone()
    {
        using var t = new TestHost();
        var p = Start(t, 90, rows: Row(ObjectTypes.Human, 3));
        Assert.Equal(0f, Timing.TimeScale);
        Assert.Equal("10000", p.Panels());
        // With the time scale at 0 these five seconds cost the countdown nothing; 90 shows as 01 :
        // 29 because the first second is taken off at once.
        t.Seconds(5f);
        Assert.Equal("01 : 29", p.TimerText);

        p.Screen.OnClickOK();
        Assert.Equal(1f, Timing.TimeScale);
        t.Seconds(3.3f);
        Assert.Equal("01 : 26", p.TimerText);

        // Not frozen: OK must not play a countdown that something else paused (its running second may end).
        p.Level.Timer!.Pause();
        t.Seconds(1.1f);
        string stood = p.TimerText;
        p.Screen.OnClickOK();
        t.Seconds(3f);
        Assert.Equal(stood, p.TimerText);
    }

    [Fact]
    public void Pause_freezes_the_countdown_with_the_rectangle_banner_and_an_interstitial_and_resume_goes_on()
    {
        using var t = new TestHost();
        var p = Start(t, 90, withAds: true, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        t.Seconds(2.3f);
        p.Screen.OnClickPause();
        Assert.Equal(0f, Timing.TimeScale);
        Assert.Equal("01000", p.Panels());
        Assert.True(AdNetwork.Current.IsShowingFullScreen);
        t.Seconds(4f);
        var rect = AdsManagerWrapper.Instance!._rectBanner!.AdView!;
        Assert.True(rect.IsOnScreen);
        Assert.Equal(BannerPosition.BottomRight, rect.Position);
        Assert.Equal(BannerSize.MediumRectangle, rect.Size);
        Assert.Equal("01 : 27", p.TimerText);

        AdNetwork.Current.CloseShown(); // the player closes the interstitial
        t.Frames(1);
        p.Screen.OnClickResume();
        Assert.False(rect.IsOnScreen);
        Assert.Equal(1f, Timing.TimeScale);
        Assert.Equal("10000", p.Panels());
        // The 2.3 s before the pause used 0.3 of a running second, so 0.7 s after resuming the
        // text steps from 27 to 26; 0.9 s passes that step and no other.
        t.Seconds(0.9f);
        Assert.Equal("01 : 26", p.TimerText);
    }

    [Fact]
    public void Completing_the_highest_level_unlocks_the_next_once_and_shows_the_panel_two_real_seconds_later()
    {
        using var t = new TestHost();
        Saved.SetInt("UnlockLevel", 2);
        var p = Start(t, 90, level: 2, rows: Row(ObjectTypes.Human, 1));
        p.Screen.OnClickOK();
        p.Level.UpdateResult(ObjectTypes.Human);
        Assert.Equal(3, Saved.GetInt("UnlockLevel"));
        Assert.Equal("00000", p.Panels());
        Timing.TimeScale = 0; // real time, not game time, brings the panel
        t.Seconds(1.9f);
        Assert.Equal("00000", p.Panels());
        // 1.9 + 0.2 = 2.1 s, so the two checks bracket the two second delay.
        t.Seconds(0.2f);
        Assert.Equal("00100", p.Panels());

        // Another result once the panel stands changes nothing, and a second win does not unlock again.
        p.Screen.ShowLevelFailed();
        t.Seconds(3f);
        Assert.Equal("00100", p.Panels());
        // Level 2 is still the one played but the saved highest is already 3, so the call must
        // leave it there.
        LevelSelection.UnlockNextLevel();
        Assert.Equal(3, Saved.GetInt("UnlockLevel"));
    }

    [Fact]
    public void A_taken_time_revive_counts_sixty_seconds_at_once_and_its_end_fails_without_a_second_offer()
    {
        using var t = new TestHost();
        var p = Start(t, 2, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        t.Seconds(2.1f);
        Assert.Equal(0f, Timing.TimeScale);
        Assert.Equal(("Revive", "Watch video ad to Continue!"), Assert.Single(p.Prompt.Offers));

        p.Prompt.Watch!();
        Assert.Equal(1f, Timing.TimeScale);
        t.Frames(1);
        Assert.Equal("00 : 59", p.TimerText);
        // 59 shows at the start of the revived minute, so thirty whole seconds later it reads 29;
        // the next 30 s use the minute up.
        t.Seconds(30.05f);
        Assert.Equal("00 : 29", p.TimerText);
        t.Seconds(30f);
        Assert.Single(p.Prompt.Offers);
        Assert.Equal("00000", p.Panels());
        t.Seconds(2.1f);
        Assert.Equal("00010", p.Panels());
    }

    [Fact]
    public void A_declined_time_revive_shows_the_failed_panel_two_real_seconds_later_still_frozen()
    {
        using var t = new TestHost();
        var p = Start(t, 1, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        t.Seconds(1.1f);
        p.Prompt.Decline!();
        t.Seconds(1.9f);
        Assert.Equal("00000", p.Panels());
        t.Seconds(0.2f);
        Assert.Equal("00010", p.Panels());
        Assert.Equal(0f, Timing.TimeScale);
        Assert.False(Saved.HasKey("UnlockLevel"));
    }

    [Theory]
    [InlineData("OnClickNext", "Menu", 1)]
    [InlineData("OnClickHome", "Menu", -1)]
    [InlineData("OnClickRestart", "GamePlay", -1)]
    public void Leaving_shows_loading_stops_the_countdown_and_only_Next_asks_for_the_level_selection(string button, string scene, int isLevelSelection)
    {
        using var t = new TestHost(Stampede.Content.Scenes.GameScenes.Create());
        var p = Start(t, 90, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        t.Seconds(1.05f);
        // The button is called by its name, so it has to stay public and without parameters; a
        // rename shows up only when the test runs.
        typeof(GameController).GetMethod(button)!.Invoke(p.Screen, null);
        Assert.Equal("00001", p.Panels());
        Assert.Equal(1f, Timing.TimeScale);
        // The default of -1 stands for a key that was not written, which is what Home and Restart
        // must leave.
        Assert.Equal(isLevelSelection, Saved.GetInt("isLevelSelection", -1));
        Assert.Equal(scene, p.Screen.ALLOperation!.Name);
        Assert.False(p.Level.Timer!.coroutine.IsRunning);
        t.Frames(2);
        Assert.True(t.Logged($"Scene loaded: {scene}"));
    }
}
