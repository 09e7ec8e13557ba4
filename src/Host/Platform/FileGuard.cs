namespace Stampede.Host.Platform;

/// <summary>What a path names on disk.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A plain file with contents.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,

    /// <summary>A named pipe, a device, a socket: never read or written by the game.</summary>
    Other,
}

/// <summary>
/// The one way the host reads outside files and creates its own: only regular files are read, never more
/// than a stated number of bytes, and files the host writes are created anew without following a link
/// planted at their name.
/// </summary>
/// <remarks>
/// Reads follow a link to a regular file (a user may link a script), but a link to a pipe or a device is
/// refused before anything is opened, so it cannot hang or flood the game. Thread-safe.
/// </remarks>
public static partial class FileGuard
{
    /// <summary>The largest saved-settings file that is read.</summary>
    public const long SettingsLimit = 4L * 1024 * 1024;

    /// <summary>The largest input script that is read.</summary>
    public const long ScriptLimit = 16L * 1024 * 1024;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> a link reads as its target.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (TryNativeKind(path, followLinks, out var kind, out _))
        {
            return kind;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return System.IO.Directory.Exists(path) ? (info.LinkTarget != null && !followLinks ? FileKind.Link : FileKind.Directory) : FileKind.Missing;
        }
        if (info.LinkTarget != null)
        {
            if (!followLinks)
            {
                return FileKind.Link;
            }
            var target = info.ResolveLinkTarget(true);
            if (target == null || !target.Exists)
            {
                return FileKind.Missing;
            }
        }
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else (missing,
    /// a folder, a pipe or device, too large, unreadable) gives false and says why in <paramref name="problem"/>.
    /// </summary>
    public static bool TryReadAll(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        var kind = KindOf(path, followLinks: true);
        if (kind != FileKind.Regular)
        {
            problem = kind switch
            {
                FileKind.Missing => "there is no such file",
                FileKind.Directory => "it is a folder, not a file",
                _ => "it is not a regular file (a pipe, a device or a socket)",
            };
            return false;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            long length = fs.Length;
            if (length > maxBytes)
            {
                problem = $"it is {Megabytes(length)}, more than the {Megabytes(maxBytes)} allowed";
                return false;
            }
            // The file may grow while it is read: never take more than the limit.
            var buffer = new byte[length];
            int got = 0;
            while (got < buffer.Length)
            {
                int n = fs.Read(buffer, got, buffer.Length - got);
                if (n == 0)
                {
                    break;
                }
                got += n;
            }
            if (got == buffer.Length && fs.ReadByte() >= 0)
            {
                problem = $"it grew past {Megabytes(length)} while it was read";
                return false;
            }
            bytes = got == buffer.Length ? buffer : buffer[..got];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> as a new file for writing, failing if anything (a file, a link, a
    /// pipe) is already there: what is written never lands outside the folder through a planted link.
    /// </summary>
    /// <exception cref="IOException">the name is taken or the file cannot be made</exception>
    public static FileStream CreateExclusive(string path)
        => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);

    /// <summary>
    /// Creates <paramref name="path"/> afresh: whatever stands at the name (an old file, a planted link, a
    /// pipe) is removed, never followed, and a new file is made exclusively in its place.
    /// </summary>
    /// <exception cref="IOException">the file cannot be made, or something keeps taking its name</exception>
    public static FileStream CreateReplacing(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (KindOf(path, followLinks: false) is FileKind.Regular or FileKind.Link or FileKind.Other)
            {
                File.Delete(path);
            }
            try
            {
                return CreateExclusive(path);
            }
            catch (IOException) when (attempt < 3 && KindOf(path, followLinks: false) != FileKind.Missing)
            {
                // Something took the name between the delete and the create: go round again.
            }
        }
    }

    /// <summary>A unique name next to <paramref name="path"/> for a temporary file of this process.</summary>
    public static string TemporaryNameFor(string path)
        => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    // Whole megabytes as such, anything else to the byte: 4 MB and one byte must not read as "4 MB".
    private static string Megabytes(long bytes)
        => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
            ? (bytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', ' ') + " bytes";
}
