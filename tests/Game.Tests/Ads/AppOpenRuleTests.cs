/*
 * Pins down when coming back to the foreground may show an app-open ad: the facade must be
 * initialised, AdShown must be clear, and 30 s must have passed since the last return that
 * counted. Each test moves the clock and then leaves and returns, counting the "Open Ad Showed"
 * lines so far. Closing an ad through the fixture is itself a return, so it passes through the
 * same rule.
 */
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class AppOpenRuleTests
{
    /// <summary>The app goes to the background and comes back (a minimised window, another app).</summary>
    private static void LeaveAndReturn(AdsFixture f)
    {
        // No frame runs between the two calls, so the absence takes no game time; the frame
        // afterwards lets the return take effect.
        f.T.Run.SetSuspended(true);
        f.T.Run.SetSuspended(false);
        f.T.Frames(1);
    }

    [Fact]
    public void The_first_return_shows_an_app_open_ad_and_a_second_within_30_s_shows_none()
    {
        using var f = new AdsFixture().Ready();
        LeaveAndReturn(f);
        Assert.Equal(1, f.Count("Open Ad Showed"));
        Assert.Equal("open-1", f.Sdk.ShownAd?.AdUnitId);
        f.CloseAd(); // this return, too, is within 30 s
        f.T.Seconds(20f);
        LeaveAndReturn(f);
        Assert.Equal(1, f.Count("Open Ad Showed"));
        // The clock now stands 32 s after the close. Had the blocked return at 20 s restarted the
        // period, only 12 s would have passed and no ad would show, so a blocked return must leave
        // the period alone.
        f.T.Seconds(12f);
        LeaveAndReturn(f);
        Assert.Equal(2, f.Count("Open Ad Showed"));
    }

    [Fact]
    public void A_return_that_found_no_ad_still_counts_for_the_30_s()
    {
        using var f = new AdsFixture(appOpen: new[] { "open-fail" }).Ready();
        f.Facade._appOpen!.AdUnitID[0] = "open-good";
        LeaveAndReturn(f);
        Assert.Equal(0, f.Count("Open Ad Showed"));
        f.T.Seconds(1f); // the show started a new load, which fills now
        Assert.NotNull(f.Facade._appOpen.AdView);
        // About 11 s after the first return an ad is loaded and ready, so only the 30 s rule can
        // be holding it back.
        f.T.Seconds(10f);
        LeaveAndReturn(f);
        Assert.Equal(0, f.Count("Open Ad Showed"));
    }

    [Fact]
    public void No_app_open_ad_before_initialisation_or_after_AdShown()
    {
        using var f = new AdsFixture();
        LeaveAndReturn(f);
        // The shorter fragment also matches "Open Ad Loading", so this rules out a load as well as
        // a show.
        Assert.Equal(0, f.Count("Open Ad"));

        f.Ready();
        f.Facade.ShowAppOpen(); // shows the loaded one and sets AdShown
        f.T.Frames(1);
        f.CloseAd();
        Assert.Equal(1, f.Count("Open Ad Showed"));
        Assert.False(f.Facade.AdShown);

        // Puts the 30 s rule out of the way, leaving AdShown as the only reason for the next
        // return to show nothing. That return also uses the flag up.
        f.T.Seconds(31f);
        f.Facade.AdShown = true; // as a full-screen ad, or the remove-open-ad button, does
        LeaveAndReturn(f);
        Assert.Equal(1, f.Count("Open Ad Showed"));
        Assert.False(f.Facade.AdShown);
    }

    [Fact]
    public void ShowAppOpen_with_nothing_ready_still_blocks_the_next_return()
    {
        using var f = new AdsFixture(appOpen: new[] { "open-fail" }).Ready();
        f.Facade.ShowAppOpen();
        // The flag records the request, not its success: it is set although no ad appears, and the
        // next return clears it.
        Assert.True(f.Facade.AdShown);
        f.T.Frames(1);
        Assert.Null(f.Sdk.ShownAd);
        f.Facade._appOpen!.AdUnitID[0] = "open-good";
        f.T.Seconds(1f);
        LeaveAndReturn(f);
        Assert.Equal(0, f.Count("Open Ad Showed"));
        Assert.False(f.Facade.AdShown);
    }

    [Fact]
    public void An_app_open_ad_left_open_for_long_is_not_followed_by_another_on_its_close()
    {
        using var f = new AdsFixture().Ready();
        LeaveAndReturn(f);
        Assert.Equal(1, f.Count("Open Ad Showed"));
        // The ad stays open past the 30 s, so time alone would allow another on its close. That
        // return must still show none, or closing one ad would open the next.
        f.T.Seconds(45f);
        f.CloseAd();
        f.T.Frames(2);
        Assert.Equal(1, f.Count("Open Ad Showed"));
        Assert.Null(f.Sdk.ShownAd);
        f.T.Seconds(31f);
        LeaveAndReturn(f);
        Assert.Equal(2, f.Count("Open Ad Showed"));
    }
}
