using System.Runtime.InteropServices;

namespace Stampede.Host.Platform;

public static partial class FileGuard
{
    private static long s_foldersFlushed;

    /// <summary>How many folder flushes reached the disk in this process (tests read it).</summary>
    internal static long FoldersFlushed => Interlocked.Read(ref s_foldersFlushed);

    /// <summary>
    /// Flushes the entries of <paramref name="folder"/> to the disk (Unix-like systems: the folder is opened
    /// and synced), so a rename into it survives a power cut. Best effort: a failure is ignored, as the file
    /// itself was flushed before.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            int fd = NativeOpen(folder, 0); // read-only, which a folder may be opened as
            if (fd < 0)
            {
                return;
            }
            if (NativeSync(fd) == 0)
            {
                Interlocked.Increment(ref s_foldersFlushed);
            }
            NativeClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the file's own flush has to do.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
