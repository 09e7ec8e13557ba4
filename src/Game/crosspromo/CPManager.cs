using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Web;

namespace QorCP;

/// <summary>
/// The cross-promotion manager: downloads a zip archive of promotion pictures once per installation (again
/// about once a week, see <see cref="UpdateChecker"/>), unpacks it into the data folder's "CP Plugin/" folder,
/// picks the picture that the <see cref="AdButton"/> shows and opens the promoted app's store page. Each
/// picture is named after the bundle id of the app it promotes. One manager lives for the whole run.
/// </summary>
/// <remarks>
/// Host settings: "app.bundle" (this app's bundle id; empty: none), "crosspromo.server" (the archive server's
/// base address; the archive is base + bundle id + ".zip"), "store.address" (the Google store's web address)
/// and "store.amazon" (Amazon's). Fields are read at creation: set them while the object is inactive.
/// </remarks>
public partial class CPManager : Singleton<CPManager>
{
    public const string BundleSetting = "app.bundle";
    public const string ServerSetting = "crosspromo.server";
    public const string GoogleStoreSetting = "store.address";
    public const string AmazonStoreSetting = "store.amazon";
    public const string DefaultBundle = "com.stampedegames.stampede";
    /// <summary>The local promotion server (tools/PromoServer) at its default port: the game has no public one.</summary>
    public const string DefaultServer = "http://127.0.0.1:8765/";
    public const string DefaultGoogleStore = "https://play.google.com";
    public const string DefaultAmazonStore = "https://www.amazon.com";

    /// <summary>The folder under the data folder that holds the archive and its pictures.</summary>
    public const string FolderName = "CP Plugin";

    private const string SequenceKey = "adImageLoadSequence";

    public Store storeType = Store.Google;
    private UpdateChecker? updateManager;
    private string bundleID = "";
    public string downloadDirectoryPath = "";
    public string fileToDownLoadPath = "";
    public string downloadedFilePath = "";
    public bool loadInSequence;
    public float timeToRecheckInSecondsIfDownloadFails = 60;
    public bool downloadedSuccessfully;
    private readonly List<string> fileNames = new();
    private int random;
    public bool filesLoadedAndReady;

    private string googleStore = DefaultGoogleStore;
    private string amazonStore = DefaultAmazonStore;
    private RoutineHandle download;
    private WebFetch? fetch;

    /// <summary>The bundle id read at start-up.</summary>
    public string BundleID => bundleID;

    /// <summary>The names of the pictures found, in listing order.</summary>
    public IReadOnlyList<string> FileNames => fileNames;

    /// <summary>The index into <see cref="FileNames"/> of the picture shown.</summary>
    public int ChosenIndex => random;

    /// <summary>True while a download (or its wait before a retry) is on its way.</summary>
    public bool IsDownloading => download.IsRunning;

    /// <summary>True while a request to the server waits for its answer.</summary>
    public bool IsFetching => fetch is { IsComplete: false };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsAlive)
        {
            return; // a later copy: the first manager serves the run
        }
        var host = Run.HostSettings;
        googleStore = host.Get(GoogleStoreSetting, DefaultGoogleStore).TrimEnd('/');
        amazonStore = host.Get(AmazonStoreSetting, DefaultAmazonStore).TrimEnd('/');
        bundleID = host.Get(BundleSetting, DefaultBundle);
        if (string.IsNullOrEmpty(bundleID))
        {
            Log.Line("******* CPK: Please provice bundle id");
            return;
        }
        if (!IsPlainName(bundleID))
        {
            // It names a file in the data folder: letters, digits, dots, dashes and underscores only.
            Log.Error($"******* CPK: The bundle id '{bundleID}' may hold only letters, digits, '.', '-' and '_'; cross-promotion is off");
            bundleID = "";
            return;
        }
        updateManager = new UpdateChecker { redownload = DeleteAndRedownload };
        InitiaLizeDirectories();
        // A second copy of the game on the same data folder only reads what the first one downloaded.
        bool owner = Run.Settings.CanSave;
        if (!DataFiles.FileExists(downloadedFilePath))
        {
            if (owner)
            {
                StartDownload(0);
            }
            return;
        }
        if (owner)
        {
            updateManager.CheckForDayUpdate();
        }
        InitializeImages();
    }

    private void InitiaLizeDirectories()
    {
        DataFiles.CreateFolder(DataFiles.Root + "/" + FolderName + "/");
        downloadDirectoryPath = DataFiles.Root + "/" + FolderName + "/";
        fileToDownLoadPath = Run.HostSettings.Get(ServerSetting, DefaultServer) + bundleID + ".zip";
        downloadedFilePath = downloadDirectoryPath + bundleID + ".zip";
    }

    /// <summary>The refresh: deletes the archive's folder and downloads the archive again.</summary>
    public void DeleteAndRedownload()
    {
        if (DataFiles.FileExists(downloadedFilePath))
        {
            DataFiles.DeleteFolder(downloadDirectoryPath);
            InitiaLizeDirectories();
        }
        StartDownload(0);
    }

    private void StartDownload(float loadTime)
    {
        if (download.IsRunning)
        {
            Log.Line("************* CPK: A download is already on its way");
            return;
        }
        download = StartRoutine(DownloadAndSaveZip(loadTime), nameof(DownloadAndSaveZip));
    }

    /// <summary>Waits <paramref name="loadTime"/> seconds, downloads, saves and unpacks the archive; retries while that fails.</summary>
    private IEnumerator<Wait> DownloadAndSaveZip(float loadTime)
    {
        while (true)
        {
            if (DataFiles.FileExists(downloadedFilePath))
            {
                Log.Line("********* CPK: Delete Directories");
                DataFiles.DeleteFolder(downloadDirectoryPath);
            }
            yield return Wait.Seconds(loadTime);
            Log.Line("************* CPK: Downloading");
            var request = fetch = Web.Get(fileToDownLoadPath);
            yield return Wait.For(request);
            string? failure = request.Result == WebResult.Success
                ? SaveAndUnpack(request.Body)
                : $"********* CPK: {fileToDownLoadPath} could not be downloaded: {request.Error}";
            if (failure == null)
            {
                downloadedSuccessfully = true;
                // The new archive's pictures replace whatever was listed before it arrived.
                fileNames.Clear();
                filesLoadedAndReady = false;
                InitializeImages();
                yield break;
            }
            Log.Error(failure);
            loadTime = timeToRecheckInSecondsIfDownloadFails;
            Log.Line("************* CPK: Retrying in " + loadTime.ToString("0", CultureInfo.InvariantCulture) + " seconds");
        }
    }

    /// <summary>Writes and unpacks a downloaded archive; null on success, else why not (and no archive is left).</summary>
    private string? SaveAndUnpack(byte[] body)
    {
        Log.Line("************* CPK: Download Complete");
        DataFiles.CreateFolder(downloadDirectoryPath);
        if (!DataFiles.WriteAllBytes(downloadedFilePath, body))
        {
            return "********* CPK: The archive could not be saved";
        }
        var outcome = ZipExtractor.Of(Run).Unpack(downloadedFilePath, downloadDirectoryPath);
        if (outcome == UnzipOutcome.Unpacked)
        {
            return null;
        }
        // Without its pictures the archive must not stay as the sign of a done download.
        DataFiles.DeleteFile(downloadedFilePath);
        return "********* CPK: The download is no usable archive (" + outcome + ")";
    }

    private static bool IsPlainName(string name)
    {
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-' && c != '_')
            {
                return false;
            }
        }
        return name.Trim('.').Length > 0;
    }
}
