using System.Globalization;
using Stampede.Host.Platform;

namespace Stampede.Host.Settings;

// Keeping files aside: a file that cannot be read is moved away, a file that is read only in part (or is
// of a newer version) is copied first, and temporary files of a killed save are cleared.
public sealed partial class SavedSettings
{
    private void SetAside(string why)
    {
        string aside = AsideName("damaged");
        try
        {
            // A folder at the file's name is moved aside as a whole, or no save could ever land there.
            if (FileGuard.KindOf(FilePath, followLinks: false) == FileKind.Directory)
            {
                Directory.Move(FilePath, aside);
            }
            else
            {
                File.Move(FilePath, aside, false);
            }
            _log.Error($"Saved settings in {FilePath} are damaged ({why}); kept aside as {aside}; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved settings in {FilePath} are damaged ({why}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    private string? CopyAside(byte[] bytes, string what)
    {
        string aside = AsideName(what);
        try
        {
            using var fs = FileGuard.CreateExclusive(aside);
            fs.Write(bytes);
            fs.Flush(true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved settings could not be copied to {aside}: {e.Message}");
            return null;
        }
    }

    private string AsideName(string what)
    {
        string stem = FilePath + "." + what + "-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stem;
        for (int n = 2; FileGuard.KindOf(name, followLinks: false) != FileKind.Missing; n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return name;
    }

    // Temporary files left by a copy that died mid-save (this store is the folder's one writer).
    private void RemoveStaleTemporaries()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (dir == null || !Directory.Exists(dir))
        {
            return;
        }
        try
        {
            string stem = Path.GetFileName(FilePath);
            foreach (string stale in Directory.EnumerateFiles(dir, stem + ".*tmp"))
            {
                if (stale.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; saving does not need them gone.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed by the next run.
        }
    }
}
