using System.IO.Compression;

namespace Stampede.PromoServer;

/// <summary>
/// Packs the promotion pictures of one folder into the archive each app downloads: every picture (".png" or
/// ".jpg", named after the bundle id of the app it promotes) but the asking app's own.
/// </summary>
public static class PromoArchives
{
    /// <summary>The largest picture file packed.</summary>
    public const long MaxPictureBytes = 8L * 1024 * 1024;

    /// <summary>True for a bundle id made of letters, digits, '.', '-' and '_' (and not only dots).</summary>
    public static bool IsBundleId(string name)
    {
        if (name.Length == 0 || name.Length > 200 || name.Trim('.').Length == 0)
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-' && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The pictures in <paramref name="folder"/> that count (regular files, not links), in name order.</summary>
    public static List<FileInfo> Pictures(string folder)
    {
        var found = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
        {
            string bundle = Path.GetFileNameWithoutExtension(file.Name);
            if ((file.Extension == ".png" || file.Extension == ".jpg") && file.LinkTarget == null && IsBundleId(bundle) && file.Length <= MaxPictureBytes)
            {
                found.Add(file);
            }
        }
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found;
    }

    /// <summary>The archive for <paramref name="bundle"/>: every picture of <paramref name="folder"/> but its own.</summary>
    public static byte[] For(string folder, string bundle)
    {
        using var packed = new MemoryStream();
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, true))
        {
            foreach (var file in Pictures(folder))
            {
                if (Path.GetFileNameWithoutExtension(file.Name) == bundle)
                {
                    continue; // an app does not promote itself
                }
                var entry = zip.CreateEntry(file.Name, CompressionLevel.Optimal);
                // The picture's own time, not the moment of packing: the same pictures always pack to the same
                // bytes, so a static host's copies and a client's caches stay the same between exports.
                entry.LastWriteTime = file.LastWriteTime;
                using var to = entry.Open();
                using var from = file.OpenRead();
                from.CopyTo(to);
            }
        }
        return packed.ToArray();
    }

    /// <summary>The bundle id of the game itself, whose archive holds every picture.</summary>
    public const string GameBundle = "com.stampedegames.stampede";

    /// <summary>
    /// Writes the archive of every bundle into <paramref name="folder"/> as "&lt;bundle id&gt;.zip": each picture's app,
    /// the game's own bundle and <paramref name="extra"/> ones. Each file is written under a temporary name and
    /// renamed into place, so a web host never serves half an archive. Returns each bundle with its size.
    /// </summary>
    public static List<(string Bundle, long Bytes)> Export(string pictures, string folder, IEnumerable<string> extra)
    {
        Directory.CreateDirectory(folder);
        var names = new SortedSet<string>(StringComparer.Ordinal) { GameBundle };
        foreach (var file in Pictures(pictures))
        {
            names.Add(Path.GetFileNameWithoutExtension(file.Name));
        }
        names.UnionWith(extra);
        var written = new List<(string, long)>();
        foreach (var bundle in names)
        {
            var archive = For(pictures, bundle);
            string path = Path.Combine(folder, bundle + ".zip");
            string temp = path + ".partial";
            File.WriteAllBytes(temp, archive);
            File.Move(temp, path, true);
            written.Add((bundle, archive.Length));
        }
        return written;
    }
}
