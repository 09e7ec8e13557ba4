using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede.Host.Settings;

/// <summary>
/// A run's storage in its data folder: the lock file (<see cref="DataFolderLock"/>), a log file made afresh
/// without following a link, and the settings file (<see cref="SavedSettings"/>).
/// </summary>
public sealed class DataFolderStorage : IRunStorage
{
    /// <summary>The one storage every run of the game uses.</summary>
    public static readonly DataFolderStorage Instance = new();

    private DataFolderStorage()
    {
    }

    public IDisposable? HoldFolder(string dataDir, out bool heldElsewhere, out string problem)
        => DataFolderLock.TryTake(dataDir, out heldElsewhere, out problem);

    public Stream CreateLogFile(string path) => FileGuard.CreateReplacing(path);

    public ISettingsStore OpenSettings(string path, HostLog log, bool canSave) => new SavedSettings(path, log, canSave);
}
