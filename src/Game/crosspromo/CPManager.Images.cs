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

    /// <summary>Grows each time a picture is chosen, so a shown button can take the new one.</summary>
    public int ImagesVersion { get; private set; }

    /// <summary>The chosen picture, or null (no pictures, a missing file, a broken picture).</summary>
    public Picture? LoadImage()
    {
        if (fileNames.Count == 0)
        {
            Log.Error("********* CPK: No Files Found");
            return null;
        }
        return LoadTexture(downloadDirectoryPath + "/" + fileNames[random]);
    }

    /// <summary>The decoded picture of a file, or null.</summary>
    public Picture? LoadTexture(string FilePath)
    {
        bool exists = DataFiles.FileExists(FilePath);
        Log.Line("********** CPK: file exists: " + (exists ? "True" : "False"));
        if (!exists)
        {
            return null;
        }
        // The same choice shows the same picture: decode it once.
        if (loadedVersion == ImagesVersion && loadedPath == FilePath)
        {
            return loaded;
        }
        var bytes = DataFiles.ReadAllBytes(FilePath, MaxPictureBytes);
        loaded = bytes == null ? null : PictureFiles.Decode(bytes, Path.GetFileName(FilePath));
        loadedPath = FilePath;
        loadedVersion = ImagesVersion;
        return loaded;
    }

    /// <summary>Opens the store page of the app that the shown picture promotes (Apple: hides the button instead).</summary>
    public void OpenURL()
    {
        if (random >= fileNames.Count)
        {
            Log.Error("********* CPK: No Files Found");
            return;
        }
        string name = fileNames[random];
        string productId = name.Contains(".png") ? name.Replace(".png", "") : name.Contains(".jpg") ? name.Replace(".jpg", "") : "";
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
            random = Saved.GetInt(SequenceKey, 0) + 1;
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
        DataFiles.ListFiles(downloadDirectoryPath, listing);
        foreach (var file in listing)
        {
            // Exact and case-sensitive: "x.PNG" is not a picture here.
            if (file.Extension == ".png" || file.Extension == ".jpg")
            {
                fileNames.Add(file.Name);
                Log.Line("****** CP Plugin: Loaded File: " + file.Name);
            }
        }
        filesLoadedAndReady = true;
    }
}
