using System.IO.Compression;
using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede.Host.Files;

/// <summary>How an unpack ended.</summary>
public enum UnzipOutcome
{
    /// <summary>Every entry was written and moved into the target folder.</summary>
    Unpacked,

    /// <summary>There is no archive at the path.</summary>
    NotFound,

    /// <summary>The file is not a zip archive, or it is damaged or cut short.</summary>
    NotAnArchive,

    /// <summary>An entry would land outside the target folder (a "..", an absolute path, a drive letter).</summary>
    UnsafeEntry,

    /// <summary>The archive unpacks to more than <see cref="ZipExtractor.MaxBytes"/>.</summary>
    TooLarge,

    /// <summary>The archive holds more than <see cref="ZipExtractor.MaxEntries"/> entries.</summary>
    TooManyEntries,

    /// <summary>A path outside the data folder was given, or the disk refused a write.</summary>
    Failed,
}

/// <summary>
/// Packs files into zip archives and unpacks them, inside the data folder only. Archives are untrusted: an
/// unpack is refused, with one log line, when an entry would land outside the target folder, when the
/// archive holds too many entries or unpacks to too many bytes, or when it is no archive. The entries are
/// unpacked into a temporary folder beside the target and only moved into place once all of them are
/// written, so a refused or failed unpack leaves the target as it was.
/// </summary>
/// <remarks>Reach it with <see cref="Of"/>. Host setting "zip.maxBytes" sets the unpacked size limit. Main thread only.</remarks>
public sealed partial class ZipExtractor : IHostModule
{
    /// <summary>Host setting: the most bytes one archive may unpack to.</summary>
    public const string MaxBytesSetting = "zip.maxBytes";

    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>The most entries one archive may hold.</summary>
    public const int MaxEntries = 1000;

    private readonly DataFolder _files;
    private readonly HostLog _log;

    public ZipExtractor(DataFolder files, HostLog log, long maxBytes = DefaultMaxBytes)
    {
        _files = files;
        _log = log;
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
    }

    /// <summary>The most bytes one archive may unpack to.</summary>
    public long MaxBytes { get; }

    /// <summary>The extractor of <paramref name="run"/>, with its limit from the host settings.</summary>
    public static ZipExtractor Of(AppRun run)
    {
        var made = run.GetModule<ZipExtractor>();
        if (made != null)
        {
            return made;
        }
        string text = run.HostSettings.Get(MaxBytesSetting, "");
        long limit = DefaultMaxBytes;
        if (text.Length > 0 && (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limit) || limit <= 0))
        {
            run.Log.Error($"Zip: the setting {MaxBytesSetting}={text} is not a positive whole number of bytes; using {DefaultMaxBytes}");
            limit = DefaultMaxBytes;
        }
        return run.AddModule(new ZipExtractor(DataFolder.Of(run), run.Log, limit));
    }

    /// <summary>Unpacks every entry of the archive at <paramref name="archivePath"/> into <paramref name="targetFolder"/>.</summary>
    /// <remarks>Files of the target that the archive does not hold are kept; those it holds are replaced.</remarks>
    public UnzipOutcome Unpack(string archivePath, string targetFolder) => Unpack(archivePath, targetFolder, null);

    /// <summary>
    /// As <see cref="Unpack(string, string)"/>, and once the archive's files are in place the target's other
    /// files and folders go, but those named in <paramref name="keep"/>: the target then holds what the
    /// archive holds. A refused archive leaves the target as it was.
    /// </summary>
    public UnzipOutcome UnpackReplacing(string archivePath, string targetFolder, params string[] keep)
        => Unpack(archivePath, targetFolder, keep);

    private UnzipOutcome Unpack(string archivePath, string targetFolder, string[]? keep)
    {
        string? archive = _files.Resolve(archivePath, out string whyArchive);
        string? target = _files.Resolve(targetFolder, out string whyTarget);
        if (archive == null || target == null || target == _files.Root)
        {
            string why = archive == null ? whyArchive : target == null ? whyTarget : "it is the data folder itself";
            return Refuse(Printable.Of(archivePath), UnzipOutcome.Failed, $"the archive and the target folder '{Printable.Of(targetFolder)}' must lie inside the data folder ({why})");
        }
        if (!_files.FileExists(archive))
        {
            return Refuse(archive, UnzipOutcome.NotFound, "there is no such file");
        }
        // Named with this process's id, so a later unpack beside it knows a stopped copy's folder from a running one's.
        RemoveLeftovers(target);
        string temp = Path.Combine(Path.GetDirectoryName(target)!, TempPrefix(target) + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (outcome, why) = UnpackInto(archive, temp);
            if (outcome != UnzipOutcome.Unpacked)
            {
                return Refuse(archive, outcome, why);
            }
            var unpacked = MoveIntoPlace(temp, target);
            if (keep != null)
            {
                RemoveOthers(target, unpacked, keep);
            }
            return UnzipOutcome.Unpacked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(archive, UnzipOutcome.Failed, Printable.Of(e.Message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing an archive holds may end the game: whatever else went wrong is one failed unpack.
            return Refuse(archive, UnzipOutcome.NotAnArchive, $"it could not be read: {e.GetType().Name}: {Printable.Of(e.Message)}");
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Removes what unpacks into <paramref name="targetFolder"/> left behind when their process died mid-way (the
    /// temporary folders beside it, of processes no longer running); the number removed. Every unpack does
    /// this first for its own target.
    /// </summary>
    public int RemoveLeftovers(string targetFolder)
    {
        string? target = _files.Resolve(targetFolder);
        if (target == null || target == _files.Root)
        {
            return 0;
        }
        int removed = 0;
        try
        {
            string parent = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(parent))
            {
                return 0;
            }
            string prefix = TempPrefix(target);
            foreach (var stray in new DirectoryInfo(parent).EnumerateDirectories(prefix + "*"))
            {
                if (!IsOfARunningCopy(stray.Name[prefix.Length..]))
                {
                    TryDelete(stray.FullName);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Zip: could not clear what earlier unpacks left beside {target}: {Printable.Of(e.Message)}");
        }
        if (removed > 0)
        {
            _log.Info($"Zip: removed {removed} unfinished unpack folder(s) beside {target}");
        }
        return removed;
    }

    private static string TempPrefix(string target) => "." + Path.GetFileName(target) + ".unzip-";

    // "<process id>-<id>" of a process that still runs (this one's own unpack among them); older names carry no process id.
    private static bool IsOfARunningCopy(string rest)
    {
        int dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
            && FileGuard.IsRunning(pid);
    }

    private (UnzipOutcome, string) UnpackInto(string archive, string temp)
    {
        using var file = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        ArchiveTail tail;
        try
        {
            if (ReadTail(file) is not ArchiveTail found)
            {
                return (UnzipOutcome.NotAnArchive, "it is not a zip archive (it has no end record: no archive, or cut short)");
            }
            tail = found;
        }
        catch (EndOfStreamException)
        {
            return (UnzipOutcome.NotAnArchive, "it is not a zip archive (its end record is cut short)");
        }
        if (tail.Entries > MaxEntries || tail.Entries < 0)
        {
            // Refused on the end record's count, before the library reads (and keeps) every entry.
            return (UnzipOutcome.TooManyEntries, $"it holds {tail.Entries} entries, more than the {MaxEntries} allowed");
        }
        using var view = new ArchiveView(file, tail);
        ZipArchive zip;
        System.Collections.ObjectModel.ReadOnlyCollection<ZipArchiveEntry> entries;
        try
        {
            zip = new ZipArchive(view, ZipArchiveMode.Read);
            entries = zip.Entries;
        }
        catch (Exception e) when (IsDamage(e))
        {
            return (UnzipOutcome.NotAnArchive, $"it is not a zip archive or it is damaged: {Printable.Of(e.Message)}");
        }
        using (zip)
        {
            if (entries.Count > MaxEntries)
            {
                return (UnzipOutcome.TooManyEntries, $"it holds {entries.Count} entries, more than the {MaxEntries} allowed");
            }
            long declared = 0;
            foreach (var entry in entries)
            {
                if (WhyUnsafe(entry.FullName, temp) is string why)
                {
                    return (UnzipOutcome.UnsafeEntry, $"the entry '{Printable.Of(entry.FullName)}' {why}");
                }
                if (IsLink(entry))
                {
                    return (UnzipOutcome.UnsafeEntry, $"the entry '{Printable.Of(entry.FullName)}' is a link, not a file");
                }
                declared += entry.Length;
            }
            if (declared > MaxBytes)
            {
                return (UnzipOutcome.TooLarge, $"it unpacks to {declared} bytes, more than the {MaxBytes} allowed");
            }
            Directory.CreateDirectory(temp);
            long written = 0;
            var buffer = new byte[81920];
            foreach (var entry in entries)
            {
                string dest = Path.GetFullPath(Path.Combine(temp, entry.FullName.Replace('\\', '/')));
                if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                {
                    Directory.CreateDirectory(dest);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                using var to = new FileStream(dest, FileMode.Create, FileAccess.Write, FileShare.None);
                uint crc = Crc32.Start;
                try
                {
                    using var from = entry.Open();
                    int n;
                    while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        // The sizes an archive declares may lie: count what really comes out.
                        written += n;
                        if (written > MaxBytes)
                        {
                            return (UnzipOutcome.TooLarge, $"it unpacks to more than the {MaxBytes} bytes allowed");
                        }
                        crc = Crc32.Update(crc, buffer.AsSpan(0, n));
                        to.Write(buffer, 0, n);
                    }
                }
                catch (Exception e) when (IsDamage(e))
                {
                    return (UnzipOutcome.NotAnArchive, $"the entry '{Printable.Of(entry.FullName)}' cannot be unpacked (damaged, encrypted or packed in a way the game does not read): {Printable.Of(e.Message)}");
                }
                if (Crc32.Finish(crc) != entry.Crc32)
                {
                    return (UnzipOutcome.NotAnArchive, $"the entry '{Printable.Of(entry.FullName)}' is damaged: its checksum is {Crc32.Finish(crc):x8}, the archive says {entry.Crc32:x8}");
                }
            }
        }
        return (UnzipOutcome.Unpacked, "");
    }

    // Whatever the zip library throws on a damaged archive (InvalidDataException, an unsupported method, a
    // bad offset, an overflow, ...) is the archive's fault; the disk's own failures (IOException) are not.
    private static bool IsDamage(Exception e)
        => e is not ((IOException and not EndOfStreamException) or UnauthorizedAccessException or OutOfMemoryException);

    // Unix tools keep the file type in the high half of the external attributes: 0xA000 is a link.
    private static bool IsLink(ZipArchiveEntry entry) => ((entry.ExternalAttributes >> 16) & 0xF000) == 0xA000;

    /// <summary>Why an entry name may not be unpacked into <paramref name="folder"/>, or null when it may.</summary>
    public static string? WhyUnsafe(string name, string folder)
    {
        if (name.Length == 0)
        {
            return "has no name";
        }
        string n = name.Replace('\\', '/');
        if (n.IndexOf('\0') >= 0)
        {
            return "holds a NUL character";
        }
        if (n[0] == '/')
        {
            return "is an absolute path";
        }
        if (n.Length >= 2 && n[1] == ':' && char.IsAsciiLetter(n[0]))
        {
            return "starts with a drive letter";
        }
        if (n.Contains(':'))
        {
            return "holds a colon";
        }
        foreach (var part in n.Split('/'))
        {
            if (part == "..")
            {
                return "climbs out of the folder with ..";
            }
        }
        string full = Path.GetFullPath(Path.Combine(folder, n));
        return DataFolder.IsInside(full, Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))) ? null : "would land outside the folder";
    }

    // The names moved in, at the target's top level.
    private static HashSet<string> MoveIntoPlace(string temp, string target)
    {
        var unpacked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in new DirectoryInfo(temp).EnumerateFileSystemInfos())
        {
            unpacked.Add(item.Name);
        }
        if (!Directory.Exists(target))
        {
            Directory.Move(temp, target);
            return unpacked;
        }
        foreach (var item in new DirectoryInfo(temp).EnumerateFileSystemInfos())
        {
            string dest = Path.Combine(target, item.Name);
            RemoveItem(dest);
            if (item is DirectoryInfo)
            {
                Directory.Move(item.FullName, dest);
            }
            else
            {
                File.Move(item.FullName, dest);
            }
        }
        return unpacked;
    }

    private static void RemoveOthers(string target, HashSet<string> unpacked, string[] keep)
    {
        foreach (var item in new DirectoryInfo(target).EnumerateFileSystemInfos())
        {
            if (!unpacked.Contains(item.Name) && Array.IndexOf(keep, item.Name) < 0)
            {
                RemoveItem(item.FullName);
            }
        }
    }

    // A folder with what is in it; a link (to a file or a folder) or a file by itself, never followed.
    private static void RemoveItem(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
        {
            Directory.Delete(path, true);
        }
        else if (File.Exists(path) || Directory.Exists(path))
        {
            File.Delete(path);
        }
    }

    private UnzipOutcome Refuse(string archive, UnzipOutcome outcome, string why)
    {
        _log.Error($"Zip: not unpacking {archive}: {why}");
        return outcome;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind as a dot folder; the next unpack uses a fresh name.
        }
    }
}
