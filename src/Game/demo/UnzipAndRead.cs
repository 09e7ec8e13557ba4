using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Host.Web;

/// <summary>
/// The download sample: its immediate-mode button "load" downloads an archive that holds
/// "twitter_icon.png", unpacks it in the data folder's "cache/" folder, shows the picture and deletes the
/// work files again. A failed download or a missing picture logs one line and the scene goes on.
/// </summary>
public class UnzipAndRead : Component
{
    /// <summary>Host setting with the sample archive's address.</summary>
    public const string AddressSetting = "zipsample.address";

    public const string DefaultAddress = "https://files.stampede.example.com/samples/twitter_icon.zip";

    private const string ZipFile = "cache/tempZip.zip";
    private const string UnzipFolder = "cache/unzip";
    private const string PictureFile = UnzipFolder + "/twitter_icon.png";

    /// <summary>The sample archive's address.</summary>
    public string address = DefaultAddress;

    /// <summary>Where the picture is shown.</summary>
    public UiImage? rawImage;

    private RoutineHandle loading;

    protected override void OnFrame()
    {
        if (UiModule.Of(Run).Immediate.Button(new RectF(0, 0, 100, 100), "load") && !loading.IsRunning)
        {
            loading = StartRoutine(Load());
        }
    }

    private IEnumerator<Wait> Load()
    {
        var request = Web.Get(address);
        yield return Wait.For(request);
        if (request.Result != WebResult.Success)
        {
            Log.Error($"UnzipAndRead: the sample archive {address} could not be downloaded: {request.Error}");
            yield break;
        }
        if (DataFiles.WriteAllBytes(ZipFile, request.Body)
            && ZipExtractor.Of(Run).Unpack(ZipFile, UnzipFolder) == UnzipOutcome.Unpacked)
        {
            Show();
        }
        DataFiles.DeleteFile(ZipFile);
        DataFiles.DeleteFolder(UnzipFolder);
    }

    private void Show()
    {
        if (!DataFiles.FileExists(PictureFile))
        {
            Log.Error("UnzipAndRead: the sample archive holds no twitter_icon.png");
            return;
        }
        var bytes = DataFiles.ReadAllBytes(PictureFile);
        var picture = bytes == null ? null : PictureFiles.Decode(bytes, "twitter_icon.png");
        if (picture != null && rawImage != null)
        {
            rawImage.Picture = picture;
            Log.Line($"UnzipAndRead: showing twitter_icon.png ({picture.Width}x{picture.Height})");
        }
    }
}
