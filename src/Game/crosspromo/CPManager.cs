using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Platform;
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
/// base address; the archive is base + '/' if missing + bundle id + ".zip"), "store.address" (the Google store's web address)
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
        if (owner)
        {
            RemoveLeftovers();
        }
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
        fileToDownLoadPath = ArchiveAddress(Run.HostSettings.Get(ServerSetting, DefaultServer), bundleID);
        downloadedFilePath = downloadDirectoryPath + bundleID + ".zip";
    }

    /// <summary>The archive's address on <paramref name="server"/>, whether or not the server's address ends in '/'.</summary>
    public static string ArchiveAddress(string server, string bundle)
        => (server.EndsWith('/') ? server : server + "/") + bundle + ".zip";

    // What a run killed mid-download or mid-unpack left: its download under a temporary name and its unpack folder.
    private void RemoveLeftovers()
    {
        ZipExtractor.Of(Run).RemoveLeftovers(downloadDirectoryPath);
        if (DataFiles.FolderExists(downloadDirectoryPath) && FileGuard.RemoveLeftoverTemporaries(downloadDirectoryPath) is int n and > 0)
        {
            Log.Line("************* CPK: Removed " + n.ToString(CultureInfo.InvariantCulture) + " unfinished download(s)");
        }
    }

    /// <summary>
    /// The refresh: downloads the archive again. The pictures listed stay until the new archive's are in
    /// place; a failed refresh keeps them and tries again a minute later, as a failed download does.
    /// </summary>
    public void DeleteAndRedownload() => StartDownload(0);

    private void StartDownload(float loadTime)
    {
        if (download.IsRunning)
        {
            Log.Line("************* CPK: A download is already on its way");
            return;
        }
        download = StartRoutine(DownloadAndSaveZip(loadTime), nameof(DownloadAndSaveZip));
    }

    /// <summary>Waits <paramref name="loadTime"/> seconds, downloads, checks and unpacks the archive; retries while that fails.</summary>
    private IEnumerator<Wait> DownloadAndSaveZip(float loadTime)
    {
        while (true)
        {
            yield return Wait.Seconds(loadTime);
            Log.Line("************* CPK: Downloading");
            // The body goes to a temporary name; it becomes the archive (the sign of a done download) last.
            DataFiles.CreateFolder(downloadDirectoryPath);
            string partial = FileGuard.TemporaryNameFor(downloadedFilePath);
            var request = fetch = Web.Download(fileToDownLoadPath, partial);
            yield return Wait.For(request);
            string? failure = request.Result == WebResult.Success
                ? SaveAndUnpack(partial)
                : $"********* CPK: {fileToDownLoadPath} could not be downloaded: {request.Error}";
            if (failure == null)
            {
                downloadedSuccessfully = true;
                UpdateChecker.RefreshLanded();
                // The new archive's pictures replace whatever was listed before it arrived.
                fileNames.Clear();
                filesLoadedAndReady = false;
                InitializeImages();
                yield break;
            }
            DataFiles.DeleteFile(partial);
            Log.Error(failure);
            loadTime = timeToRecheckInSecondsIfDownloadFails;
            Log.Line("************* CPK: Retrying in " + loadTime.ToString("0", CultureInfo.InvariantCulture) + " seconds");
        }
    }

    /// <summary>
    /// Unpacks a downloaded archive into the folder in place of the archive before it, and only then renames
    /// it into place as the sign that the download is done; null on success, else why not (and
    /// the folder is as it was).
    /// </summary>
    private string? SaveAndUnpack(string partial)
    {
        Log.Line("************* CPK: Download Complete");
        // The archive before this one and its pictures stay until this one's are in place; the old archive is renamed over last.
        var outcome = ZipExtractor.Of(Run).UnpackReplacing(partial, downloadDirectoryPath, Path.GetFileName(partial), bundleID + ".zip");
        if (outcome != UnzipOutcome.Unpacked)
        {
            return "********* CPK: The download is no usable archive (" + outcome + ")";
        }
        return DataFiles.MoveFile(partial, downloadedFilePath) ? null : "********* CPK: The archive could not be saved";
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
