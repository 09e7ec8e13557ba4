namespace Stampede.Host.Wiring;

/// <summary>
/// The runtime keeps one table of the type checks it has answered (is this object of that class or
/// interface), shared by every thread, and doubles it when it fills, up to a fixed size: an allocation of
/// 25-100 KB on whichever thread asks the check that fills it. A level's first frames are full of first
/// checks (every component type against every type looked for), so it filled some way into play (a car's
/// look ahead hitting a new kind of object: 49 KB in a steady frame, one run in four). Once per process,
/// on a worker, enough distinct checks are asked that the table reaches its full size, where it stays (a
/// full table replaces old answers, and collections leave it as it is).
/// </summary>
internal static class CastCacheWarmUp
{
    /// <summary>Distinct checks asked at most: about three times what the full table holds (4096 answers).</summary>
    private const int Checks = 12_000;

    private static int s_started;

    /// <summary>Starts the checks on a worker, the first time only.</summary>
    public static void StartOnce()
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            Task.Run(Fill);
        }
    }

    /// <summary>Asks the checks on the calling thread (tests).</summary>
    internal static void Fill()
    {
        // Objects of a few kinds, each checked against the runtime library's own types.
        object[] samples = ["", 1, 1.5, new List<int>(), new Dictionary<int, int>(), new object(), new int[1], new string[1], new Exception(), Array.Empty<object>()];
        int asked = 0;
        foreach (var type in typeof(object).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef || type.IsByRefLike)
            {
                continue;
            }
            foreach (var sample in samples)
            {
                _ = type.IsInstanceOfType(sample);
            }
            asked += samples.Length;
            if (asked >= Checks)
            {
                return;
            }
        }
    }
}
