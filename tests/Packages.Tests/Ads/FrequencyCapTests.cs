/*
 * Interstitial pacing and the rotation of house ads are tested against the simulated network, on
 * time that only the test advances. Showing an interstitial starts a gap during which further
 * interstitial loads fail as not ready and loaded ones refuse to show; other formats are
 * unaffected. The helpers Load and ShowAndClose move the clock themselves, so their time counts
 * towards the gap in the tests that add up seconds. The campaign tests set the gap to 0 so that
 * ads can follow one another directly.
 */
using Stampede.Host.Testing;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Packages.Tests.Ads;

/// <summary>The simulated network paces interstitials as a real network's frequency cap does.</summary>
public class FrequencyCapTests
{
    /// <summary>
    /// Call it after the TestHost is made and before any load, because a load on a network that is
    /// not initialised fails.
    /// </summary>
    private static AdNetwork Ready(TestHost t)
    {
        var net = AdNetwork.Current;
        net.Initialize(_ => { });
        t.Seconds(1f);
        return net;
    }

    // Loads an interstitial and returns the answer: null when it filled, else the failure.
    private static (InterstitialAd Ad, AdFailure? Failure) Load(TestHost t, string id = "inter-1")
    {
        var ad = new InterstitialAd(id);
        AdFailure? failure = null;
        bool answered = false;
        ad.Loaded += () => answered = true;
        ad.FailedToLoad += f => (failure, answered) = (f, true);
        ad.Load(new AdRequest());
        // Each call costs a second of host time. The load itself is judged at the start of that
        // second.
        t.Seconds(1f);
        Assert.True(answered);
        return (ad, failure);
    }

    /// <summary>
    /// The ad must be loaded and the gap over, or the first assertion fails. On return the screen
    /// is free and a new gap is running.
    /// </summary>
    private static void ShowAndClose(TestHost t, AdNetwork net, InterstitialAd ad)
    {
        ad.Show();
        t.Frames(2);
        Assert.True(net.IsShowingFullScreen);
        net.CloseShown();
        t.Frames(2);
        Assert.False(net.IsShowingFullScreen);
    }

    [Fact]
    public void After_an_interstitial_the_next_is_not_ready_for_a_minute_of_real_time()
    {
        using var t = new TestHost();
        var net = Ready(t);
        Assert.Equal(AdNetwork.DefaultInterstitialGap, net.InterstitialGap);
        var (first, none) = Load(t);
        Assert.Null(none);
        // Two loaded before any show: the second waits out the gap after the first is shown.
        var (second, _) = Load(t);
        ShowAndClose(t, net, first);

        var (_, capped) = Load(t);
        Assert.Equal(AdFailure.NotReady, capped!.Code);
        Assert.Contains("not ready", capped.Message, StringComparison.Ordinal);
        second.Show();
        t.Frames(2);
        Assert.False(net.IsShowingFullScreen);
        // The refusal leaves the ad loaded, which lets the same object be shown further down once
        // the gap is over.
        Assert.True(second.IsLoaded); // kept for later
        Assert.True(t.Logged("not shown: not ready"));

        // Other formats are not paced.
        var video = new RewardedAd("rewarded-1");
        bool videoLoaded = false;
        video.Loaded += () => videoLoaded = true;
        video.Load(new AdRequest());
        t.Seconds(1f);
        Assert.True(videoLoaded);

        // About 2 s of the 60 have gone by in the two loads since the show. Adding 56 makes 58, so
        // the next load is still refused; it takes 1 s, and 2 more make 61, where the load fills.
        t.Seconds(AdNetwork.DefaultInterstitialGap - 4f);
        Assert.Equal(AdFailure.NotReady, Load(t).Failure!.Code);
        t.Seconds(2f);
        Assert.Null(Load(t).Failure);
        ShowAndClose(t, net, second);
        // Showing the second ad starts the gap afresh.
        Assert.Equal(AdFailure.NotReady, Load(t).Failure!.Code);
    }

    /// <summary>
    /// Zero is a valid value and turns pacing off. A negative or unreadable one is logged and
    /// replaced by 60.
    /// </summary>
    [Theory]
    [InlineData("0", 0f, false)]
    [InlineData("5", 5f, false)]
    [InlineData("-1", 60f, true)]
    [InlineData("soon", 60f, true)]
    public void The_gap_is_a_setting_and_a_bad_value_is_logged_and_the_default_used(string value, float gap, bool logged)
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { [AdNetwork.InterstitialGapSetting] = value });
        var net = Ready(t);
        Assert.Equal(gap, net.InterstitialGap);
        Assert.Equal(logged, t.Logged("ads.interstitialGap must be"));
        var (ad, _) = Load(t);
        ShowAndClose(t, net, ad);
        t.Seconds(gap + 0.1f);
        Assert.Null(Load(t).Failure);
    }
}

/// <summary>House-ad interstitials rotate through the game's campaigns and skip what the player owns.</summary>
public class HouseCampaignTests
{
    [Fact]
    public void Interstitials_rotate_through_the_campaigns_and_never_advertise_an_owned_element()
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { [AdNetwork.InterstitialGapSetting] = "0" });
        var net = AdNetwork.Current;
        net.Initialize(_ => { });
        t.Seconds(1f);
        var owned = new HashSet<string>();
        // The ownership test is passed as a function on the live set, so ids added to it later
        // count from the next ad on without setting the campaigns again. CLASSIC names no element
        // and is therefore never skipped.
        net.SetHouseCampaigns(new[]
        {
            new HouseCampaign("CLASSIC", "Play the classic levels."),
            new HouseCampaign("MIDNIGHT", "Midnight waits.", "bull1"),
            new HouseCampaign("PATCHES", "Patches waits.", "bull2"),
        }, owned.Contains);
        var titles = new List<string>();
        // The campaign has to be read while the ad is up, before CloseShown. The text search
        // checks that the title is really drawn by a live object and not just recorded in the
        // network.
        void ShowOne()
        {
            var ad = new InterstitialAd("inter-1");
            ad.Load(new AdRequest());
            t.Seconds(1f);
            ad.Show();
            t.Frames(2);
            titles.Add(net.ShownCampaign!.Title);
            Assert.True(t.Logged($"(house ad \"{net.ShownCampaign.Title}\")"));
            Assert.True(t.Run.Objects.All.Any(o => o.IsAlive && o.GetComponent<Stampede.Host.Ui.UiText>()?.Text == net.ShownCampaign.Title), "the shown ad carries the campaign's title");
            net.CloseShown();
            t.Frames(2);
        }
        // Four shows over three campaigns, to see the rotation wrap round to CLASSIC.
        for (int i = 0; i < 4; i++)
        {
            ShowOne();
        }
        // The rotation carries on from where it stood: after CLASSIC comes MIDNIGHT, now owned, so
        // PATCHES is next, then CLASSIC and PATCHES. Once bull2 is owned too, only CLASSIC is left
        // and it repeats.
        owned.Add("bull1");
        for (int i = 0; i < 3; i++)
        {
            ShowOne();
        }
        owned.Add("bull2");
        ShowOne();
        ShowOne();
        Assert.Equal(new[] { "CLASSIC", "MIDNIGHT", "PATCHES", "CLASSIC", "PATCHES", "CLASSIC", "PATCHES", "CLASSIC", "CLASSIC" }, titles);

        // Nothing left but owned elements: the network's own campaign.
        net.SetHouseCampaigns(new[] { new HouseCampaign("MIDNIGHT", "Midnight waits.", "bull1") }, owned.Contains);
        ShowOne();
        Assert.Equal(AdNetwork.DefaultCampaign.Title, titles[^1]);
    }
}
