namespace Stampede.Host.Core;

/// <summary>
/// What a run keeps in its data folder, supplied from outside the core by the wiring (<c>HostWiring.NewRun</c>):
/// the hold on the folder, the log file and the saved settings. The core knows no file format and no file system rules.
/// </summary>
public interface IRunStorage
{
    /// <summary>
    /// Takes the run's hold on <paramref name="dataDir"/>. Null with <paramref name="heldElsewhere"/> true when
    /// another copy holds it; null with false when it cannot be held at all (<paramref name="problem"/> says why).
    /// </summary>
    IDisposable? HoldFolder(string dataDir, out bool heldElsewhere, out string problem);

    /// <summary>Creates the log file at <paramref name="path"/> afresh (whatever stood at the name is replaced, never written through).</summary>
    Stream CreateLogFile(string path);

    /// <summary>Reads the saved settings kept at <paramref name="path"/>; with <paramref name="canSave"/> false they are never written.</summary>
    ISettingsStore OpenSettings(string path, HostLog log, bool canSave);
}

/// <summary>The saved settings of a run: whole numbers and texts by key, written to the data folder on save.</summary>
public interface ISettingsStore
{
    /// <summary>False for a copy of the game that does not hold the data folder: it never writes.</summary>
    bool CanSave { get; }

    /// <summary>Where the settings are kept.</summary>
    string FilePath { get; }

    /// <summary>True when a value changed since the last save.</summary>
    bool HasUnsavedChanges { get; }

    int GetInt(string key);

    int GetInt(string key, int fallback);

    void SetInt(string key, int value);

    string GetText(string key);

    string GetText(string key, string fallback);

    void SetText(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes every value now; false when nothing was written (a failure, or a store that cannot save).</summary>
    bool Save();

    /// <summary>Saves only if something changed since the last save.</summary>
    void SaveIfChanged();

    /// <summary>While true nothing is written (a watched replay runs on values that are not the player's).</summary>
    bool Held { get; set; }

    /// <summary>A copy of every value now, to put back with <see cref="PutBack"/>.</summary>
    object Keep();

    /// <summary>Every value as <see cref="Keep"/> copied it (the values now go); they count as unsaved.</summary>
    void PutBack(object kept);
}
