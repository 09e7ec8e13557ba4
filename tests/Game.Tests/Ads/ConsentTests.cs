/*
 * Covers the consent controller from the first question to the load of the next scene. Start
 * builds a host whose scene 0 holds the facade and a controller, and loading a scene puts its new
 * controller in s_manager for the test to press. An answer is stored, passed to the ads facade and
 * followed by a wait of 12 s, an app-open request and 2 s more, after which the next scene in the
 * build order loads. In a later scene the controller offers only the privacy button and waits for
 * a press.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class ConsentTests
{
    /// <summary>
    /// Replaced whenever a scene with a controller is built, so read it only after the load.
    /// Sharing a static works because xUnit runs the tests of one class one after another.
    /// </summary>
    private static UserConsentManager? s_manager;

    /// <summary>Index 0: the facade and a consent controller with plain objects; index 1 and 2: empty scenes.</summary>
    private static BuildOrder Scenes(string appOpenId) => new BuildOrder()
        .Add("Consent", _ =>
        {
            var ads = new SceneObject("AdsManager");
            var facade = ads.AddComponent<AdsManagerWrapper>();
            facade._inter = AdsFixture.Unit<Interstitial>(ads, new[] { "inter-1" });
            facade._rewarded = AdsFixture.Unit<Rewarded>(ads, new[] { "rewarded-1" });
            facade._banner = AdsFixture.Unit<BannerAd>(ads, new[] { "banner-1" });
            facade._rectBanner = AdsFixture.Unit<BannerAd>(ads, new[] { "rect-1" });
            facade._appOpen = AdsFixture.Unit<AppOpen>(ads, new[] { appOpenId });
            Controller();
        })
        .Add("Next", _ => Controller())
        .Add("After", _ => { });

    /// <summary>
    /// The three panels start hidden and the background visible, so a change in either direction
    /// must have come from the controller.
    /// </summary>
    private static void Controller()
    {
        var m = new SceneObject("ConsentManager").AddComponent<UserConsentManager>();
        m.TermsPanel = Hidden("TermsPanel");
        m.logo = Hidden("Logo");
        m.PrivacyButton = Hidden("PrivacyButton");
        m.Background = new SceneObject("Background");
        s_manager = m;
    }

    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The default id never fills, which keeps an app-open ad from suspending the run in the middle
    /// of the wait. Two hosts given the same dataDir share their saved settings.
    /// </summary>
    private static TestHost Start(string appOpenId = "open-fail", string? dataDir = null)
    {
        var t = new TestHost(Scenes(appOpenId), dataDir: dataDir);
        t.Run.Clock.TimeScale = 0; // what a frozen scene could have left
        t.Run.Scenes.LoadNow(0);
        return t;
    }

    [Fact]
    public void The_first_start_asks_and_waits_for_the_answer()
    {
        using var t = Start();
        t.Frames(1);
        var m = s_manager!;
        Assert.Equal(1f, t.Run.Clock.TimeScale);
        Assert.True(m.TermsPanel!.ActiveSelf);
        Assert.False(m.logo!.ActiveSelf);
        // More than twice the 14 s wait, so the scene staying put shows that the countdown needs
        // an answer first.
        t.Seconds(30f);
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        Assert.False(t.Logged("Init Called"));

        m.OnClickYes();
        Assert.Equal(1, t.Run.Settings.GetInt("userConsent"));
        Assert.Equal(1, t.Run.Settings.GetInt("TermsShown"));
        // The answer is already saved when the click returns, so it survives an app that is closed
        // during the wait.
        Assert.False(t.Run.Settings.HasUnsavedChanges);
        Assert.True(t.Logged("***** Setting User Consent For Ads: True *****"));
        Assert.True(t.Logged("Init Called"));
        Assert.False(m.TermsPanel.ActiveSelf);
        Assert.True(m.logo.ActiveSelf);

        // No app-open ad fills, so nothing stops the 12 + 2 s.
        t.Seconds(13.9f);
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        // The two steps bracket the 14 s: nothing has loaded at 13.9 s, and the next scene is up
        // at 14.1 s.
        t.Seconds(0.2f);
        Assert.Equal("Next", t.Run.Scenes.ActiveScene.Name);
        Assert.True(t.Logged("Scene loaded: Next (index 1)"));
        // The facade was made in scene 0 and must outlive it.
        Assert.NotNull(AdsManagerWrapper.Instance);
    }

    [Fact]
    public void A_later_start_uses_the_stored_answer_and_loads_the_next_scene_after_14_s()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second starts, so only the files in dir carry
            // the answer over.
            using (var first = Start(dataDir: dir))
            {
                first.Frames(1);
                s_manager!.OnClickNo();
            }
            using var t = Start(dataDir: dir);
            t.Frames(1);
            Assert.False(s_manager!.TermsPanel!.ActiveSelf);
            Assert.True(s_manager.logo!.ActiveSelf);
            Assert.False(s_manager.userConsent);
            Assert.True(t.Logged("***** Setting User Consent For Ads: False *****"));
            t.Seconds(13.9f);
            Assert.Equal(0, t.Run.Scenes.ActiveIndex);
            t.Seconds(0.2f);
            Assert.Equal(1, t.Run.Scenes.ActiveIndex);
            Assert.True(t.Logged("npa=1"));
        }
        finally
        {
            // Both hosts are already disposed here, since their using scopes end inside the try
            // block.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_app_open_ad_at_12_s_holds_the_game_until_it_is_closed()
    {
        using var t = Start("open-1");
        t.Frames(1);
        s_manager!.OnClickYes();
        t.Seconds(12.1f);
        Assert.True(t.Logged("Open Ad Showed"));
        Assert.True(t.Run.IsSuspended);
        // Far longer than the 2 s still due, yet the scene stays: the wait stands still while the
        // ad suspends the run. After the close it resumes, with nothing loaded at 1.8 s and the
        // next scene up by 2.1 s.
        t.Seconds(10f);
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        Stampede.Packages.Ads.AdNetwork.Current.CloseShown();
        t.Seconds(1.8f);
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        t.Seconds(0.3f);
        Assert.Equal(1, t.Run.Scenes.ActiveIndex);
        Assert.Equal(1, t.Run.Log.CountOf("Open Ad Showed")); // the return from it shows no second one
    }

    [Fact]
    public void In_a_later_scene_only_the_privacy_button_shows_and_an_answer_loads_the_scene_after_it()
    {
        using var t = new TestHost(Scenes("open-fail"));
        // Skips scene 0, the only one that creates a facade. The answer must then work without
        // one, which the log line about the missing facade confirms.
        t.Run.Scenes.LoadNow(1);
        t.Frames(1);
        var m = s_manager!;
        Assert.True(m.PrivacyButton!.ActiveSelf);
        Assert.False(m.Background!.ActiveSelf);
        Assert.False(m.TermsPanel!.ActiveSelf);
        // Without a press nothing counts down here, unlike a later start in scene 0, which moves
        // on by itself.
        t.Seconds(20f);
        Assert.Equal(1, t.Run.Scenes.ActiveIndex);

        m.OnClickYes();
        m.OnClickYes(); // a second press starts the wait again, it does not load twice
        Assert.True(t.Logged("there is no ads facade"));
        t.Seconds(14.1f);
        Assert.Equal("After", t.Run.Scenes.ActiveScene.Name);
        Assert.Equal(1, t.Run.Log.CountOf("Scene loaded: After"));
    }
}
