using Stampede.Host.Platform;

namespace Stampede.Host.Files;

/// <summary>Whole-file writes that a reader (or a crash) never sees half done.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to the disk
    /// and renames it over <paramref name="path"/>; the folder is created first.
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
        }
        finally
        {
            if (File.Exists(tmp))
            {
                File.Delete(tmp);
            }
        }
    }
}
