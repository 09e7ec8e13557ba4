/*
 * Checks how the ad units load, show and reload, mostly through the facade and the log lines they
 * leave. A unit works through a list of ids: AdCount is the index of the id in use, a failure
 * moves it on, and a full round of failures returns it to 0. AdsFixture supplies the facade and
 * the ad network, and its Ready call comes before each test's own steps. Since log lines pile up
 * from there, several tests note a count first and compare against it.
 */
using Stampede.Host.Core;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class AdUnitTests
{
    /// <summary>
    /// In these lists the ids with "fail" in them do not fill, so a pass ends at index 2, either
    /// with an ad or with nothing left to try.
    /// </summary>
    private static readonly string[] TwoFailThenFill = { "x-fail-a", "x-fail-b", "x-good" };
    private static readonly string[] AllFail = { "x-fail-a", "x-fail-b", "x-fail-c" };

    /// <summary>Starts a load pass of one unit the way its callers do.</summary>
    private static AdUnit Start(AdsFixture f, string unit, string[] ids)
    {
        // The facade's object also carries the unit that the facade has no field for, created in
        // the default case.
        var root = f.Facade.Object;
        switch (unit)
        {
            case "inter": f.Facade._inter!.AdUnitID = ids.ToList(); f.Facade._inter.isAdAvailable(); return f.Facade._inter;
            case "rewarded": f.Facade._rewarded!.AdUnitID = ids.ToList(); f.Facade._rewarded.isAdAvailable(); return f.Facade._rewarded;
            // A banner has no separate availability check here; showing it is what starts its
            // load.
            case "banner": f.Facade._banner!.AdUnitID = ids.ToList(); f.Facade.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner); return f.Facade._banner;
            // LoadAd is called directly, so the index is set to the first id by hand.
            case "open": f.Facade._appOpen!.AdUnitID = ids.ToList(); f.Facade._appOpen.AdCount = 0; f.Facade._appOpen.LoadAd(); return f.Facade._appOpen;
            default:
                var ri = AdsFixture.Unit<RewardedInterstitial>(root, ids);
                ri.IsAdAvailable();
                return ri;
        }
    }

    [Theory]
    [InlineData("inter", "Inter Loading with ID Number", "Inter Loaded with ID Number")]
    [InlineData("rewarded", "Rewarded Loading with ID Number", "Rewarded Loaded with ID Number")]
    [InlineData("banner", "Banner Loading with ID Number", "Banner Loaded with ID Number")]
    [InlineData("open", "Open Ad Loading ID Number", "Open Ad Loaded ID Number")]
    [InlineData("ri", "RewardInterStitial Loading ID Number", null)]
    public void A_failed_id_moves_on_to_the_next_until_one_fills(string unit, string loading, string? loaded)
    {
        // The fixture's own ids fail, so these units hold no ad after Ready and the new list
        // starts a fresh pass.
        using var f = new AdsFixture(inter: new[] { "inter-fail" }, rewarded: new[] { "rew-fail" }, appOpen: new[] { "open-fail" }).Ready();
        int before = f.Count(loading);
        var u = Start(f, unit, TwoFailThenFill);
        f.T.Seconds(3f);
        // Skips the lines logged before this pass, leaving one per id tried.
        var lines = f.Lines(loading).Skip(before).ToList();
        Assert.Equal(new[] { loading + "0", loading + "1", loading + "2" }, lines);
        if (loaded != null)
        {
            Assert.Equal(loaded + "2", f.Lines(loaded).Last());
        }
        // The index stays at the id that filled, the third.
        Assert.Equal(2, u.AdCount);
        // The flag stays set once the ad has arrived, so it covers a held ad as well as a load on
        // its way.
        Assert.True(u.AdLoading);
    }

    [Theory]
    [InlineData("inter", "Inter Loading with ID Number", "Inter Failed to Load")]
    [InlineData("rewarded", "Rewarded Loading with ID Number", "Rewarded Failed to Load")]
    [InlineData("banner", "Banner Loading with ID Number", "Banner Failed to Load")]
    [InlineData("open", "Open Ad Loading ID Number", "App Open Failed to Load")]
    [InlineData("ri", "RewardInterStitial Loading ID Number", "RewardInterStitial Failed to Load")]
    public void When_every_id_fails_the_unit_goes_idle_at_the_first_id(string unit, string loading, string failed)
    {
        using var f = new AdsFixture(inter: new[] { "inter-fail" }, rewarded: new[] { "rew-fail" }, appOpen: new[] { "open-fail" }).Ready();
        int before = f.Count(loading);
        int failedBefore = f.Count(failed);
        var u = Start(f, unit, AllFail);
        f.T.Seconds(3f);
        // One line for the whole round of three ids, not one per id.
        Assert.Equal(failedBefore + 1, f.Count(failed));
        Assert.Equal(0, u.AdCount);
        Assert.False(u.AdLoading);
        // A long further wait, to show that the count of loads stays where it is.
        f.T.Seconds(10f);
        Assert.Equal(before + 3, f.Count(loading)); // no retry by timer
    }

    [Fact]
    public void After_a_closed_interstitial_the_next_load_starts_at_the_first_id()
    {
        using var f = new AdsFixture(inter: TwoFailThenFill).Ready();
        // Ready has already taken the unit past both failing ids to the one that fills.
        Assert.Equal(2, f.Facade._inter!.AdCount);
        f.Facade.ShowInterstitial();
        f.T.Frames(2);
        Assert.Same(f.Facade._inter.AdView, f.Sdk.ShownAd);
        // Kept before closing, because the check needs the view that was shown and closing starts
        // a load for another.
        var shown = f.Facade._inter.AdView;
        f.CloseAd();
        Assert.True(shown!.IsDestroyed);
        // The reload does not continue at index 2, where the last ad came from, but tries the
        // failing ids again from 0.
        Assert.Equal("Inter Loading with ID Number0", f.Lines("Inter Loading").Last());
        f.T.Seconds(3f);
        Assert.Equal("Inter Loaded with ID Number2", f.Lines("Inter Loaded").Last());
    }

    [Fact]
    public void A_show_while_a_load_is_on_its_way_shows_nothing_and_loads_nothing_more()
    {
        // The failing id leaves the rewarded unit empty, so the check below starts a new load that
        // the test can catch halfway.
        using var f = new AdsFixture(rewarded: new[] { "rew-fail" }).Ready();
        var rewarded = f.Facade._rewarded!;
        rewarded.AdUnitID = new List<string> { "rew-good" };
        Assert.False(f.Facade.IsRewardedVideoAvailable()); // starts the load
        int loads = f.Count("Rewarded Loading with ID Number");
        f.Facade.ShowRewardedVideo(() => { });
        // Asked twice on purpose: the second call comes while an ad is already up and must not
        // show another.
        f.Facade.ShowInterstitial();
        f.Facade.ShowInterstitial();
        f.T.Frames(1);
        Assert.Equal(loads, f.Count("Rewarded Loading with ID Number"));
        Assert.Equal(1, f.Count("AdNetwork: showing")); // only the loaded interstitial
        Assert.Same(f.Facade._inter!.AdView, f.Sdk.ShownAd);
        f.CloseAd();
        // Gives the pending rewarded load time to finish; the refused show has not cancelled it.
        f.T.Seconds(1f);
        Assert.True(f.Facade.IsRewardedVideoAvailable());
    }

    [Fact]
    public void An_earned_reward_runs_once_in_the_first_frame_after_the_ad()
    {
        using var f = new AdsFixture().Ready();
        int rewards = 0;
        f.Facade.ShowRewardedVideo(() => rewards++);
        Assert.True(f.Facade.AdShown);
        // Half a second beyond the video's length, so the reward is earned while the ad is still
        // open.
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        Assert.True(f.Facade._rewarded!.isRewarded);
        Assert.Equal(0, rewards); // the game stands still while the video is on the screen
        f.CloseAd();
        Assert.Equal(1, rewards);
        // Further frames must not hand out the same reward again.
        f.T.Frames(5);
        Assert.Equal(1, rewards);

        // An empty callback: the reward is earned and nothing runs.
        f.T.Seconds(1f);
        f.Facade.ShowRewardedVideo(null);
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        f.CloseAd();
        // The earned flag is cleared even with no callback to run, so it cannot carry over to a
        // later ad.
        Assert.False(f.Facade._rewarded.isRewarded);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_rewarded_interstitial_shows_hands_on_its_reward_once_and_reloads()
    {
        using var f = new AdsFixture().Ready();
        var unit = AdsFixture.Unit<RewardedInterstitial>(f.Facade.Object, new[] { "ri-1" });
        int rewards = 0;
        // This callback must not be kept for later: the total at the end is 1, from the second
        // call alone.
        unit.ShowAd(() => rewards++); // nothing held yet: only a load starts
        Assert.False(f.Sdk.IsShowingFullScreen);
        Assert.Equal(1, f.Count("RewardInterStitial Loading ID Number0"));
        f.T.Seconds(1f);
        Assert.True(unit.IsAdAvailable());

        unit.ShowAd(() => rewards++);
        Assert.True(f.Logged("RewardInterStitial Showed"));
        Assert.True(f.Sdk.IsShowingFullScreen);
        // One line from the first call and one from the reload that starts while the ad is still
        // on the screen.
        Assert.Equal(2, f.Count("RewardInterStitial Loading ID Number0")); // the next one loads at once
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        Assert.Equal(0, rewards); // noted, handed on by the unit's next frame
        f.CloseAd();
        f.T.Frames(3);
        Assert.Equal(1, rewards);
        f.T.Seconds(1f);
        Assert.True(unit.IsAdAvailable());
    }

    [Fact]
    public void A_video_closed_before_its_end_gives_no_reward()
    {
        using var f = new AdsFixture().Ready();
        int rewards = 0;
        f.Facade.ShowRewardedVideo(() => rewards++);
        // Short of the video's end, so closing now counts as leaving early.
        f.T.Seconds(2f);
        f.CloseAd();
        f.T.Frames(3);
        Assert.Equal(0, rewards);
        Assert.True(f.Logged("Rewarded Loading with ID Number0")); // reloaded after the close
    }

    [Fact]
    public void A_banner_stays_until_hidden_and_a_second_show_is_ignored()
    {
        // The first banner id fails and the second fills, so the banner that stays comes from a
        // fallback.
        using var f = new AdsFixture(banner: new[] { "banner-fail", "banner-good" }).Ready();
        f.Facade.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);
        f.T.Seconds(2f);
        var first = Assert.Single(f.Sdk.Banners);
        Assert.Equal(BannerPosition.Top, first.Position);
        // Position and size differ from the first call, yet the same banner object must remain.
        f.Facade.ShowBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        f.T.Seconds(2f);
        Assert.Same(first, Assert.Single(f.Sdk.Banners));

        f.Facade.HideBanner();
        Assert.Empty(f.Sdk.Banners);
        // Counted after hiding, so the next line for id 0 can only come from the new show.
        int loads = f.Count("Banner Loading with ID Number0");
        f.Facade.ShowBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        Assert.Equal(loads + 1, f.Count("Banner Loading with ID Number0"));
        f.T.Seconds(2f);
        var second = Assert.Single(f.Sdk.Banners);
        // Hiding ended the first banner; the new show builds another one, with its own position.
        Assert.NotSame(first, second);
        Assert.Equal(BannerPosition.BottomRight, second.Position);
    }

    [Fact]
    public void A_banner_hidden_while_loading_never_stays_on_the_screen()
    {
        using var f = new AdsFixture().Ready();
        f.Facade.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        // Taken while the load is still on its way, so its destruction can be checked after the
        // hide.
        var view = f.Facade._rectBanner!.AdView!;
        f.Facade.HideRectBanner();
        Assert.True(view.IsDestroyed);
        Assert.False(f.Facade._rectBanner.AdLoading);
        f.T.Seconds(2f);
        Assert.True(f.Logged("Banner Loaded with ID Number0")); // the late notification still came
        Assert.Empty(f.Sdk.Banners);
        // The late notification must not mark the unit as loading again, or as holding an ad.
        Assert.False(f.Facade._rectBanner.AdLoading);
    }

    /// <summary>
    /// No stored answer is treated like a refusal: null and 0 both give npa=1, and only 1 gives
    /// npa=0.
    /// </summary>
    [Theory]
    [InlineData(1, "npa=0")]
    [InlineData(0, "npa=1")]
    [InlineData(null, "npa=1")]
    public void Requests_carry_npa_from_the_stored_consent_except_app_open_and_rewarded_interstitial(int? consent, string extra)
    {
        using var f = new AdsFixture(consent: consent).Ready();
        f.Facade.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);
        // Not loaded by the facade, so the unit is created and asked here to make its request
        // appear in the log.
        AdsFixture.Unit<RewardedInterstitial>(f.Facade.Object, new[] { "ri-1" }).IsAdAvailable();
        f.T.Frames(1);
        Assert.True(f.Logged($"AdNetwork: load interstitial 'inter-1' with {extra}"));
        Assert.True(f.Logged($"AdNetwork: load rewarded video 'rewarded-1' with {extra}"));
        Assert.True(f.Logged($"AdNetwork: load banner 'banner-1' with {extra}"));
        Assert.True(f.Logged("AdNetwork: load app-open ad 'open-1' with no extras"));
        Assert.True(f.Logged("AdNetwork: load rewarded interstitial 'ri-1' with no extras"));
        // The unit's own flag must agree with the request: true for a stored 1, false for 0 and
        // for nothing stored.
        Assert.Equal(consent == 1, f.Facade._inter!.Consent);
    }
}
