namespace Stampede.Host.Core;

/// <summary>
/// The date and time of day of a run, for what goes by the calendar (the daily reward, the promotion's weekly
/// refresh, the gap between app-open ads). The run's is <see cref="RunCalendar"/>; tests set their own.
/// </summary>
public interface ICalendarClock
{
    DateTime UtcNow { get; }

    /// <summary>The local date and time of day.</summary>
    DateTime LocalNow { get; }
}

/// <summary>
/// The wall clock as it stood when the calendar was made (or the date given), moved on by the run's real clock:
/// a windowed run reads the wall clock, a headless run or a test moves it with its own clock.
/// </summary>
public sealed class RunCalendar : ICalendarClock
{
    private readonly IRealClock _real;
    private readonly DateTime _atZeroUtc;

    /// <param name="real">the run's real clock</param>
    /// <param name="now">what the calendar says now (the wall clock unless given; unspecified or local times are local)</param>
    public RunCalendar(IRealClock real, DateTime? now = null)
    {
        _real = real;
        _atZeroUtc = (now?.ToUniversalTime() ?? DateTime.UtcNow).AddSeconds(-real.Seconds);
    }

    public DateTime UtcNow => _atZeroUtc.AddSeconds(_real.Seconds);

    public DateTime LocalNow => UtcNow.ToLocalTime();
}
