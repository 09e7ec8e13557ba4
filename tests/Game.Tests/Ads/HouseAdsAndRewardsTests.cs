/*
 * Checks what the player is offered through house ads, the result cards and the interstitial unit.
 * Tests run on a headless host where time moves only through Seconds and Frames, so each load or
 * show is followed by a wait before its outcome is read. The first class talks to the ad network
 * and the built game scenes directly, while the second goes through the facade that AdsFixture
 * sets up.
 */
using Stampede.Content.Pictures;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Ads;

/// <summary>The game's house ads and result cards promise only what is so.</summary>
public class HouseAdsAndRewardsTests
{
    [Fact]
    public void The_house_ads_advertise_the_store_bulls_until_they_are_owned()
    {
        // A gap of 0 lifts the frequency cap, so the four ads of one round can follow each other
        // within seconds.
        using var t = new TestHost(settings: new Dictionary<string, string> { [AdNetwork.InterstitialGapSetting] = "0" });
        var net = AdNetwork.Current;
        net.Initialize(_ => { });
        t.Seconds(1f);
        StoreOffers.ServeHouseAds();
        var titles = new List<string>();
        void Show(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var ad = new InterstitialAd("inter-1");
                ad.Load(new AdRequest());
                t.Seconds(1f);
                ad.Show();
                t.Frames(2);
                // The title is read while the ad is still up, before CloseShown ends it.
                titles.Add(net.ShownCampaign!.Title);
                net.CloseShown();
                t.Frames(2);
            }
        }
        Show(4);
        Assert.Equal(4, titles.Distinct().Count()); // each one in turn
        Assert.Contains("MIDNIGHT", titles);
        Assert.Contains("PATCHES", titles);
        Assert.DoesNotContain("SANDY", titles); // the bull that comes with the game

        Saved.SetInt(StoreOffers.OwnedKey(1), 1);
        Saved.SetInt(StoreOffers.OwnedKey(2), 1);
        // Without this the first round's titles would still be in the list and fail the checks
        // below. ServeHouseAds is not called again, so the new ownership has to take effect on its
        // own.
        titles.Clear();
        Show(4);
        Assert.DoesNotContain("MIDNIGHT", titles);
        Assert.DoesNotContain("PATCHES", titles);
    }

    [Fact]
    public void The_level_complete_card_shows_no_coin_as_a_win_earns_none()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        foreach (var panel in new[] { "levelCompletePanel", "levelFailedPanel" })
        {
            var images = new List<UiImage>();
            World.Find("Canvas")!.Pose.Find(panel)!.Object.GetComponentsInChildren(images, true);
            // Guards the next check, which would pass on an empty list if the panel had lost its
            // pictures.
            Assert.NotEmpty(images);
            Assert.DoesNotContain(images, i => ReferenceEquals(i.Picture, MenuPictures.Coin));
        }
    }
}

/// <summary>The interstitial unit under the network's frequency cap.</summary>
public class InterstitialCapTests
{
    [Fact]
    public void Inside_the_gap_the_unit_asks_once_per_request_and_shows_again_after_it()
    {
        using var f = new AdsFixture(inter: new[] { "inter-a", "inter-b", "inter-c" }).Ready();
        f.Facade.ShowInterstitial();
        f.T.Frames(2);
        Assert.True(f.Sdk.IsShowingFullScreen);
        f.CloseAd();
        f.T.Seconds(1f);
        // The reload after the close is not ready, and the unit does not run through its other ids.
        Assert.Equal(1, f.Count("did not fill (error 4: not ready"));
        // A second request inside the gap adds exactly one refusal, taking the count from 1 to 2
        // although the unit holds three ids.
        f.Facade.ShowInterstitial();
        f.T.Seconds(1f);
        Assert.False(f.Sdk.IsShowingFullScreen);
        Assert.Equal(2, f.Count("did not fill (error 4: not ready"));

        f.T.Seconds(AdNetwork.DefaultInterstitialGap);
        Assert.False(f.Facade.IsInterstitialAvailable()); // asks: the answer comes after the load's latency
        f.T.Seconds(1f);
        f.Facade.ShowInterstitial();
        f.T.Frames(2);
        Assert.True(f.Sdk.IsShowingFullScreen);
    }
}
