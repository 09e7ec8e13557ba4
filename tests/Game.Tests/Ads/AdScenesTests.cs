/*
 * Runs the consent scene and the ads test panel from the game's own build order and checks them
 * from outside, through button clicks, shown objects, log lines and the state of the ad network.
 * Start loads a scene into a test host; each test then advances simulated time between clicks, so
 * the waits in seconds are part of what is checked.
 */
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Ads;

/// <summary>The built scenes, driven through their buttons.</summary>
public class AdScenesTests
{
    /// <summary>
    /// The UI module is fetched before the scene loads, and one frame runs so the scene is live
    /// before the first click. Passing a data folder lets two hosts share stored values.
    /// </summary>
    private static TestHost Start(string scene, string? dataDir = null)
    {
        var t = new TestHost(GameScenes.Create(), dataDir: dataDir);
        UiModule.Of(t.Run);
        t.Run.Scenes.LoadNow(scene);
        t.Frames(1);
        return t;
    }

    [Fact]
    public void The_consent_scene_asks_once_then_reaches_build_index_1()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-consent-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed before the second host starts on the same folder, so the second one sees
            // only what was stored there.
            using (var t = Start("Consent", dir))
            {
                Assert.True(t.Shown("OnClickNo"));
                Assert.False(t.Shown("OnClickPrivacy"));
                Assert.False(t.Shown("LogoPicture"));
                Assert.True(t.Click("OnClickNo"));
                Assert.True(t.Logged("***** Setting User Consent For Ads: False *****"));
                Assert.False(t.Shown("OnClickYes"));
                Assert.True(t.Shown("LogoPicture"));
                // Just past the 12 s mark at which the app-open ad appears; it must be closed
                // before the wait for the menu goes on.
                t.Seconds(12.1f);
                Assert.True(t.Click("AdClose")); // the app-open ad at 12 s
                t.Seconds(2.2f);
                Assert.True(t.Logged("Scene loaded: Menu (index 1)"));
                Assert.True(t.Logged("AdNetwork: load interstitial 'house-inter-premium-fail' with npa=1 (test ad)"));
                // Ids count from 0: the first one fails to fill, so the second, number 1, is the
                // one that loads.
                Assert.True(t.Logged("Inter Loaded with ID Number1"));
            }
            using (var later = Start("Consent", dir))
            {
                // The stored refusal is applied again without a new question.
                Assert.False(later.Shown("OnClickYes"));
                Assert.True(later.Logged("***** Setting User Consent For Ads: False *****"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_ads_test_panel_drives_every_format_through_the_facade()
    {
        using var t = Start("AdsTest");
        var net = AdNetwork.Current;
        Assert.True(t.Click("ShowInterstitial")); // before initialisation: dropped
        Assert.Null(net.ShownAd);
        Assert.True(t.Click("initialize"));
        t.Seconds(3f);
        Assert.True(t.Logged("npa=1")); // the test panel always initialises as declined (nothing stored here)
        var message = t.Run.Objects.Find("AdMessage")!.GetComponent<UiText>()!;

        Assert.True(t.Click("ShowSmartBanner"));
        Assert.True(t.Click("ShowRectBanner"));
        t.Seconds(1f);
        // The two banners are separate: hiding the rectangle leaves the smart banner at the top.
        Assert.Equal(2, net.Banners.Count);
        Assert.True(t.Click("HideRectBanner"));
        Assert.Equal(BannerPosition.Top, Assert.Single(net.Banners).Position);

        Assert.True(t.Click("ShowRewardedVideo"));
        Assert.Equal("Rewarded Show Called", message.Text);
        Assert.IsType<RewardedAd>(net.ShownAd);
        // The click's result is left unchecked; the proof is the log count of 0 on the next line.
        t.Click("ShowInterstitial"); // the video covers the panel and takes the click
        Assert.Equal(0, t.Run.Log.CountOf("Inter Show Called"));
        Assert.True(t.Click("AdClose"));
        Assert.Null(net.ShownAd);

        Assert.True(t.Click("ShowInterstitial"));
        Assert.IsType<InterstitialAd>(net.ShownAd);
        Assert.True(t.Click("AdClose"));
        Assert.True(t.Click("HideBanner"));
        Assert.Empty(net.Banners);
    }
}
