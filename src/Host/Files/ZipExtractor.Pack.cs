using System.IO.Compression;

namespace Stampede.Host.Files;

public sealed partial class ZipExtractor
{
    /// <summary>
    /// Packs <paramref name="files"/> (regular files inside the data folder) into a new archive at
    /// <paramref name="archivePath"/>; each entry is named by its path relative to <paramref name="baseFolder"/>
    /// (the data folder when null). The archive is written whole or not at all; true on success.
    /// </summary>
    public bool Pack(string archivePath, IReadOnlyList<string> files, string? baseFolder = null)
    {
        string? archive = _files.Resolve(archivePath);
        string? root = _files.Resolve(baseFolder ?? _files.Root);
        if (archive == null || root == null)
        {
            _log.Error($"Zip: not packing {archivePath}: the archive and its base folder must lie inside the data folder");
            return false;
        }
        using var packed = new MemoryStream();
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, true))
        {
            foreach (var file in files)
            {
                string? full = _files.Resolve(Path.IsPathRooted(file) ? file : Path.Combine(root, file));
                if (full == null || !_files.FileExists(full) || !DataFolder.IsInside(full, root))
                {
                    _log.Error($"Zip: not packing {archive}: '{file}' is no file inside {root}");
                    return false;
                }
                var bytes = _files.ReadAllBytes(full, MaxBytes);
                if (bytes == null)
                {
                    return false;
                }
                string name = Path.GetRelativePath(root, full).Replace('\\', '/');
                using var to = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                to.Write(bytes);
            }
        }
        return _files.WriteAllBytes(archive, packed.GetBuffer().AsSpan(0, (int)packed.Length));
    }
}
