/*
 * Drives the ads facade through its public calls and reads the outcome from the run's log, the
 * facade's flags and the fake SDK. Nearly all the tests build their facade and units through
 * AdsFixture and then move time by hand with Seconds or Frames, so each assertion describes one
 * exact moment. Two tests look inside the start-up itself and call initialize directly; those
 * about later behaviour call Ready first, which throws if the facade does not come up. The
 * single-instance test needs scene loads, so it builds its own host with two empty scenes.
 */
using Stampede.Host.Core;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class AdsFacadeTests
{
    [Fact]
    public void Requests_before_the_sdk_is_ready_are_dropped_without_a_load()
    {
        using var f = new AdsFixture();
        // Run once before initialize and once while the preloads are still under way, so both
        // closed phases meet the same seven requests. The two availability questions belong here
        // because, once the facade is ready, asking can itself start a load.
        void AskEverything()
        {
            f.Facade.ShowInterstitial();
            f.Facade.ShowRewardedVideo(() => { });
            f.Facade.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);
            f.Facade.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
            f.Facade.ShowAppOpen();
            Assert.False(f.Facade.IsInterstitialAvailable());
            Assert.False(f.Facade.IsRewardedVideoAvailable());
        }
        AskEverything();
        // Two seconds give a load that was merely postponed the time to appear in the log.
        f.T.Seconds(2f);
        Assert.Equal(0, f.Count("AdNetwork: load"));
        Assert.False(f.Facade.AdShown);

        // Between the SDK's completion and the end of the preloads: still dropped.
        f.Facade.initialize(false);
        // Stops just 0.05 s after the SDK answers: "Init Success" is logged, but the spaced-out
        // preloads have not finished, so InitSucceded is still false. A longer wait would step
        // over the phase under test.
        f.T.Seconds(f.Sdk.InitLatency + 0.05f);
        Assert.True(f.Logged("Init Success"));
        Assert.False(f.Facade.InitSucceded);
        AskEverything();
        // The one load is the facade's own first preload. A second would mean that a dropped
        // request had got through.
        Assert.Equal(1, f.Count("AdNetwork: load"));
        Assert.Equal(0, f.Count("Show Called"));
    }

    [Fact]
    public void Initialisation_logs_the_adapters_and_preloads_the_full_screen_formats_a_little_apart()
    {
        using var f = new AdsFixture();
        f.Facade.initialize(true);
        f.T.Seconds(2f);
        var lines = f.T.Run.Log.Lines();
        // Matches whole lines and gives -1 for a missing one, so a line expected to come later
        // than another also fails when it was not logged at all.
        int At(string text) => lines.FindIndex(l => l == text);
        Assert.True(At("Init Called") >= 0);
        Assert.True(At("Adapter: Stampede.Ads.HouseAdsAdapter is initialized.") > At("Init Called"));
        Assert.True(At("Adapter: Stampede.Ads.OfflineNetworkAdapter not ready.") > At("Adapter: Stampede.Ads.VideoExchangeAdapter is initialized."));
        Assert.True(At("Init Success") > At("Adapter: Stampede.Ads.OfflineNetworkAdapter not ready."));
        Assert.True(At("Inter Loading with ID Number0") > At("Init Success"));
        Assert.True(At("Rewarded Loading with ID Number0") > At("Inter Loading with ID Number0"));
        Assert.True(At("Open Ad Loading ID Number0") > At("Rewarded Loading with ID Number0"));
        Assert.Equal(0, f.Count("Banner Loading")); // banners load on their first show
        Assert.True(f.Facade.InitSucceded);
        Assert.False(f.Logged("AdNetwork: test devices")); // no test devices listed, no configuration sent
    }

    [Fact]
    public void Preloads_wait_for_scaled_time_and_test_devices_are_configured()
    {
        using var f = new AdsFixture();
        f.Facade.testDeviceIds.Add(f.Sdk.DeviceId);
        // With scaled time frozen, the SDK still completes and the first preload still starts, but
        // the pause before the rewarded preload does not run out. Setting the scale back to 1 lets
        // the sequence finish, and InitSucceded follows.
        f.T.Run.Clock.TimeScale = 0;
        f.Facade.initialize(true);
        f.T.Seconds(3f);
        Assert.True(f.Logged("AdNetwork: test devices " + f.Sdk.DeviceId));
        Assert.True(f.Logged("Inter Loading with ID Number0"));
        Assert.False(f.Logged("Rewarded Loading with ID Number0"));
        f.T.Run.Clock.TimeScale = 1;
        f.T.Seconds(2f);
        Assert.True(f.Facade.InitSucceded);
        Assert.True(f.Facade._inter!.AdView!.IsTestAd);
    }

    [Fact]
    public void Availability_after_initialisation_starts_a_load_when_nothing_is_loaded()
    {
        // Ready succeeds although the rewarded preload fails: the facade counts as initialised
        // once its preloads are answered, filled or not.
        using var f = new AdsFixture(rewarded: new[] { "rew-fail" }).Ready();
        Assert.True(f.Logged("Rewarded Failed to Load"));
        // Replaces the id inside the unit's own list, so the next load picks it up without a new
        // unit.
        f.Facade._rewarded!.AdUnitID[0] = "rew-good";
        int loads = f.Count("Rewarded Loading with ID Number0");
        // The question has a side effect: it answers false for now and starts one load, which the
        // count shows at once. A second later the same question answers true.
        Assert.False(f.Facade.IsRewardedVideoAvailable());
        Assert.Equal(loads + 1, f.Count("Rewarded Loading with ID Number0"));
        f.T.Seconds(1f);
        Assert.True(f.Facade.IsRewardedVideoAvailable());
        Assert.True(f.Facade.IsInterstitialAvailable());
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_the_first_lives_through_scene_loads()
    {
        var order = new BuildOrder().Add("A", _ => { }).Add("B", _ => { });
        using var t = new Stampede.Host.Testing.TestHost(order);
        t.Run.Scenes.LoadNow("A");
        var first = new SceneObject("AdsManager").AddComponent<AdsManagerWrapper>();
        t.Run.Scenes.LoadNow("B");
        // Loading B leaves the first facade alive, so the second one, made in the new scene, meets
        // an existing instance and is gone as soon as AddComponent returns.
        Assert.True(first.IsAlive);
        var second = new SceneObject("AdsManager").AddComponent<AdsManagerWrapper>();
        Assert.False(second.IsAlive);
        Assert.Same(first, AdsManagerWrapper.Instance);
    }

    [Fact]
    public void A_full_screen_ad_sets_AdShown_and_its_close_clears_it_without_an_app_open_ad()
    {
        using var f = new AdsFixture().Ready();
        f.Facade.ShowInterstitial();
        // The flag is set during the call itself, before the ad suspends the run, so that it is
        // already there when the app comes back.
        Assert.True(f.Facade.AdShown);
        f.T.Frames(2);
        Assert.True(f.T.Run.IsSuspended);
        f.CloseAd();
        Assert.False(f.T.Run.IsSuspended);
        Assert.False(f.Facade.AdShown);
        // Closing the ad is a return to the foreground, which could otherwise bring an app-open
        // ad. AdShown blocks that one return and is cleared by it.
        Assert.False(f.Logged("Open Ad Showed"));
        Assert.Equal(1, f.Count("AdNetwork: showing"));
    }

    [Fact]
    public void The_label_shows_only_the_latest_message_and_a_missing_label_is_harmless()
    {
        using var f = new AdsFixture();
        // No label is assigned yet, so this call covers the null case; the one after the canvas is
        // destroyed covers a label that is set but dead.
        f.Facade.Log("first");
        var canvas = Stampede.Host.Ui.UiBuild.Canvas("c");
        f.Facade._log = Stampede.Host.Ui.UiBuild.Text("AdMessage", canvas.Pose, Stampede.Host.Ui.UiBuild.Center, default, new(400, 40), "");
        f.Facade.Log("second");
        f.Facade.Log("third");
        Assert.Equal("third", f.Facade._log.Text);
        Assert.True(f.Logged("second"));
        canvas.Object.Destroy();
        f.Facade.Log("fourth"); // the label went with its scene
        Assert.True(f.Logged("fourth"));
    }
}
