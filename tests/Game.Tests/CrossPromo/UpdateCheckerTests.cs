using QorCP;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.CrossPromo;

public class UpdateCheckerTests
{
    /// <summary>One check on <paramref name="today"/> (yyyy-MM-dd); true if it asked for a refresh.</summary>
    private static bool Check(string today)
    {
        AppRun.Current.Calendar = new FixedCalendar(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(23));
        bool refreshed = false;
        new UpdateChecker { redownload = () => refreshed = true }.CheckForDayUpdate();
        return refreshed;
    }

    private static void SavedAt(string date)
    {
        Saved.SetInt("DailyCounter", 0);
        // Characters from index 8 are the day, so "2026-03-03" gives 3.
        Saved.SetInt("weeklyUpdate", int.Parse(date[8..]));
        Saved.SetText(UpdateChecker.LastRefreshKey, date);
    }

    /// <summary>
    /// The pairs sit on both sides of the seven-day limit: 28 January plus seven is 4 February, and
    /// 25 February plus seven is 4 March in 2026 but 3 March in 2024.
    /// </summary>
    [Theory]
    [InlineData("2026-03-03", "2026-03-10", true)]
    [InlineData("2026-03-03", "2026-03-09", false)]
    [InlineData("2026-03-10", "2026-03-10", false)]
    [InlineData("2026-01-28", "2026-02-04", true)]  // across a month end
    [InlineData("2026-01-28", "2026-02-03", false)]
    [InlineData("2026-02-25", "2026-03-04", true)]  // February of 28 days
    [InlineData("2024-02-25", "2024-03-03", true)]  // February of 29 days
    [InlineData("2024-02-25", "2024-03-02", false)]
    [InlineData("2026-12-29", "2027-01-05", true)]  // across a year end
    [InlineData("2026-10-26", "2027-03-01", true)]  // months without a start
    [InlineData("2026-03-10", "2026-03-01", false)] // the clock set back
    public void A_refresh_is_due_once_seven_calendar_days_have_passed(string last, string today, bool refresh)
    {
        using var t = new TestHost();
        SavedAt(last);
        Assert.Equal(refresh, Check(today));
        if (refresh)
        {
            // A refresh stores today as the new start and moves the counter from 0 to 1.
            Assert.Equal((int.Parse(today[8..]), today, 1), (Saved.GetInt("weeklyUpdate"), Saved.GetText(UpdateChecker.LastRefreshKey), Saved.GetInt("DailyCounter")));
        }
        else
        {
            Assert.Equal(0, Saved.GetInt("DailyCounter"));
        }
    }

    /// <summary>
    /// The check on 1 June does not refresh but takes that day as the new start, so 7 June is six
    /// days on and 8 June is seven. Had 20 June been kept, nothing would be due until 27 June.
    /// </summary>
    [Fact]
    public void A_clock_set_back_starts_the_week_again_from_the_earlier_day()
    {
        using var t = new TestHost();
        SavedAt("2026-06-20");
        Assert.False(Check("2026-06-01"));
        Assert.False(Check("2026-06-07"));
        Assert.True(Check("2026-06-08"));
    }

    /// <summary>
    /// LastRefreshKey is left unset here. With 31 saved, a check in March resets the day to 0, so
    /// the 6th is too early and the 7th is due.
    /// </summary>
    [Theory]
    [InlineData(3, "2026-03-10", true, 10)]
    [InlineData(3, "2026-03-09", false, 3)]
    [InlineData(31, "2026-03-07", true, 7)]  // the month-end reset, then the 7th
    [InlineData(31, "2026-03-06", false, 0)]
    [InlineData(31, "2026-04-05", false, 31)] // 31 March to 5 April: five days
    [InlineData(31, "2026-04-08", true, 8)]
    [InlineData(28, "2026-02-10", true, 10)]  // February's reset clears 28; the week then counts from the end of January
    public void A_file_saved_with_only_the_day_of_the_month_still_works(int savedDay, string today, bool refresh, int dayAfter)
    {
        using var t = new TestHost();
        Saved.SetInt("DailyCounter", 0);
        Saved.SetInt("weeklyUpdate", savedDay);
        Assert.Equal(refresh, Check(today));
        Assert.Equal(dayAfter, Saved.GetInt("weeklyUpdate"));
    }

    [Fact]
    public void The_first_check_sets_the_schedule_up_without_a_refresh_and_the_counter_runs_modulo_7()
    {
        using var t = new TestHost();
        Assert.False(Check("2026-05-30"));
        Assert.Equal((0, 30, "2026-05-30"), (Saved.GetInt("DailyCounter", -1), Saved.GetInt("weeklyUpdate"), Saved.GetText(UpdateChecker.LastRefreshKey)));
        var counters = new List<int>();
        var day = new DateTime(2026, 5, 30);
        for (int i = 0; i < 8; i++)
        {
            day = day.AddDays(7);
            Assert.True(Check(day.ToString("yyyy-MM-dd")));
            counters.Add(Saved.GetInt("DailyCounter"));
            UpdateChecker.RefreshLanded(); // each refresh's archive lands
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1 }, counters);
        // One that has not landed is started again at the next check, a day later, without counting again.
        Assert.True(Check(day.AddDays(7).ToString("yyyy-MM-dd")));
        Assert.True(Check(day.AddDays(8).ToString("yyyy-MM-dd")));
        Assert.Equal(2, Saved.GetInt("DailyCounter"));
        UpdateChecker.RefreshLanded();
        Assert.False(Check(day.AddDays(9).ToString("yyyy-MM-dd")));
    }
}
