namespace Stampede.Bench;

/// <summary>
/// The CPU time the software GL's raster threads (named "llvmpipe-N") have run, from the kernel's per-thread
/// figures: the fragment work of frames, which other work on the machine slows but does not add to.
/// </summary>
internal static class RasterThreads
{
    /// <summary>Nanoseconds the raster threads of this process have run so far; 0 where they are not found.</summary>
    public static long CpuNs()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
        {
            return 0;
        }
        long sum = 0;
        foreach (string dir in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(dir, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    continue;
                }
                // schedstat: time on the CPU (ns), time waiting to run (ns), time slices.
                string stat = File.ReadAllText(Path.Combine(dir, "schedstat"));
                sum += long.Parse(stat.AsSpan(0, stat.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended while being read.
            }
        }
        return sum;
    }
}
