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
