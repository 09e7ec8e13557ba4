/*
 * Runs the daily-reward component against a fixed calendar and saved values, so every date case is
 * repeatable. A test that needs the component creates a TestHost first, seeds the saved keys,
 * calls Make and runs a frame; it then reads the panel, the log and the saved keys. The saved
 * LastDateTime decides whether the calendar's date earns a new offer, and UnlockLevel both limits
 * the offers and grows with a claim. The last test needs no host, as it checks only the static
 * Format and TryParse under a changed culture.
 */
using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Menus;

public class DailyRewardTests
{
    /// <summary>
    /// Needs a live TestHost, because the calendar is set on AppRun.Current. The panel starts
    /// inactive, so finding it active later means that the component showed it. Saved keys that
    /// should affect the first check must be set before the test's first frame.
    /// </summary>
    private static DailyRewardNew Make(DateTime now)
    {
        var panel = new SceneObject("DailyRewardPanel");
        panel.SetActive(false);
        var daily = new SceneObject("DailyReward").AddComponent<DailyRewardNew>();
        daily.DailyRewardPanel = panel;
        AppRun.Current.Calendar = new FixedCalendar(now);
        return daily;
    }

    /// <summary>
    /// The exact pattern and invariant culture make the test data read the same on every machine.
    /// Seconds come out as zero, and text in another form throws instead of giving a wrong date.
    /// </summary>
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("2026-03-10 08:00", "2026-03-10 23:59", false)] // the same day
    [InlineData("2026-03-10 23:59", "2026-03-11 00:01", true)]  // the next day, minutes later
    [InlineData("2026-01-31 12:00", "2026-02-01 09:00", true)]  // a month end: the day number falls
    [InlineData("2026-01-31 12:00", "2026-02-28 09:00", true)]
    [InlineData("2026-12-31 22:00", "2027-01-01 06:00", true)]  // a year end
    [InlineData("2026-05-10 10:00", "2027-05-10 10:00", true)]  // the same day number a year on
    [InlineData("2026-03-15 10:00", "2026-02-20 10:00", false)] // a clock set back offers nothing
    public void A_reward_is_offered_on_a_later_calendar_date_only(string claimed, string now, bool offered)
    {
        using var t = new TestHost();
        // The stored claim is in place before the first frame. The rows show that the date counts
        // and not the hours passed: 08:00 to 23:59 on one day offers nothing, while 23:59 to 00:01
        // offers after two minutes.
        Saved.SetText("LastDateTime", DailyRewardNew.Format(At(claimed)));
        var daily = Make(At(now));
        t.Frames(1);
        Assert.Equal(offered, daily.DailyRewardPanel!.ActiveSelf);
        Assert.Equal(offered, t.Logged("<color=green>GiveReward</color>"));
        // The stored time changes only with a claim.
        Assert.Equal(At(claimed), DateTime.ParseExact(Saved.GetText("LastDateTime"), "yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void First_run_offers_and_stores_the_time_a_claim_stores_it_again_and_opens_a_level()
    {
        using var t = new TestHost();
        // Three levels are open at the start, so the claim below must store 3 + 1 = 4.
        Saved.SetInt("UnlockLevel", 3);
        var first = At("2026-06-01 09:15");
        var daily = Make(first);
        t.Frames(1);
        Assert.True(daily.DailyRewardPanel!.ActiveSelf);
        Assert.True(DailyRewardNew.TryParse(Saved.GetText("LastDateTime"), out var stored));
        // Exact equality works because the stored form keeps seven fractional digits, which is a
        // whole tick.
        Assert.Equal(first, stored);

        var later = first.AddMinutes(5);
        // The clock moves from 09:15 to 09:20, so the time stored by the claim can be told from
        // the one stored by the offer.
        t.Run.Calendar = new FixedCalendar(later);
        daily.DailyRewardClaim();
        Assert.False(daily.DailyRewardPanel.ActiveSelf);
        Assert.Equal(4, Saved.GetInt("UnlockLevel"));
        Assert.True(DailyRewardNew.TryParse(Saved.GetText("LastDateTime"), out stored));
        Assert.Equal(later, stored);

        // Shown but not claimed: offered again at the next check, as the time did not change.
        Saved.SetText("LastDateTime", DailyRewardNew.Format(first.AddDays(-1)));
        // The stored date is now 31 May while the calendar stands on 1 June, so a direct check
        // must offer again without waiting for a new scene.
        daily.DailyCheck();
        Assert.True(daily.DailyRewardPanel.ActiveSelf);
        daily.DailyRewardPanel.SetActive(false);
        daily.DailyCheck();
        Assert.True(daily.DailyRewardPanel.ActiveSelf);
    }

    [Fact]
    public void On_a_fresh_install_the_first_claim_opens_level_two()
    {
        using var t = new TestHost();
        var daily = Make(At("2026-06-01 09:15"));
        t.Frames(1);
        Assert.True(daily.DailyRewardPanel!.ActiveSelf);
        Assert.False(Saved.HasKey("UnlockLevel")); // the level selection has not been opened yet
        daily.DailyRewardClaim();
        // The key was absent, yet the claim must count the first level as already open: 1 + 1 = 2.
        Assert.Equal(2, Saved.GetInt("UnlockLevel"));
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, false)] // raised past the limit by other rewards: still none
    [InlineData(14, true)]
    public void No_reward_once_fifteen_levels_are_open(int unlocked, bool offered)
    {
        using var t = new TestHost();
        Saved.SetInt("UnlockLevel", unlocked);
        var daily = Make(At("2026-06-01 09:15"));
        t.Frames(1);
        Assert.Equal(offered, daily.DailyRewardPanel!.ActiveSelf);
        // Nothing was stored beforehand, so the key exists only if the first-run offer wrote it.
        // With 15 or 16 levels open the check must leave no time behind.
        Assert.Equal(offered, Saved.HasKey("LastDateTime"));
    }

    [Fact]
    public void A_stored_time_that_does_not_parse_is_logged_once_and_treated_as_absent()
    {
        using var t = new TestHost();
        Saved.SetText("LastDateTime", "12/31/2026 11:00:00 PM"); // some other text form
        var now = At("2026-07-04 10:00");
        var daily = Make(now);
        t.Frames(1);
        Assert.True(daily.DailyRewardPanel!.ActiveSelf);
        Assert.Equal(1, t.Run.Log.CountOf("is not a date and time"));
        Assert.True(DailyRewardNew.TryParse(Saved.GetText("LastDateTime"), out var stored));
        Assert.Equal(now, stored);
        // The first check replaced the unreadable text with the current time, so this second check
        // has a valid value and adds no log line.
        daily.DailyCheck();
        Assert.Equal(1, t.Run.Log.CountOf("is not a date and time"));
    }

    [Fact]
    public void The_stored_form_reads_back_the_same_local_time_whatever_the_culture()
    {
        // The current culture outlives this test on its thread, so it is kept here and put back in
        // the finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // 123 milliseconds plus 4567 ticks give the fraction .1234567, which uses all seven
            // stored digits; a form that dropped any of them would fail the tick comparison below.
            var time = new DateTime(2026, 12, 31, 23, 59, 58, 123, DateTimeKind.Local).AddTicks(4567);
            string text = DailyRewardNew.Format(time);
            // A culture with other separators and names: the stored form must not follow it.
            var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture itself is read-only; the clone can be changed.
            odd.DateTimeFormat.DateSeparator = ".";
            odd.DateTimeFormat.TimeSeparator = "h";
            odd.DateTimeFormat.AMDesignator = "vorm.";
            CultureInfo.CurrentCulture = odd;
            Assert.Equal(text, DailyRewardNew.Format(time));
            Assert.True(DailyRewardNew.TryParse(text, out var back));
            Assert.Equal(time.Ticks, back.Ticks);
            // Text written with the odd culture, such as 12.31.2026 23h59h58, must be refused even
            // while that culture is the current one.
            Assert.False(DailyRewardNew.TryParse(time.ToString(odd), out _));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
