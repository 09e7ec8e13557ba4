using System.Globalization;
using Stampede.Host.Core;

namespace QorCP;

/// <summary>
/// Decides at each start-up of the cross-promotion manager whether the downloaded archive is due for a
/// refresh: once 7 or more calendar days have passed since the first check or the last refresh, across month
/// and year ends. "DailyCounter" and "weeklyUpdate" are kept as they always were, so a saved file written by
/// the day-of-month form of this schedule still works; the last check's full date is kept in one more key.
/// A refresh that has not landed when the game ends ("weeklyUpdatePending") is started again at the next start.
/// </summary>
public sealed class UpdateChecker
{
    /// <summary>Days between refreshes.</summary>
    public const int RefreshDays = 7;

    /// <summary>The key that holds the date (yyyy-MM-dd) of the first check or the last refresh.</summary>
    public const string LastRefreshKey = "weeklyUpdateDate";

    /// <summary>The key set while a refresh has been started and its archive has not landed yet.</summary>
    public const string PendingKey = "weeklyUpdatePending";

    private const string CounterKey = "DailyCounter";
    private const string DayKey = "weeklyUpdate";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>Run when a refresh is due; the manager's <c>DeleteAndRedownload</c>.</summary>
    public Action? redownload;

    private int date;
    private int month;

    /// <summary>The one check, at start-up of the manager when the archive exists.</summary>
    public void CheckForDayUpdate()
    {
        var now = AppRun.Current.Calendar.LocalNow.Date;
        date = int.Parse(now.ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        month = int.Parse(now.ToString("MM", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (!Saved.HasKey(CounterKey))
        {
            Saved.SetInt(CounterKey, 0);
            Saved.SetInt(DayKey, date);
            Saved.SetText(LastRefreshKey, now.ToString(DateFormat, CultureInfo.InvariantCulture));
            return;
        }
        CheckMonthChange();
        if (Saved.GetInt(PendingKey) == 1)
        {
            // A refresh that did not land before the game ended is tried again, as a failed first download is.
            redownload?.Invoke();
            return;
        }
        CheckForUpdate(now);
    }

    /// <summary>Called when a downloaded archive is in place: a started refresh is done.</summary>
    public static void RefreshLanded()
    {
        if (Saved.HasKey(PendingKey))
        {
            AppRun.Current.Settings.DeleteKey(PendingKey);
        }
    }

    // The month-end reset of the saved day, as the schedule always did it; only the fallback below reads it.
    private void CheckMonthChange()
    {
        int s = Saved.GetInt(DayKey);
        bool lastDay = month switch
        {
            2 => s == 28 || s == 29,
            4 or 6 or 9 or 11 => s == 30,
            _ => s == 31,
        };
        if (lastDay)
        {
            Saved.SetInt(DayKey, 0);
        }
    }

    private void CheckForUpdate(DateTime today)
    {
        var last = LastRefresh(today);
        int days = (today - last).Days;
        if (days < 0)
        {
            // The clock was set back: count the week from today, or no refresh would come for as long.
            Saved.SetText(LastRefreshKey, today.ToString(DateFormat, CultureInfo.InvariantCulture));
            return;
        }
        if (days < RefreshDays)
        {
            return;
        }
        RedownloadFile();
        Saved.SetInt(DayKey, 0);
        Saved.SetInt(DayKey, date);
        Saved.SetText(LastRefreshKey, today.ToString(DateFormat, CultureInfo.InvariantCulture));
        Saved.Save();
    }

    /// <summary>
    /// The date of the last refresh: the saved full date, or, for a file saved by the day-of-month form, the
    /// latest date not after today whose day is the saved day (0 after a month-end reset: the last day of the
    /// month before).
    /// </summary>
    private DateTime LastRefresh(DateTime today)
    {
        string saved = Saved.GetText(LastRefreshKey, "");
        if (DateTime.TryParseExact(saved, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            return at.Date;
        }
        int s = Saved.GetInt(DayKey);
        var monthStart = new DateTime(today.Year, today.Month, 1);
        if (s <= 0)
        {
            return monthStart.AddDays(-1);
        }
        if (s <= today.Day)
        {
            return monthStart.AddDays(s - 1);
        }
        var before = monthStart.AddMonths(-1);
        return before.AddDays(Math.Min(s, DateTime.DaysInMonth(before.Year, before.Month)) - 1);
    }

    private void RedownloadFile()
    {
        Saved.SetInt(PendingKey, 1);
        redownload?.Invoke();
        UpdateDailyCounter();
    }

    private static void UpdateDailyCounter()
    {
        Saved.SetInt(CounterKey, (Saved.GetInt(CounterKey) + 1) % 7);
        Saved.Save();
    }
}
