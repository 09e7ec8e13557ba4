/*
 * Checks what the viewer sees of the ads: the full-screen house ad with its close control and
 * reward countdown, and the banners. Ready fetches the UI module and initialises the network, and
 * Loaded requests an ad and steps one second so that it has arrived. The tests then show the ad,
 * step at least one frame and find the view's parts by object name, such as "AdClose", "Countdown"
 * and "HouseBanner", so renaming those objects breaks the lookups.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Packages.Tests.Ads;

public class HouseAdViewTests
{
    private static AdNetwork Ready(TestHost t)
    {
        // The return value is dropped: the call is there so that the run has its UI module before
        // an ad is shown.
        UiModule.Of(t.Run);
        var net = AdNetwork.Current;
        net.Initialize(_ => { });
        t.Seconds(1f);
        return net;
    }

    /// <summary>
    /// Picks Load by concrete type. A kind of ad without a case here comes back unloaded and
    /// without an error, so a new kind needs its own case.
    /// </summary>
    private static T Loaded<T>(TestHost t, T ad) where T : AdObject
    {
        switch (ad)
        {
            case InterstitialAd i: i.Load(new AdRequest()); break;
            case RewardedAd r: r.Load(new AdRequest()); break;
            case BannerView b: b.Load(new AdRequest()); break;
        }
        t.Seconds(1f);
        return ad;
    }

    [Fact]
    public void The_close_control_of_a_shown_ad_takes_the_click_over_the_game_and_closes_it()
    {
        using var t = new TestHost();
        var net = Ready(t);
        var game = UiBuild.Canvas("GameUi");
        int gameClicks = 0;
        // A game button right where the ad's close control will be.
        UiBuild.Button("Under", game.Object.Pose, UiBuild.Center, Vector2.Zero, new Vector2(1280, 720), "", Rgba.White).OnClick.Add(() => gameClicks++);
        var ad = Loaded(t, new InterstitialAd("inter"));
        int closed = 0;
        ad.Closed += () => closed++;
        Assert.False(t.Shown("AdClose"));

        ad.Show();
        t.Frames(1);
        Assert.True(t.Run.IsSuspended);
        Assert.True(t.Click("AdClose"));
        Assert.Equal(1, closed);
        // The button fills the whole 1280 by 720 screen, so the click on "AdClose" is over it as
        // well. Zero clicks therefore means that the ad's layer took the input.
        Assert.Equal(0, gameClicks);
        // The close and the resume are complete when Click returns, while removal of the view's
        // objects is checked one frame later.
        Assert.False(t.Run.IsSuspended);
        t.Frames(1);
        Assert.False(t.Shown("AdClose"));
        Assert.Null(t.Run.Objects.Find("HouseAd"));
    }

    [Fact]
    public void A_banner_that_arrives_during_a_full_screen_ad_is_drawn_under_it()
    {
        using var t = new TestHost();
        Ready(t);
        var ad = Loaded(t, new InterstitialAd("inter"));
        var banner = new BannerView("top", BannerSize.SmartBanner, BannerPosition.Top);
        // The banner is requested but not stepped, so it is still loading when the ad opens and
        // arrives on a screen that is already covered.
        banner.Load(new AdRequest());
        ad.Show();
        t.Seconds(1f);
        Assert.True(banner.IsOnScreen);
        var draw = UiModule.Of(t.Run).BuildDrawList();
        // Later entries are drawn on top. The banner is recognised by its 1280 by 50 fill and the
        // ad's shade by a full-screen fill with alpha 200, so a change to either look must be
        // repeated here.
        int bannerAt = -1, shadeAt = -1;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == UiDrawKind.Fill && draw[i].Rect == new RectF(0, 0, 1280, 50))
            {
                bannerAt = i;
            }
            if (draw[i].Kind == UiDrawKind.Fill && draw[i].Rect == new RectF(0, 0, 1280, 720) && draw[i].Color.A == 200)
            {
                shadeAt = i;
            }
        }
        // Also fails if either fill is missing: a banner index of -1 is below 0, and a shade index
        // of -1 makes the upper limit -2.
        Assert.InRange(bannerAt, 0, shadeAt - 1);
    }

    [Fact]
    public void A_rewarded_video_counts_down_to_its_reward()
    {
        using var t = new TestHost();
        var net = Ready(t);
        var ad = Loaded(t, new RewardedAd("rew"));
        ad.Show();
        t.Frames(1);
        var text = t.Run.Objects.Find("Countdown")!.GetComponent<UiText>()!;
        // The countdown rounds up: one frame into the video just under 5 s remain and it reads 5.
        // After 2.5 s more about 2.48 s remain and it reads 3, and after another 1.6 s about 0.88
        // s remain, which reads 1 with the singular "second".
        Assert.Equal("Reward in 5 seconds", text.Text);
        t.Seconds(2.5f);
        Assert.Equal("Reward in 3 seconds", text.Text);
        t.Seconds(1.6f);
        Assert.Equal("Reward in 1 second", text.Text);
        t.Seconds(1f);
        Assert.StartsWith("Reward earned!", text.Text);
        Assert.True(t.Click("AdClose"));
        Assert.Null(net.ShownAd);
    }

    [Fact]
    public void Banners_are_drawn_at_their_positions_until_destroyed()
    {
        using var t = new TestHost();
        Ready(t);
        var top = Loaded(t, new BannerView("top", BannerSize.SmartBanner, BannerPosition.Top));
        var rect = Loaded(t, new BannerView("rect", BannerSize.MediumRectangle, BannerPosition.BottomRight));
        UiModule.Of(t.Run).BuildDrawList();
        var placed = new List<UiRect>();
        t.Run.Objects.FindAll(placed);
        var banners = placed.FindAll(r => r.Object.Name == "HouseBanner");
        // FindAll returns other UI rects too, so the list is narrowed by object name. The indexes
        // below rely on the banners being found in the order they were loaded.
        Assert.Equal(2, banners.Count);
        Assert.Equal(new RectF(0, 0, 1280, 50), banners[0].ScreenRect);
        Assert.Equal(new RectF(980, 470, 300, 250), banners[1].ScreenRect);

        top.Destroy();
        t.Frames(2);
        placed.Clear();
        t.Run.Objects.FindAll(placed);
        Assert.Single(placed, r => r.Object.Name == "HouseBanner");
        Assert.True(rect.IsOnScreen);
    }

    [Fact]
    public void Steady_frames_with_banners_and_a_shown_ad_allocate_nothing_in_the_network()
    {
        using var t = new TestHost();
        var net = Ready(t);
        Loaded(t, new BannerView("top", BannerSize.SmartBanner, BannerPosition.Top));
        Loaded(t, new BannerView("rect", BannerSize.MediumRectangle, BannerPosition.BottomRight));
        var ad = Loaded(t, new InterstitialAd("inter"));
        ad.Show();
        // Lets the one-off work of building the ad's view happen before the measurement starts.
        t.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Ticks the network directly instead of stepping frames, so allocations by the host or
            // the UI do not count. 600 ticks are ten seconds, and the counter is per thread, so
            // tests running in parallel do not disturb it.
            net.Tick(t.Run, 1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
