/*
 * A simulated ad network is driven through its whole cycle: initialise, load, show, close.
 * AdNetwork.Current is fetched after a TestHost exists, and latencies, videos and answers advance
 * only as the test moves the host's time with Seconds or Frames. Ad objects report through events
 * or callbacks, while the network holds the state they share: the full-screen ad now shown, the
 * banners on screen and the request configuration. A full-screen ad suspends the host's run until
 * CloseShown, so several tests watch a component's frames and pauses alongside the ad. Fill
 * behaviour comes from the ad unit id and the ads.fill setting.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Packages.Tests.Ads;

public class AdNetworkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The TestHost must already exist, since the network is taken from AdNetwork.Current. One
    /// second covers the initialisation latency; if that latency grew beyond it, the assertion here
    /// would fail before a test's own checks could mislead.
    /// </summary>
    private static AdNetwork ReadyNetwork(TestHost t)
    {
        var net = AdNetwork.Current;
        net.Initialize(_ => { });
        t.Seconds(1f);
        Assert.True(net.IsInitialized);
        return net;
    }

    [Fact]
    public void Initialise_reports_once_after_its_latency_with_the_adapters_in_order()
    {
        using var t = new TestHost();
        var net = AdNetwork.Current;
        var seen = new List<InitStatus>();
        net.Initialize(seen.Add);
        // The steps straddle the latency: 0.1 s before it nothing has come, 0.1 s after it the
        // answer has. The further 2 s would expose a repeated callback.
        t.Seconds(net.InitLatency - 0.1f);
        Assert.Empty(seen);
        t.Seconds(0.2f);
        t.Seconds(2f);
        var status = Assert.Single(seen);
        Assert.Equal(new[] { "Stampede.Ads.HouseAdsAdapter", "Stampede.Ads.VideoExchangeAdapter", "Stampede.Ads.OfflineNetworkAdapter" },
            status.Adapters.Select(a => a.Key));
        // An adapter that is not ready is reported as such and does not keep the initialisation
        // from completing.
        Assert.Equal(AdapterState.NotReady, status.Find("Stampede.Ads.OfflineNetworkAdapter")!.Value.State);

        // A later initialise is answered too, once.
        net.Initialize(seen.Add);
        t.Seconds(2f);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The id decides before the rate does: an id containing "fail", in any case, stays unfilled
    /// even at a rate of 1. At 0 an ordinary id is not filled either. Values out of range ("2") or
    /// not numeric ("lots") are logged and loads fill as if nothing were set.
    /// </summary>
    [Theory]
    [InlineData(null, "inter-ok", true)]
    [InlineData(null, "inter-fail-1", false)]
    [InlineData(null, "INTER-FAIL", false)]
    [InlineData("0", "inter-ok", false)]
    [InlineData("1", "inter-ok", true)]
    [InlineData("2", "inter-ok", true)]
    [InlineData("lots", "inter-ok", true)]
    [InlineData("1", "always-fail", false)]
    public void Loads_fill_by_ad_unit_id_and_fill_rate(string? fill, string id, bool fills)
    {
        var settings = fill == null ? null : new Dictionary<string, string> { ["ads.fill"] = fill };
        using var t = new TestHost(settings: settings);
        var net = ReadyNetwork(t);
        var ad = new InterstitialAd(id);
        int loaded = 0, failed = 0;
        ad.Loaded += () => loaded++;
        ad.FailedToLoad += _ => failed++;
        ad.Load(new AdRequest());
        // Stopping 0.05 s short of the latency shows that neither answer comes early, not even a
        // failure that could be known at once.
        t.Seconds(net.LoadLatency - 0.05f);
        Assert.Equal(0, loaded + failed);
        t.Seconds(1f);
        // The sum catches both a missing answer and a double one, such as a load that reports
        // success and failure.
        Assert.Equal(1, loaded + failed);
        Assert.Equal(fills, loaded == 1);
        Assert.Equal(fills, ad.IsLoaded);
        Assert.Equal(fill is "2" or "lots", t.Logged("ads.fill must be a number from 0 to 1"));
    }

    [Fact]
    public void A_partial_fill_rate_fills_about_that_share_and_repeats_with_the_seed()
    {
        // Each call builds a new host, so equal counts from two calls mean the random sequence
        // starts again with the host and does not carry on from the last one.
        int Filled()
        {
            using var t = new TestHost(settings: new Dictionary<string, string> { ["ads.fill"] = "0.5" });
            ReadyNetwork(t);
            int n = 0;
            for (int i = 0; i < 200; i++)
            {
                var ad = new RewardedAd("rew");
                ad.Loaded += () => n++;
                ad.Load(new AdRequest());
            }
            t.Seconds(1f);
            return n;
        }
        int first = Filled();
        // At a rate of 0.5, 200 loads fill 100 on average with a standard deviation of about 7, so
        // 70 to 130 leaves more than four deviations on either side.
        Assert.InRange(first, 70, 130);
        Assert.Equal(first, Filled());
    }

    [Fact]
    public void A_load_before_initialisation_fails()
    {
        using var t = new TestHost();
        var ad = new InterstitialAd("inter");
        AdFailure? failure = null;
        ad.FailedToLoad += f => failure = f;
        ad.Load(new AdRequest());
        t.Seconds(1f);
        // The load does not throw: the failure arrives through the event like any other. If no
        // answer came, failure would still be null and this would fail too.
        Assert.Equal(AdFailure.NotInitialised, failure?.Code);
    }

    [Fact]
    public void Requests_show_their_extras_and_test_devices_get_test_ads()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        new BannerView("b1", BannerSize.SmartBanner, BannerPosition.Top).Load(new AdRequest().AddExtra("npa", "1"));
        var plain = new InterstitialAd("i1");
        plain.Load(new AdRequest());
        // The configuration changes while i1 is still loading. Since i1 ends up as an ordinary ad
        // and i2 as a test ad, the choice is made when Load is called and not when the answer
        // arrives. The device only has to be somewhere in the list.
        net.SetRequestConfig(new RequestConfig(new[] { "someone-else", net.DeviceId }));
        var test = new InterstitialAd("i2");
        test.Load(new AdRequest());
        t.Seconds(1f);
        Assert.True(t.Logged("AdNetwork: load banner 'b1' with npa=1"));
        Assert.True(t.Logged("AdNetwork: load interstitial 'i1' with no extras"));
        Assert.False(plain.IsTestAd);
        Assert.True(test.IsTestAd);
    }

    [Fact]
    public void Units_loaded_again_are_answered_and_logged_without_allocating_in_the_network()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        int filled = 0, failed = 0;
        // As the game loads: a new ad object and request each time, the same units, some that never fill.
        var ads = new List<InterstitialAd>();
        // Builds fresh ads with their handlers but loads nothing, so that the allocations made
        // here can be kept out of the measured stretch.
        void Start()
        {
            ads.Clear();
            foreach (var id in new[] { "inter", "inter-fail", "inter-2" })
            {
                var ad = new InterstitialAd(id);
                ad.Loaded += () => filled++;
                ad.FailedToLoad += _ => failed++;
                ads.Add(ad);
            }
        }
        var request = new AdRequest().AddExtra("npa", "1");
        Start();
        // This round is the warm-up: whatever the network builds once per unit, such as its log
        // texts, may be allocated here, through to the answers.
        foreach (var ad in ads)
        {
            ad.Load(request);
        }
        t.Seconds(1f);
        Start();
        // Read only after Start, so the new ads and their handlers are not counted. The counter
        // covers this thread alone, which is also the one that advances the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ad in ads)
        {
            ad.Load(request);
        }
        t.Seconds(1f);
        // Taken before the assertions, which allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two units fill and one does not, over two rounds: 4 and 2.
        Assert.Equal((4, 2), (filled, failed));
        Assert.Equal(2, t.Run.Log.CountOf("AdNetwork: interstitial 'inter-fail' did not fill (error 3: no ad to show for this ad unit)"));
        Assert.Equal(2, t.Run.Log.CountOf("AdNetwork: load interstitial 'inter-2' with npa=1"));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Counts frames to show whether the game runs, and keeps the pause calls in order so that a
    /// doubled or missing one shows up in the list.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;
        public List<bool> Pauses = new();

        protected override void OnFrame() => Frames++;

        protected override void OnAppPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void A_shown_interstitial_suspends_the_game_until_it_is_closed()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var counter = new SceneObject("c").AddComponent<FrameCounter>();
        var ad = new InterstitialAd("inter");
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Load(new AdRequest());
        t.Seconds(1f);

        ad.Show();
        // Showing uses the ad up at once, before any frame has run.
        Assert.False(ad.IsLoaded);
        ad.Show(); // shown once only
        t.Frames(1);
        Assert.Same(ad, net.ShownAd);
        Assert.True(t.Run.IsSuspended);
        // One entry only, although Show was called twice.
        Assert.Equal(new[] { true }, counter.Pauses);
        int frames = counter.Frames;
        t.Seconds(3f);
        Assert.Equal(frames, counter.Frames);

        net.CloseShown();
        t.Frames(1);
        Assert.Null(net.ShownAd);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { true, false }, counter.Pauses);
        // The run resumes within the single frame after the close, and that frame already reaches
        // the game.
        Assert.Equal(frames + 1, counter.Frames);
        Assert.Equal(1, t.Run.Log.CountOf("AdNetwork: showing interstitial 'inter'"));
    }

    [Fact]
    public void The_game_stays_in_the_background_while_an_ad_covers_it_whatever_else_resumes_it()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var counter = new SceneObject("c").AddComponent<FrameCounter>();
        var ad = new InterstitialAd("inter");
        ad.Load(new AdRequest());
        t.Seconds(1f);
        ad.Show();
        t.Frames(1);
        t.Run.SetSuspended(false); // a restored window
        int frames = counter.Frames;
        t.Frames(3);
        Assert.True(t.Run.IsSuspended);
        // At most one frame may slip through after the outside resume before the network suspends
        // the run again.
        Assert.InRange(counter.Frames, frames, frames + 1);
        net.CloseShown();
        t.Frames(2);
        Assert.False(t.Run.IsSuspended);
    }

    [Fact]
    public void Show_with_nothing_loaded_or_over_another_ad_shows_nothing()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var empty = new InterstitialAd("empty");
        empty.Show();
        var a = new InterstitialAd("a");
        var b = new InterstitialAd("b");
        a.Load(new AdRequest());
        b.Load(new AdRequest());
        t.Seconds(1f);
        // The first Show claims the screen immediately: b is refused although no frame has run in
        // between.
        a.Show();
        b.Show();
        t.Frames(2);
        Assert.Same(a, net.ShownAd);
        // A refused ad is not used up and can be shown later.
        Assert.True(b.IsLoaded);
        Assert.True(t.Logged("AdNetwork: interstitial 'empty' has nothing loaded; nothing shown"));
        Assert.True(t.Logged("another full-screen ad is on the screen; interstitial 'b' not shown"));
    }

    [Fact]
    public void A_rewarded_video_earns_its_reward_at_the_end_and_not_when_closed_early()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var rewards = new List<Reward>();

        var early = new RewardedAd("rew");
        early.RewardEarned += rewards.Add;
        early.Load(new AdRequest());
        t.Seconds(1f);
        early.Show();
        t.Seconds(net.VideoSeconds - 1f);
        // One second of the video should be left; the tolerance of 0.1 s absorbs rounding to whole
        // frames.
        Assert.InRange(net.VideoSecondsLeft, 0.9f, 1.1f);
        net.CloseShown();
        t.Frames(1);
        Assert.Empty(rewards);
        Assert.True(t.Logged("without a reward"));

        var full = new RewardedAd("rew");
        full.RewardEarned += rewards.Add;
        full.Load(new AdRequest());
        t.Seconds(1f);
        full.Show();
        t.Seconds(net.VideoSeconds + 1f);
        // The reward comes when the video ends, while the ad is still up, and the check after the
        // close makes sure that closing does not grant it again.
        Assert.Single(rewards);
        Assert.True(net.ShownRewardEarned);
        Assert.True(t.Run.IsSuspended); // the viewer still has to close it
        net.CloseShown();
        t.Frames(1);
        Assert.Single(rewards);
        Assert.False(t.Run.IsSuspended);
    }

    [Fact]
    public void Callback_formats_answer_once_with_an_ad_or_a_failure()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var answers = new List<string>();
        AppOpenAd.Load("open", AdOrientation.Landscape, new AdRequest(), (ad, err) => answers.Add($"open {ad != null} {err?.Code}"));
        AppOpenAd.Load("open-fail", AdOrientation.Landscape, new AdRequest(), (ad, err) => answers.Add($"open {ad != null} {err?.Code}"));
        RewardedInterstitialAd? ri = null;
        RewardedInterstitialAd.Load("ri", new AdRequest(), (ad, err) => ri = ad);
        t.Seconds(1f);
        // On success the error is null and prints as nothing, hence the trailing space. The 3 is
        // the same no-fill code that the log names. The answers keep the order of the loads.
        Assert.Equal(new[] { "open True ", "open False 3" }, answers);

        int rewarded = 0;
        // The ad exists only once the load callback has handed it over, so the second of waiting
        // above is needed before this.
        ri!.Show(_ => rewarded++);
        t.Seconds(net.VideoSeconds + 0.5f);
        net.CloseShown();
        t.Frames(1);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void A_banner_is_on_screen_from_its_load_until_destroyed()
    {
        using var t = new TestHost();
        var net = ReadyNetwork(t);
        var top = new BannerView("top", BannerSize.SmartBanner, BannerPosition.Top);
        top.Load(new AdRequest());
        // A banner has no separate show step: it appears when its load is answered, not when Load
        // is called.
        Assert.Empty(net.Banners);
        t.Seconds(1f);
        Assert.Same(top, Assert.Single(net.Banners));
        t.Seconds(30f);
        Assert.True(top.IsOnScreen);
        top.Destroy();
        // No frame runs between Destroy and this check, so the banner has to leave the list at
        // once.
        Assert.Empty(net.Banners);

        // Destroyed while loading: the answer still comes, the banner never shows.
        var late = new BannerView("late", BannerSize.MediumRectangle, BannerPosition.BottomRight);
        int loaded = 0;
        late.Loaded += () => loaded++;
        late.Load(new AdRequest());
        late.Destroy();
        t.Seconds(1f);
        Assert.Equal(1, loaded);
        Assert.Empty(net.Banners);
        Assert.False(late.IsOnScreen);
    }

    /// <summary>
    /// Positions count from the top left of a 1280 x 720 screen. The 300 x 250 box in the bottom
    /// right corner starts at 1280 - 300 = 980 and 720 - 250 = 470; at the top it is centred, (1280
    /// - 300) / 2 = 490. The smart banner takes the full width.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, "smart", 0, 0, 1280, 50)]
    [InlineData(BannerPosition.BottomRight, "rect", 980, 470, 300, 250)]
    [InlineData(BannerPosition.Top, "rect", 490, 0, 300, 250)]
    public void Banners_sit_at_their_positions(BannerPosition pos, string size, int x, int y, int w, int h)
    {
        var s = size == "smart" ? BannerSize.SmartBanner : BannerSize.MediumRectangle;
        Assert.Equal((x, y, w, h), BannerLayout.Place(pos, s, 1280, 720));
    }
}
