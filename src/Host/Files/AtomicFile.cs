using Stampede.Host.Platform;

namespace Stampede.Host.Files;

/// <summary>Whole-file writes that a reader (or a crash, or a power cut) never sees half done.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to the disk,
    /// renames it over <paramref name="path"/> and flushes the folder, so the rename itself is on the disk too;
    /// the folder is created first.
    /// </summary>
    /// <exception cref="IOException">the write or the rename failed; the old file is untouched</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string tmp = FileGuard.TemporaryNameFor(path);
        try
        {
            using (var fs = FileGuard.CreateExclusive(tmp))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            FlushFolder(folder);
        }
        finally
        {
            if (File.Exists(tmp))
            {
                File.Delete(tmp);
            }
        }
    }

    /// <summary>
    /// Flushes a folder's entries (a rename or a new file in it) to the disk. Where folders cannot be opened
    /// (Windows) the rename is already durable and this does nothing.
    /// </summary>
    public static void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows())
        {
            return;
        }
        FileGuard.FlushFolder(folder);
    }
}
