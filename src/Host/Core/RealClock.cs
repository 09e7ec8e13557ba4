using System.Diagnostics;

namespace Stampede.Host.Core;

/// <summary>The wall clock of an app run, in seconds since the run started.</summary>
public interface IRealClock
{
    /// <summary>Seconds of real time since the run started.</summary>
    double Seconds { get; }
}

/// <summary>A real clock that can be told what it reads (a watched replay plays the recorded readings back).</summary>
public interface ISettableRealClock : IRealClock
{
    void Set(double seconds);
}

/// <summary>The process's monotonic clock.</summary>
public sealed class SystemRealClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: headless runs and tests.</summary>
public sealed class ManualRealClock : ISettableRealClock
{
    public double Seconds { get; private set; }

    /// <summary>Reads <paramref name="seconds"/> from now on (it may go back: a watched replay plays its level's readings).</summary>
    public void Set(double seconds) => Seconds = seconds;

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (negative values are ignored).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Seconds += seconds;
        }
    }
}
