using System.Diagnostics;

namespace Stampede.Host.Core;

/// <summary>The wall clock of an app run, in seconds since the run started.</summary>
public interface IRealClock
{
    /// <summary>Seconds of real time since the run started.</summary>
    double Seconds { get; }
}

/// <summary>The process's monotonic clock.</summary>
public sealed class SystemRealClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: headless runs and tests.</summary>
public sealed class ManualRealClock : IRealClock
{
    public double Seconds { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (negative values are ignored).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Seconds += seconds;
        }
    }
}
