/*
 * Checks how the level-selection panel draws its ten buttons from the saved progress, what a click
 * on each kind of button does, and how Next leads into play. Open saves the progress first, then
 * builds a MenuRig and shows the panel through the menu manager. Looks turns the overlays into one
 * letter per level, so a whole panel can be compared with a string. The last two tests go further,
 * with a rewarded video and with a change of scene.
 */
using Stampede.Game.Tests.Ads;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Menus;

public class LevelSelectionPanelTests
{
    /// <summary>Each button's look: S selected, V watch video, L locked, - plain.</summary>
    private static string Looks(MenuRig rig)
    {
        var s = new char[LevelSelection.LevelCount];
        for (int i = 0; i < s.Length; i++)
        {
            var b = rig.Levels.LevelsButtons[i]!;
            int n = (b.select!.ActiveSelf ? 1 : 0) + (b.watchVideo!.ActiveSelf ? 1 : 0) + (b.Lock!.ActiveSelf ? 1 : 0);
            // The letter is picked from the first overlay found active, so a second one would go
            // unnoticed without this check.
            Assert.True(n <= 1, $"level {i + 1} shows {n} overlays");
            s[i] = b.select.ActiveSelf ? 'S' : b.watchVideo.ActiveSelf ? 'V' : b.Lock.ActiveSelf ? 'L' : '-';
        }
        return new string(s);
    }

    private static MenuRig Open(TestHost t, int? unlocked = null, int? current = null)
    {
        // A null leaves the key absent, which is the first-run case and differs from a stored 0.
        if (unlocked is int u)
        {
            Saved.SetInt("UnlockLevel", u);
        }
        if (current is int c)
        {
            Saved.SetInt("CurrentLevel", c);
        }
        var rig = MenuRig.Build();
        // One frame lets the menu start before the panel is asked for, and another lets the panel
        // draw itself.
        t.Frames(1);
        rig.Menu.ShowLevelSelection();
        t.Frames(1);
        return rig;
    }

    /// <summary>
    /// The selected level is the unlocked one held between 1 and 10, and the video offer stands
    /// right after it. With 4 unlocked, levels 1 to 3 are plain, 4 is selected, 5 offers a video
    /// and 6 to 10 are locked.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, "SVLLLLLLLL")] // first run: both keys become 1
    [InlineData(4, 2, 4, "---SVLLLLL")]        // opening selects the highest unlocked level, whatever was chosen
    [InlineData(9, 9, 9, "--------SV")]
    [InlineData(10, 3, 10, "---------S")]      // all open: no video offer, no lock
    [InlineData(12, 12, 10, "---------S")]     // past the last button: the highest level there is
    [InlineData(15, 3, 10, "---------S")]
    [InlineData(-1, 3, 1, "SVLLLLLLLL")]          // a value below 1 reads as level 1: never every level locked
    [InlineData(int.MinValue, 0, 1, "SVLLLLLLLL")]
    [InlineData(int.MaxValue, 5, 10, "---------S")]
    public void Opening_the_panel_draws_the_buttons_from_the_saved_progress(int? unlocked, int? current, int selected, string looks)
    {
        using var t = new TestHost();
        var rig = Open(t, unlocked, current);
        Assert.Equal(looks, Looks(rig));
        Assert.Equal(selected, Saved.GetInt("CurrentLevel"));
        // The saved progress itself is not clamped: 12 stays 12 and -1 stays -1, while
        // CurrentLevel receives the clamped value.
        Assert.Equal(unlocked ?? 1, Saved.GetInt("UnlockLevel"));
        Assert.Equal("about level " + selected, rig.Levels.LevelDescriptionText!.Text);
    }

    [Fact]
    public void Clicks_select_an_unlocked_level_offer_the_next_and_ignore_the_rest()
    {
        using var t = new TestHost();
        var rig = Open(t, 4);
        // Taken after the panel has opened, so that sounds from opening it do not count.
        int clicks = MenuRig.Clicks(t);

        rig.Levels.OnClickLevel(3);
        Assert.Equal(3, Saved.GetInt("CurrentLevel"));
        // Level 4 turns plain, but the offer stays on 5, as it follows the highest unlocked level
        // and not the selected one.
        Assert.Equal("--S-VLLLLL", Looks(rig));
        Assert.Equal("about level 3", rig.Levels.LevelDescriptionText!.Text);

        rig.Levels.OnClickLevel(7); // two past the highest: only the click
        Assert.Equal("--S-VLLLLL", Looks(rig));
        Assert.False(MenuRig.Shown(rig.Prompt.Object));

        rig.Levels.OnClickLevel(5);
        Assert.True(MenuRig.Shown(rig.Prompt.Object));
        Assert.Equal("Unlock Level", rig.Prompt.TitleText!.Text);
        Assert.Equal("Watch video ad to unlock level.", rig.Prompt.RewardforText!.Text);
        // Showing the prompt changes no progress; that waits for a watched video.
        Assert.Equal(4, Saved.GetInt("UnlockLevel"));
        Assert.Equal(3, Saved.GetInt("CurrentLevel"));
        // Three calls, three clicks: the ignored level 7 makes the sound too.
        Assert.Equal(clicks + 3, MenuRig.Clicks(t));

        // Declining leaves everything as it was.
        rig.Prompt.Cancel!.Click();
        Assert.False(MenuRig.Shown(rig.Prompt.Object));
        Assert.Equal("--S-VLLLLL", Looks(rig));
    }

    [Fact]
    public void A_watched_video_unlocks_and_selects_the_next_level()
    {
        using var f = new AdsFixture().Ready();
        var rig = Open(f.T, 4);
        rig.Levels.OnClickLevel(5);
        rig.Prompt.WatchVideo!.Click();
        // Half a second beyond the video's length, so that it has played to its end before the ad
        // is closed.
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        f.CloseAd();
        Assert.Equal(5, Saved.GetInt("UnlockLevel"));
        Assert.Equal(5, Saved.GetInt("CurrentLevel"));
        // Level 5 is now unlocked and selected, and the offer has moved on to level 6.
        Assert.Equal("----SVLLLL", Looks(rig));
        Assert.False(MenuRig.Shown(rig.Prompt.Object));
    }

    [Fact]
    public void Next_shows_the_loading_panel_and_starts_the_play_scene_four_seconds_later()
    {
        MenuRig? built = null;
        // Two tiny scenes replace the real ones. The rig is built inside the scene's own builder,
        // so "built" is null until LoadNow has run.
        var order = new BuildOrder();
        order.Add("Menu", _ => built = MenuRig.Build());
        order.Add("GamePlay", _ => new SceneObject("PlayStandIn"));
        using var t = new TestHost(order);
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(1);
        var rig = built!;
        rig.Menu.ShowLevelSelection();
        t.Frames(1);
        rig.Levels.OnClickNext();
        Assert.True(MenuRig.Shown(rig.Menu.LoadingPanel));
        Assert.False(MenuRig.Shown(rig.Menu.LevelSelectionPanel));
        // At 3.8 s no loading has begun, and 0.4 s later, at 4.2 s, it has: the two waits bracket
        // the four seconds.
        t.Seconds(3.8f);
        Assert.Null(rig.Menu.asyncLoader);
        t.Seconds(0.4f);
        t.Frames(2);
        Assert.Equal("GamePlay", World.ActiveSceneName);
        Assert.NotNull(World.Find("PlayStandIn"));
    }
}
