using System.Text.Json;
using Stampede.Host.Core;
using Stampede.Host.Files;

namespace Stampede.Host.Settings;

/// <summary>
/// The saved settings: one flat namespace of text keys holding 32-bit integers or texts, kept in memory
/// and written to one file by <see cref="Save"/> (and by the run on pause, quit and scene loads).
/// </summary>
/// <remarks>
/// Saving is atomic: the values go to a temporary file of a unique name, created exclusively (never
/// through a planted link), flushed to disk and then renamed over the old file, so a process killed
/// mid-save leaves either the old or the new file. Reading goes entry by entry (see the reading part).
/// A store made with <c>canSave</c> false (a second copy of the game on one data folder) keeps its values
/// in memory only. Main thread only.
/// </remarks>
public sealed partial class SavedSettings : ISettingsStore
{
    /// <summary>The version of the file format this store writes.</summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly HostLog _log;
    private bool _changed;
    private bool _saveFailing;

    /// <param name="path">the settings file</param>
    /// <param name="log">where reading and saving problems are reported</param>
    /// <param name="canSave">false: never write the file (another copy of the game holds the folder)</param>
    public SavedSettings(string path, HostLog log, bool canSave = true)
    {
        FilePath = path;
        _log = log;
        CanSave = canSave;
        if (canSave)
        {
            RemoveStaleTemporaries();
        }
        Load();
    }

    /// <summary>False when this store never writes its file (values live in memory only).</summary>
    public bool CanSave { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Whether values changed since the last save.</summary>
    public bool HasUnsavedChanges => _changed;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out int v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts.Remove(key);
        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            _changed = true;
        }
    }

    public string GetText(string key) => GetText(key, "");

    public string GetText(string key, string fallback) => _texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        _ints.Remove(key);
        if (!_texts.TryGetValue(key, out var old) || old != value)
        {
            _texts[key] = value;
            _changed = true;
        }
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _texts.Remove(key))
        {
            _changed = true;
        }
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        _changed = true;
    }

    /// <summary>
    /// Writes every value to the file now. A failure is logged; the values stay in memory. False when
    /// nothing was written (a failure, or a store that cannot save).
    /// </summary>
    public bool Save()
    {
        if (!CanSave || Held)
        {
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            _changed = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info($"Saved settings are written to {FilePath} again.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // One line per failing stretch, not one per save: a full disk must not flood the log.
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log.Error($"Saved settings could not be written to {FilePath}: {e.Message}; the values stay in memory.");
            }
            return false;
        }
    }

    /// <inheritdoc/>
    public bool Held { get; set; }

    /// <inheritdoc/>
    public object Keep() => (new Dictionary<string, int>(_ints, StringComparer.Ordinal), new Dictionary<string, string>(_texts, StringComparer.Ordinal));

    /// <inheritdoc/>
    public void PutBack(object kept)
    {
        var (ints, texts) = ((Dictionary<string, int>, Dictionary<string, string>))kept;
        _ints.Clear();
        _texts.Clear();
        foreach (var (k, v) in ints)
        {
            _ints[k] = v;
        }
        foreach (var (k, v) in texts)
        {
            _texts[k] = v;
        }
        _changed = true;
    }

    /// <summary>Saves only if something changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (_changed)
        {
            Save();
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(k, v);
            }
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (k, v) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteString(k, v);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
