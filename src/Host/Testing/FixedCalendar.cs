using Stampede.Host.Core;

namespace Stampede.Host.Testing;

/// <summary>A calendar that stands still at <see cref="LocalNow"/> until a test sets it again.</summary>
public sealed class FixedCalendar : ICalendarClock
{
    public FixedCalendar(DateTime localNow)
    {
        LocalNow = localNow;
    }

    public DateTime LocalNow { get; set; }

    public DateTime UtcNow => LocalNow.ToUniversalTime();
}
