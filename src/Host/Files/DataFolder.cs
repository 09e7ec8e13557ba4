using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede.Host.Files;

/// <summary>A file found directly in a folder: its name with the extension, and the extension with its dot.</summary>
public readonly record struct DataFileEntry(string Name, string Extension);

/// <summary>
/// Files and folders under the run's data folder. Every path, relative to the data folder or absolute, must
/// resolve inside it, and no folder on its way may be a link (a linked sub-folder would put files wherever it
/// points); anything else is refused with a log line. Only regular files are read, and not past a
/// size limit; writes go to a temporary file that is renamed into place, so a reader never sees half a file.
/// </summary>
/// <remarks>Reach it with <see cref="Of"/> or the <see cref="DataFiles"/> facade. Main thread only.</remarks>
public sealed class DataFolder : IHostModule
{
    /// <summary>The largest file <see cref="ReadAllBytes"/> reads unless told otherwise.</summary>
    public const long DefaultReadLimit = 64L * 1024 * 1024;

    private readonly HostLog _log;

    public DataFolder(string root, HostLog log)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _log = log;
    }

    /// <summary>The data folder, as a full path without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>The data folder of <paramref name="run"/>.</summary>
    public static DataFolder Of(AppRun run)
        => run.GetModule<DataFolder>() ?? run.AddModule(new DataFolder(run.PersistentDataPath, run.Log));

    /// <summary>The full path of <paramref name="path"/> if it lies inside the data folder (the folder itself counts); else null.</summary>
    public string? Resolve(string? path) => Resolve(path, out _);

    /// <summary>
    /// The full path of <paramref name="path"/> if it lies inside the data folder once links are looked at:
    /// no folder on the way below the data folder, and not the path itself when it names a folder, may be a
    /// link (written through, it would put files wherever it points). Else null, and <paramref name="why"/> says why.
    /// </summary>
    public string? Resolve(string? path, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0)
        {
            why = $"it is outside the data folder {Root}";
            return null;
        }
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Root, path)));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = $"it is outside the data folder {Root}";
            return null;
        }
        if (!IsInside(full, Root))
        {
            why = $"it is outside the data folder {Root}";
            return null;
        }
        if (LinkOnTheWay(full) is string link)
        {
            why = $"{link} is a link to somewhere else, not a folder of the data folder; nothing goes through it";
            return null;
        }
        return full;
    }

    // The first link among the folders from below the root down to the path (and the path itself when it
    // leads to a folder); null when there is none. What does not exist yet cannot be a link.
    private string? LinkOnTheWay(string full)
    {
        int at = Root.Length;
        while (at < full.Length)
        {
            int next = full.IndexOf(Path.DirectorySeparatorChar, at + 1);
            string part = next < 0 ? full : full[..next];
            var kind = FileGuard.KindOf(part, followLinks: false);
            if (kind == FileKind.Missing)
            {
                return null;
            }
            if (kind == FileKind.Link && (next >= 0 || FileGuard.KindOf(part, followLinks: true) == FileKind.Directory))
            {
                return part;
            }
            if (next < 0)
            {
                return null;
            }
            at = next;
        }
        return null;
    }

    /// <summary>True when the full path <paramref name="full"/> is <paramref name="folder"/> or lies below it.</summary>
    public static bool IsInside(string full, string folder)
    {
        var cmp = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (string.Equals(full, folder, cmp))
        {
            return true;
        }
        return full.Length > folder.Length && full.StartsWith(folder, cmp)
            && (full[folder.Length] == Path.DirectorySeparatorChar || full[folder.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>Creates a folder and its parents; true if it exists afterwards.</summary>
    public bool CreateFolder(string path)
    {
        string? full = Checked(path, "create the folder");
        if (full == null)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not create the folder {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes a folder with everything in it (links inside are removed, not followed); true if it is gone.</summary>
    public bool DeleteFolder(string path)
    {
        string? full = Checked(path, "delete the folder");
        if (full == null)
        {
            return false;
        }
        if (string.Equals(full, Root, StringComparison.Ordinal))
        {
            _log.Error("Files: not deleting the data folder itself");
            return false;
        }
        try
        {
            if (Directory.Exists(full))
            {
                Directory.Delete(full, true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not delete the folder {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>True if <paramref name="path"/> is a regular file inside the data folder (not a link, not a folder).</summary>
    public bool FileExists(string path)
    {
        string? full = Resolve(path);
        return full != null && IsRegularFile(full);
    }

    /// <summary>True if <paramref name="path"/> is a folder inside the data folder.</summary>
    public bool FolderExists(string path)
    {
        string? full = Resolve(path);
        return full != null && Directory.Exists(full);
    }

    /// <summary>The bytes of a regular file no larger than <paramref name="maxBytes"/>; null (and a log line) otherwise.</summary>
    public byte[]? ReadAllBytes(string path, long maxBytes = DefaultReadLimit)
    {
        string? full = Checked(path, "read");
        if (full == null)
        {
            return null;
        }
        if (!IsRegularFile(full))
        {
            _log.Error($"Files: {full} is not a regular file; not read");
            return null;
        }
        if (!FileGuard.TryReadAll(full, maxBytes, out var bytes, out string problem))
        {
            _log.Error($"Files: could not read {full}: {problem}");
            return null;
        }
        return bytes;
    }

    /// <summary>Writes the whole file atomically (its folder is created); true on success.</summary>
    public bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? full = Checked(path, "write");
        if (full == null)
        {
            return false;
        }
        try
        {
            AtomicFile.Write(full, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not write {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes one regular file; true if it is gone.</summary>
    public bool DeleteFile(string path)
    {
        string? full = Checked(path, "delete");
        if (full == null)
        {
            return false;
        }
        try
        {
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not delete {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>Renames a regular file over <paramref name="to"/> (both inside the data folder), flushing the folder after; true on success.</summary>
    public bool MoveFile(string from, string to)
    {
        string? source = Checked(from, "move");
        string? dest = Checked(to, "move a file to");
        if (source == null || dest == null)
        {
            return false;
        }
        try
        {
            File.Move(source, dest, true);
            AtomicFile.FlushFolder(Path.GetDirectoryName(dest));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not move {source} to {dest}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Adds the regular files directly in <paramref name="folder"/> (not in subfolders, not links) to
    /// <paramref name="into"/>, in ordinal name order, so every file system lists them alike.
    /// </summary>
    public void ListFiles(string folder, List<DataFileEntry> into)
    {
        string? full = Checked(folder, "list");
        if (full == null || !Directory.Exists(full))
        {
            return;
        }
        int start = into.Count;
        try
        {
            foreach (var info in new DirectoryInfo(full).EnumerateFiles())
            {
                if (info.LinkTarget == null)
                {
                    into.Add(new DataFileEntry(info.Name, info.Extension));
                }
            }
            into.Sort(start, into.Count - start, ByName.Instance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Files: could not list {full}: {e.Message}");
        }
    }

    private sealed class ByName : IComparer<DataFileEntry>
    {
        public static readonly ByName Instance = new();

        public int Compare(DataFileEntry a, DataFileEntry b) => string.CompareOrdinal(a.Name, b.Name);
    }

    private static bool IsRegularFile(string full) => FileGuard.KindOf(full, followLinks: false) == FileKind.Regular;

    private string? Checked(string? path, string what)
    {
        string? full = Resolve(path, out string why);
        if (full == null)
        {
            _log.Error($"Files: not allowed to {what} '{Printable.Of(path)}': {why}");
        }
        return full;
    }
}
