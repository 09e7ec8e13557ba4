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
            using (var t = Start("Consent", dir))
            {
                Assert.True(UiClicks.Shown(t, "OnClickNo"));
                Assert.False(UiClicks.Shown(t, "OnClickPrivacy"));
                Assert.False(UiClicks.Shown(t, "LogoPicture"));
                Assert.True(UiClicks.Click(t, "OnClickNo"));
                Assert.True(t.Logged("***** Setting User Consent For Ads: False *****"));
                Assert.False(UiClicks.Shown(t, "OnClickYes"));
                Assert.True(UiClicks.Shown(t, "LogoPicture"));
                t.Seconds(12.1f);
                Assert.True(UiClicks.Click(t, "AdClose")); // the app-open ad at 12 s
                t.Seconds(2.2f);
                Assert.True(t.Logged("Scene loaded: Menu (index 1)"));
                Assert.True(t.Logged("AdNetwork: load interstitial 'house-inter-premium-fail' with npa=1 (test ad)"));
                Assert.True(t.Logged("Inter Loaded with ID Number1"));
            }
            using (var later = Start("Consent", dir))
            {
                Assert.False(UiClicks.Shown(later, "OnClickYes"));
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
        Assert.True(UiClicks.Click(t, "ShowInterstitial")); // before initialisation: dropped
        Assert.Null(net.ShownAd);
        Assert.True(UiClicks.Click(t, "initialize"));
        t.Seconds(3f);
        Assert.True(t.Logged("npa=1")); // the test panel always initialises as declined (nothing stored here)
        var message = t.Run.Objects.Find("AdMessage")!.GetComponent<UiText>()!;

        Assert.True(UiClicks.Click(t, "ShowSmartBanner"));
        Assert.True(UiClicks.Click(t, "ShowRectBanner"));
        t.Seconds(1f);
        Assert.Equal(2, net.Banners.Count);
        Assert.True(UiClicks.Click(t, "HideRectBanner"));
        Assert.Equal(BannerPosition.Top, Assert.Single(net.Banners).Position);

        Assert.True(UiClicks.Click(t, "ShowRewardedVideo"));
        Assert.Equal("Rewarded Show Called", message.Text);
        Assert.IsType<RewardedAd>(net.ShownAd);
        UiClicks.Click(t, "ShowInterstitial"); // the video covers the panel and takes the click
        Assert.Equal(0, t.Run.Log.CountOf("Inter Show Called"));
        Assert.True(UiClicks.Click(t, "AdClose"));
        Assert.Null(net.ShownAd);

        Assert.True(UiClicks.Click(t, "ShowInterstitial"));
        Assert.IsType<InterstitialAd>(net.ShownAd);
        Assert.True(UiClicks.Click(t, "AdClose"));
        Assert.True(UiClicks.Click(t, "HideBanner"));
        Assert.Empty(net.Banners);
    }
}
