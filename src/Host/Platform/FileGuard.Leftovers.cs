using System.Globalization;

namespace Stampede.Host.Platform;

public static partial class FileGuard
{
    /// <summary>
    /// Removes the temporary files of <see cref="TemporaryNameFor"/> in <paramref name="folder"/> whose process
    /// is no longer running (a copy that was killed, or whose workers were cut off at exit, while it wrote them);
    /// a running copy's files are left alone. The number removed; never throws.
    /// </summary>
    public static int RemoveLeftoverTemporaries(string folder) => RemoveOfGoneProcesses(folder, "*.tmp", WriterOf);

    /// <summary>
    /// Removes the logs "<paramref name="stem"/>-&lt;process id&gt;.log" (a second copy's own logs) in
    /// <paramref name="folder"/> of processes no longer running; the number removed.
    /// </summary>
    public static int RemoveLeftoverLogs(string folder, string stem)
        => RemoveOfGoneProcesses(folder, stem + "-*.log", name =>
            int.TryParse(Path.GetFileNameWithoutExtension(name).AsSpan(stem.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null);

    // The files matching the pattern whose name gives a process that no longer runs (a folder that is a link is left alone).
    private static int RemoveOfGoneProcesses(string folder, string pattern, Func<string, int?> processOf)
    {
        int removed = 0;
        try
        {
            if (KindOf(folder, followLinks: false) != FileKind.Directory)
            {
                return 0;
            }
            foreach (string path in Directory.EnumerateFiles(folder, pattern))
            {
                if (processOf(Path.GetFileName(path)) is int pid && !IsRunning(pid) && KindOf(path, followLinks: false) is FileKind.Regular or FileKind.Link)
                {
                    File.Delete(path);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; the next start tries again.
        }
        return removed;
    }

    /// <summary>The process id in a name made by <see cref="TemporaryNameFor"/> ("x.&lt;pid&gt;-&lt;32 hex&gt;.tmp"), else null.</summary>
    private static int? WriterOf(string name)
    {
        if (!name.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return null;
        }
        string stem = name[..^4];
        int dot = stem.LastIndexOf('.');
        int dash = stem.LastIndexOf('-');
        if (dot < 0 || dash < dot || stem.Length - dash - 1 != 32)
        {
            return null;
        }
        return int.TryParse(stem.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    /// <summary>True while a process of that id runs (this process always does).</summary>
    public static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        if (OperatingSystem.IsLinux())
        {
            return System.IO.Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        }
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
