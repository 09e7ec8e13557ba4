using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Platform;
using Stampede.Host.Rendering;

namespace QorCP;

public partial class CPManager
{
    /// <summary>The largest picture file read.</summary>
    private const long MaxPictureBytes = 16L * 1024 * 1024;

    private readonly List<DataFileEntry> listing = new();
    private Picture? loaded;
    private string loadedPath = "";
    private int loadedVersion = -1;
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);

    /// <summary>Grows each time a picture is chosen, so a shown button can take the new one.</summary>
    public int ImagesVersion { get; private set; }

    /// <summary>
    /// The chosen picture; when it is missing or refused, the next good one in turn becomes the chosen one
    /// (so a click opens the page of the picture shown). Null when none is good: the button hides.
    /// </summary>
    public Picture? LoadImage()
    {
        if (fileNames.Count == 0)
        {
            Log.Error("********* CPK: No Files Found");
            return null;
        }
        for (int tried = 0; tried < fileNames.Count; tried++)
        {
            int index = (random + tried) % fileNames.Count;
            var picture = LoadTexture(downloadDirectoryPath + "/" + fileNames[index]);
            if (picture != null)
            {
                if (index != random)
                {
                    random = index;
                    Saved.SetInt(SequenceKey, random);
                }
                return picture;
            }
        }
        Log.Error("********* CPK: None of the " + fileNames.Count + " pictures can be shown; the promotion button hides");
        return null;
    }

    /// <summary>The decoded picture of a file, or null (each refused file is logged once per listing).</summary>
    public Picture? LoadTexture(string FilePath)
    {
        if (loadedVersion == ImagesVersion && loadedPath == FilePath)
        {
            return loaded; // the same choice shows the same picture: decode it once
        }
        if (refused.Contains(FilePath))
        {
            return null;
        }
        bool exists = DataFiles.FileExists(FilePath);
        Log.Line("********** CPK: file exists: " + (exists ? "True" : "False"));
        var bytes = exists ? DataFiles.ReadAllBytes(FilePath, MaxPictureBytes) : null;
        var picture = bytes == null ? null : PictureFiles.Decode(bytes, Path.GetFileName(FilePath));
        if (picture == null)
        {
            refused.Add(FilePath);
            return null;
        }
        loaded = picture;
        loadedPath = FilePath;
        loadedVersion = ImagesVersion;
        return loaded;
    }

    /// <summary>The app a picture promotes: its file name less the one ".png" or ".jpg" at its end.</summary>
    public static string ProductId(string fileName)
        => fileName.EndsWith(".png", StringComparison.Ordinal) || fileName.EndsWith(".jpg", StringComparison.Ordinal) ? fileName[..^4] : "";

    /// <summary>Opens the store page of the app that the shown picture promotes (Apple: hides the button instead).</summary>
    public void OpenURL()
    {
        if (random >= fileNames.Count)
        {
            Log.Error("********* CPK: No Files Found");
            return;
        }
        string name = fileNames[random];
        string productId = ProductId(name);
        // The name comes from a downloaded archive: escape it, so it stays one query value or path part.
        productId = Uri.EscapeDataString(productId);
        switch (storeType)
        {
            case Store.Google:
                Browser.Open(googleStore + "/store/apps/details?id=" + productId);
                break;
            case Store.Amazon:
                Browser.Open(amazonStore + "/gp/product/" + productId);
                break;
            case Store.Apple:
                filesLoadedAndReady = false;
                break;
        }
    }

    private void InitializeImages()
    {
        if (!filesLoadedAndReady)
        {
            GetFileNames();
        }
        if (loadInSequence)
        {
            random = fileNames.Count == 0 ? 0 : Dice.Range(0, fileNames.Count);
        }
        else
        {
            // Held to the list: past its end (a shorter list after a refresh, the top of the range) the turn
            // starts anew; below 0 is no value the game writes, so it is logged.
            int saved = Saved.GetInt(SequenceKey, 0);
            if (saved < 0)
            {
                Log.Error($"********* CPK: The saved {SequenceKey} {saved} is below 0; starting from the first picture");
            }
            if (saved < 0 || saved >= fileNames.Count)
            {
                saved = -1;
            }
            random = saved + 1;
            if (random >= fileNames.Count)
            {
                random = 0;
            }
        }
        Saved.SetInt(SequenceKey, random);
        ImagesVersion++;
    }

    private void GetFileNames()
    {
        Log.Line("************* CP Plugin: Getting File Names");
        listing.Clear();
        refused.Clear();
        DataFiles.ListFiles(downloadDirectoryPath, listing);
        foreach (var file in listing)
        {
            if (IsPictureName(file.Name))
            {
                fileNames.Add(file.Name);
                Log.Line("****** CP Plugin: Loaded File: " + Printable.Of(file.Name));
            }
        }
        filesLoadedAndReady = true;
    }

    /// <summary>
    /// A promotion picture's name: ends in exactly ".png" or ".jpg" (case-sensitive: "x.PNG" is not one) with
    /// a name in front, and does not start with '.' (hidden files, such as the "._x.png" that some packers add).
    /// </summary>
    public static bool IsPictureName(string name)
        => name.Length > 4 && name[0] != '.' && (name.EndsWith(".png", StringComparison.Ordinal) || name.EndsWith(".jpg", StringComparison.Ordinal));
}
