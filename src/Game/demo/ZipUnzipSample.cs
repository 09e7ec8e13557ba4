using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Platform;

/// <summary>
/// The packing sample: packs three pictures into an archive, unpacks it again and opens its folder. Paths
/// are relative to the data folder.
/// </summary>
public class ZipUnzipSample : Component
{
    public string baseDirectryPath = "ZipPath";
    public string zipName = "zipfiles.zip";
    public string[] files = { "Images/twitter_icon1.png", "Images/twitter_icon2.png", "Images/twitter_icon3.png" };

    /// <summary>The archive's path; reading it makes the archive's folder.</summary>
    public string zipPath
    {
        get
        {
            DataFiles.CreateFolder(baseDirectryPath);
            return Path.Combine(baseDirectryPath, zipName);
        }
    }

    /// <summary>Packs <see cref="files"/> into <see cref="zipPath"/> and opens its folder.</summary>
    public void Zip()
    {
        foreach (var file in files)
        {
            if (!DataFiles.FileExists(file))
            {
                Log.Error(file + " is not found!");
                OpenFolderOf(file);
                return;
            }
        }
        string archive = zipPath;
        if (ZipExtractor.Of(Run).Pack(archive, files))
        {
            Log.Line($"ZipSample: packed {files.Length} files into {archive}");
        }
        OpenFolderOf(archive);
    }

    /// <summary>Unpacks <see cref="zipPath"/> into <see cref="baseDirectryPath"/> and opens its folder.</summary>
    public void Unzip()
    {
        string archive = zipPath;
        if (DataFiles.FileExists(archive))
        {
            if (ZipExtractor.Of(Run).Unpack(archive, baseDirectryPath) == UnzipOutcome.Unpacked)
            {
                Log.Line($"ZipSample: unpacked {archive} into {baseDirectryPath}");
            }
        }
        else
        {
            Log.Error(archive + " is not found!");
        }
        OpenFolderOf(archive);
    }

    /// <summary>Makes <see cref="baseDirectryPath"/> if needed and opens it.</summary>
    public void OpenDir()
    {
        DataFiles.CreateFolder(baseDirectryPath);
        Browser.OpenFolder(Path.Combine(DataFiles.Root, baseDirectryPath));
    }

    private static void OpenFolderOf(string path)
        => Browser.OpenFolder(Path.Combine(DataFiles.Root, Path.GetDirectoryName(path) ?? ""));
}
