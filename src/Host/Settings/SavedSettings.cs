using System.Text;
using System.Text.Json;
using Stampede.Host.Core;

namespace Stampede.Host.Settings;

/// <summary>
/// The saved settings: one flat namespace of text keys holding 32-bit integers or texts, kept in memory
/// and written to one file by <see cref="Save"/> (and by the run on pause, quit and scene loads).
/// </summary>
/// <remarks>
/// Saving is atomic: the values go to a temporary file that is flushed to disk and then renamed over the
/// old file, so a process killed mid-save leaves either the old or the new file. A file that cannot be
/// read is moved aside with one log line, and the store starts empty. Main thread only.
/// </remarks>
public sealed class SavedSettings
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly HostLog _log;
    private bool _changed;
    private bool _saveFailing;

    public SavedSettings(string path, HostLog log)
    {
        FilePath = path;
        _log = log;
        Load();
    }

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

    /// <summary>Writes every value to the file now. A failure is logged; the values stay in memory.</summary>
    public bool Save()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            _changed = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info($"Saved settings are written to {FilePath} again.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file is not a settings object");
            }
            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject())
                {
                    _ints[p.Name] = p.Value.GetInt32();
                }
            }
            if (root.TryGetProperty("texts", out var texts))
            {
                foreach (var p in texts.EnumerateObject())
                {
                    _texts[p.Name] = p.Value.GetString() ?? "";
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _ints.Clear();
            _texts.Clear();
            string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, true);
                _log.Error($"Saved settings in {FilePath} are damaged ({e.Message}); kept aside as {aside}; starting from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Saved settings in {FilePath} are damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }
}
