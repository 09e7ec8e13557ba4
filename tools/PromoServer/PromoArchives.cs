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
                using var to = zip.CreateEntry(file.Name, CompressionLevel.Optimal).Open();
                using var from = file.OpenRead();
                from.CopyTo(to);
            }
        }
        return packed.ToArray();
    }
}
