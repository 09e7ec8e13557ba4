namespace Stampede.Host.Core;

/// <summary>
/// Registry of static state that lives "for the whole run of the app". Each owner registers a reset
/// once (from its static constructor); every new <see cref="AppRun"/> calls all resets, so a test can
/// start from a clean slate in the same process.
/// </summary>
/// <remarks>Main thread only. Resets run inside the <see cref="AppRun"/> constructor.</remarks>
public static class RunStatics
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_gate = new();

    /// <summary>Registers a reset that runs whenever a new app run starts.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_gate)
        {
            s_resets.Add(reset);
        }
    }

    private static readonly List<(Func<long> Read, Action<long> Write, long First)> s_kept = new();

    /// <summary>
    /// Registers a static that a level's play changes (a score, a flag): a watched replay puts it back to its
    /// value at the level's start, and afterwards to the value it had before the watch.
    /// </summary>
    public static void Keep(Func<long> read, Action<long> write)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        lock (s_gate)
        {
            // Registered when its type is first used: the value it has now is the one it had before.
            s_kept.Add((read, write, read()));
        }
    }

    /// <summary>The kept statics' values now.</summary>
    internal static long[] ReadKept()
    {
        lock (s_gate)
        {
            var values = new long[s_kept.Count];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = s_kept[i].Read();
            }
            return values;
        }
    }

    /// <summary>
    /// Puts the kept statics back to <paramref name="values"/>; one registered since (its type was first used
    /// after the values were read) goes back to the value it had when it was registered.
    /// </summary>
    internal static void WriteKept(long[] values)
    {
        lock (s_gate)
        {
            for (int i = 0; i < s_kept.Count; i++)
            {
                s_kept[i].Write(i < values.Length ? values[i] : s_kept[i].First);
            }
        }
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_gate)
        {
            resets = s_resets.ToArray();
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
