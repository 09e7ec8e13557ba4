/*
 * Loads the real menu scene in a test host and checks what its controllers do to panels, saved
 * flags, sounds, ads and opened pages. OpenMenu loads the scene and hands back the current
 * MenuManager; most tests then call its handlers directly, and the last one clicks a named button.
 * Saved values must be set before OpenMenu, because the controllers read them while the scene
 * starts. Results are read from the same host's log, saved keys and services.
 */
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Menus;

/// <summary>The menu scene as built for the game, driven through its controllers and its named buttons.</summary>
public class MenuSceneTests
{
    private static TestHost Host(Dictionary<string, string>? settings = null) => new(GameScenes.Create(), settings);

    /// <summary>
    /// May be called again in one test: the scene loads afresh while saved values stay, and the
    /// manager of the earlier load must be replaced by the returned one. With adsReady the ads are
    /// initialized and three seconds run before the test goes on, so tests that count ad requests
    /// start from a settled state.
    /// </summary>
    private static MenuManager OpenMenu(TestHost t, bool adsReady = false)
    {
        t.Run.Scenes.LoadNow("Menu");
        if (adsReady)
        {
            AdsManagerWrapper.Instance!.initialize(true);
            t.Seconds(3f);
        }
        t.Frames(2);
        return MenuManager.Instance;
    }

    /// <summary>
    /// The log covers the whole run, so tests take a count before an action and compare the
    /// difference.
    /// </summary>
    private static int Count(TestHost t, string fragment) => t.Run.Log.CountOf(fragment);

    private static string Picture(UiImage? image) => image!.Picture!.Name;

    [Fact]
    public void A_fresh_install_creates_every_first_run_key_and_opens_on_the_main_menu_with_both_switches_on()
    {
        using var t = Host();
        var menu = OpenMenu(t);
        Assert.True(MenuRig.Shown(menu.MenuPanel));
        Assert.False(MenuRig.Shown(menu.LevelSelectionPanel));
        menu.ShowLevelSelection(); // the level selection creates its keys when first shown
        t.Frames(1);
        var keys = new[] { "CurrentLevel", "UnlockLevel", "isLevelSelection", "IsMusicAuio", "IsSoundAuio", "TotalCash", "PlayerLock0", "PlayerLock1", "PlayerLock2", "UnlockedElements", "SelectedPlayer" };
        // The default of -1 tells a missing key from a stored 0, as for isLevelSelection and
        // PlayerLock1. Keys and values pair up by position, so both lists must change together.
        Assert.Equal(new[] { 1, 1, 0, 1, 1, 100, 1, 0, 0, 1, 0 }, keys.Select(k => Saved.GetInt(k, -1)));
        Assert.False(Saved.HasKey("PlayerLock3"));
        Assert.Equal(("MusicOn", "SoundOn"), (Picture(menu.Musicbtn), Picture(menu.Soundbtn)));
    }

    [Fact]
    public void The_main_menu_shows_the_games_version_in_its_corner()
    {
        using var t = Host();
        var menu = OpenMenu(t);
        Assert.Matches(@"^[0-9]+\.[0-9]+\.[0-9]+$", GameVersion.Text);
        var version = menu.MenuPanel!.Pose.Find("Version")!.Object;
        // The scene's text must carry the same version as the code, with a "v" in front.
        Assert.Equal("v" + GameVersion.Text, version.GetComponent<UiText>()!.Text);
        Assert.True(version.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(null, null, 1, 1)] // neither switch stored: both on
    [InlineData(0, null, 0, 0)]    // one stored: no first-run defaults; the absent one reads off
    [InlineData(1, 0, 1, 0)]
    [InlineData(7, 1, 0, 1)]       // anything but 1 is off, and is written back as 0
    public void Opening_brings_the_switches_in_line_with_the_stored_flags(int? music, int? sound, int musicAfter, int soundAfter)
    {
        using var t = Host();
        // A null leaves the key absent, which is not the same as storing 0: defaults apply only
        // when both keys are missing.
        if (music is int m) Saved.SetInt("IsMusicAuio", m);
        if (sound is int s) Saved.SetInt("IsSoundAuio", s);
        var menu = OpenMenu(t);
        // For the row (7, 1) the music flag is not 1, so it becomes 0 with the MusicOff picture,
        // while the sound flag stays 1 with SoundOn.
        Assert.Equal((musicAfter, soundAfter), (Saved.GetInt("IsMusicAuio"), Saved.GetInt("IsSoundAuio")));
        Assert.Equal(musicAfter == 1 ? "MusicOn" : "MusicOff", Picture(menu.Musicbtn));
        Assert.Equal(soundAfter == 1 ? "SoundOn" : "SoundOff", Picture(menu.Soundbtn));
    }

    [Fact]
    public void Back_from_a_level_opens_once_on_the_level_selection_then_on_the_main_menu()
    {
        using var t = Host();
        Saved.SetInt("isLevelSelection", 1);
        var menu = OpenMenu(t);
        Assert.True(MenuRig.Shown(menu.LevelSelectionPanel));
        Assert.False(MenuRig.Shown(menu.MenuPanel));
        Assert.Equal(0, Saved.GetInt("isLevelSelection"));

        // The first opening used up the flag by setting it to 0, so this second load in the same
        // run starts on the main menu.
        menu = OpenMenu(t);
        Assert.True(MenuRig.Shown(menu.MenuPanel));
        Assert.False(MenuRig.Shown(menu.LevelSelectionPanel));
    }

    [Fact]
    public void The_switches_flip_their_flags_and_pictures_and_the_sound_controller_follows()
    {
        using var t = Host();
        var menu = OpenMenu(t);
        var sound = AudioController.Instance;
        Assert.False(sound.BackGroundMusic!.Mute);
        Assert.True(sound.BackGroundMusic.IsPlaying);

        menu.OnClickMusic();
        // The flag and picture are read after a frame, as is the mute state, so the sound
        // controller has had its turn to follow.
        t.Frames(1);
        Assert.Equal((0, "MusicOff"), (Saved.GetInt("IsMusicAuio"), Picture(menu.Musicbtn)));
        Assert.True(sound.BackGroundMusic.Mute);
        // Each switch mutes its own source only; the opposite case is checked after the sound
        // switch below.
        Assert.False(sound.clickAudio!.Mute);
        menu.OnClickMusic();
        t.Frames(1);
        Assert.Equal((1, "MusicOn"), (Saved.GetInt("IsMusicAuio"), Picture(menu.Musicbtn)));
        Assert.False(sound.BackGroundMusic.Mute);

        menu.OnClickSound();
        t.Frames(1);
        Assert.Equal((0, "SoundOff"), (Saved.GetInt("IsSoundAuio"), Picture(menu.Soundbtn)));
        Assert.True(sound.clickAudio.Mute);
        Assert.False(sound.BackGroundMusic.Mute);
    }

    [Fact]
    public void Play_asks_for_one_interstitial_and_clicks_twice_on_its_way_to_the_level_selection()
    {
        using var t = Host();
        var menu = OpenMenu(t, adsReady: true);
        int inter = Count(t, "Inter Show Called");
        // Taken after the menu has opened, so sounds started during loading are left out. The
        // silent backend plays nothing but counts each start, and the cast is needed to reach that
        // count.
        int clicks = ((Stampede.Host.Audio.SilentAudioBackend)Stampede.Host.Audio.AudioModule.Of(t.Run).Backend).Started;
        menu.OnclickPlay();
        Assert.Equal(inter + 1, Count(t, "Inter Show Called"));
        Assert.Equal(clicks + 2, ((Stampede.Host.Audio.SilentAudioBackend)Stampede.Host.Audio.AudioModule.Of(t.Run).Backend).Started);
        Assert.True(MenuRig.Shown(menu.LevelSelectionPanel));
        Assert.False(MenuRig.Shown(menu.MenuPanel));
    }

    [Fact]
    public void Quit_shows_its_ads_once_and_No_hides_the_rectangle_banner_and_brings_the_menu_back()
    {
        using var t = Host();
        var menu = OpenMenu(t, adsReady: true);
        var ads = AdsManagerWrapper.Instance!;
        // The banner that stands at the top is a separate object from the rectangle one that the
        // quit dialog brings.
        Assert.Equal((BannerPosition.Top, BannerSize.SmartBanner), (ads._banner!.BannerPos, ads._banner.BannerSize));
        int inter = Count(t, "Inter Show Called");
        menu.ShowQuit();
        menu.ShowQuit(); // the dialog already stands: nothing more is asked
        Assert.Equal(inter + 1, Count(t, "Inter Show Called"));
        Assert.Equal((BannerPosition.BottomRight, BannerSize.MediumRectangle, false), (ads._rectBanner!.BannerPos, ads._rectBanner.BannerSize, ads._rectBanner.AdHideCalled));
        Assert.True(MenuRig.Shown(menu.QuitPanel));
        // Time is stopped by hand so that the later check can show that No sets the scale back to
        // 1.
        Timing.TimeScale = 0;

        menu.OnClickNO();
        Assert.True(ads._rectBanner.AdHideCalled);
        Assert.True(MenuRig.Shown(menu.MenuPanel));
        Assert.False(MenuRig.Shown(menu.QuitPanel));
        Assert.Equal(1, Timing.TimeScale);
        Assert.False(t.Run.QuitRequested);
        // The dialog must be able to open again after No; only Yes may then ask the run to quit.
        menu.ShowQuit();
        menu.OnClickYES();
        Assert.True(t.Run.QuitRequested);
    }

    [Fact]
    public void The_pages_come_from_the_host_settings_and_the_developer_name_cannot_change_the_address()
    {
        // The developer name contains a space, &, /, ?, = and #, each of which could end the value
        // or start another part of an address.
        using var t = Host(new Dictionary<string, string>
        {
            ["privacy.url"] = "https://example.org/privacy",
            ["store.developer"] = "Herd & Co/../x?id=evil#top",
        });
        var menu = OpenMenu(t);
        menu.OnClickShare();
        menu.OnClickMoreGames();
        // Every such character arrives percent-encoded, for example / as %2F and # as %23, so the
        // whole name stays one id value. The dots need no encoding. The list also fixes the order:
        // the page from privacy.url first, then the store.
        Assert.Equal(new[]
        {
            "https://example.org/privacy",
            "https://play.google.com/store/apps/developer?id=Herd%20%26%20Co%2F..%2Fx%3Fid%3Devil%23top",
        }, BrowserService.Of(t.Run).Opened);
    }

    [Fact]
    public void The_classic_button_leads_to_the_classic_menu()
    {
        using var t = Host();
        OpenMenu(t);
        // On a first run the reward panel is offered over the menu, so it is put away before the
        // button is clicked.
        World.Find("DailyRewardPanel")?.SetActive(false);
        t.Frames(1);
        // Clicking by name instead of calling the handler also tests that the button is wired to
        // it.
        Assert.True(t.Click("OnClickClassic"));
        t.Frames(2);
        Assert.Equal("MainMenu", World.ActiveSceneName);
    }
}
