/*
 * Fills the _ints and _texts dictionaries from the settings file while the store is being
 * constructed. Load fetches the bytes and ReadEntries walks the top-level object with one
 * forward-only JSON reader, passing the two sections to ReadSection, which converts each value
 * through TryInt or TryText. What they meet is left in the fields _kept, _dropped, _version,
 * _broken and _unknown, and Load decides from these whether to accept the file, copy it aside or
 * move it away. Loading leaves _changed alone, so reading by itself never makes SaveIfChanged
 * write.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede.Host.Settings;

// Reading the file entry by entry: what a hand edit leaves readable is kept. A byte-order mark, comments
// and trailing commas are accepted; an integer written as a string or as a whole float is read as the
// number it means. An entry that cannot be read is dropped with a log line naming it, and the file as it
// was is copied aside first, so the next save (which writes only what was read) loses nothing for good.
// Only a file of which nothing can be read is moved aside, and the store starts empty.
public sealed partial class SavedSettings
{
    // Named entries dropped from one file; the rest are counted in one closing line.
    private const int DroppedLinesShown = 20;

    /// <summary>
    /// Counts entries taken from the two sections; the version entry does not count, so a file with
    /// only a version still has zero.
    /// </summary>
    private int _kept;
    private int _dropped;
    private int _version;
    /// <summary>
    /// Why reading stopped early, or null when no such problem was met; entries read before that
    /// point stay.
    /// </summary>
    private string? _broken;
    private List<string>? _unknown;

    /// <summary>
    /// The counters are not reset here, so this may run only once per store.
    /// </summary>
    private void Load()
    {
        // The second look, at the name itself, keeps a link whose target is gone from passing as a
        // missing file.
        if (FileGuard.KindOf(FilePath, followLinks: true) == FileKind.Missing
            && FileGuard.KindOf(FilePath, followLinks: false) == FileKind.Missing)
        {
            return;
        }
        if (!FileGuard.TryReadAll(FilePath, FileGuard.SettingsLimit, out byte[] bytes, out string problem))
        {
            SetAside(problem);
            return;
        }
        // Set before reading, so a file without a version entry counts as the current format.
        _version = FormatVersion;
        ReadEntries(bytes);
        // This waits until the whole file is read because "version" may stand after the unknown
        // name. In a newer file unknown names are not counted as dropped.
        if (_unknown != null && _version <= FormatVersion)
        {
            foreach (string name in _unknown)
            {
                Drop(name, "not a settings entry");
            }
        }
        if (_kept == 0 && (_dropped > 0 || _broken != null))
        {
            _ints.Clear();
            _texts.Clear();
            SetAside(_broken ?? "no entry in it could be read");
            return;
        }
        if (_dropped > 0 || _broken != null)
        {
            string? copy = CopyAside(bytes, "damaged");
            _log.Error($"Saved settings in {FilePath}: {_kept} entries read, {_dropped} dropped"
                + (_broken != null ? $", the rest unreadable ({_broken})" : "")
                + (copy != null ? $"; the file as it was is kept as {copy}." : "; the file as it was could not be copied aside."));
        }
        // A newer file that also had drops reaches this too and gets a second copy under another
        // name.
        if (_version > FormatVersion)
        {
            string? copy = CopyAside(bytes, "version" + _version.ToString(CultureInfo.InvariantCulture));
            _log.Error($"Saved settings in {FilePath} are of a newer version ({_version}) than this game writes ({FormatVersion}); "
                + "read as far as they can be" + (copy != null ? $"; the file is kept as {copy} before this game saves." : "; the file could not be copied aside."));
        }
    }

    private void ReadEntries(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            // The JSON reader does not accept the three bytes of the mark.
            bytes = bytes[3..];
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read())
            {
                _broken = "the file is empty";
                return;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                _broken = "the file is not a settings object";
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = NameOf(ref reader);
                reader.Read();
                switch (name)
                {
                    case "version":
                        if (!TryInt(ref reader, out _version) || _version < 1)
                        {
                            // A failed TryInt leaves 0 here and a parsed -3 would stay, so the
                            // current version is put back.
                            _version = FormatVersion;
                            Drop("version", "not a version number");
                            reader.Skip();
                        }
                        break;
                    // A section name whose value is not an object, such as "ints": 5, falls
                    // through to the unknown names.
                    case "ints" or "texts" when reader.TokenType == JsonTokenType.StartObject:
                        ReadSection(ref reader, name == "ints");
                        break;
                    default:
                        // Judged at the end: a newer version may add sections this one does not know.
                        (_unknown ??= new()).Add(name);
                        reader.Skip();
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero.
            _broken = $"the file is broken at line {e.LineNumber + 1}";
        }
    }

    /// <summary>
    /// The reader comes by ref so that the caller goes on from the section's closing brace instead
    /// of reading it again.
    /// </summary>
    private void ReadSection(ref Utf8JsonReader reader, bool ints)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = NameOf(ref reader);
            reader.Read();
            if (ints && TryInt(ref reader, out int number))
            {
                // A key lives in one dictionary only, so when both sections hold it, the one read
                // later wins.
                _texts.Remove(key);
                _ints[key] = number;
                _kept++;
            }
            else if (!ints && TryText(ref reader, out string? text))
            {
                _ints.Remove(key);
                _texts[key] = text;
                _kept++;
            }
            else
            {
                // The value is described before Skip, which would move an object or list on to its
                // closing token.
                Drop(key, (ints ? "not a whole number that fits an integer: " : "not a text: ") + Shown(ref reader));
                reader.Skip();
            }
        }
    }

    private static string NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // GetString throws this on invalid UTF-8 or a broken surrogate escape, and the
            // JsonException handler in ReadEntries would not catch it.
            return "(a name that is not valid text)";
        }
    }

    private static bool TryInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // 3.0 and 1e3 fail as Int32 but pass as whole doubles, giving 3 and 1000; 2.5 and
                // 3000000000 are refused.
                return reader.TryGetInt32(out value) || (reader.TryGetDouble(out double d) && WholeInt(d, out value));
            case JsonTokenType.String:
                string? s;
                try
                {
                    s = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
                s = s?.Trim() ?? "";
                // The invariant culture gives the same result on every machine: " 12 " is 12 and
                // "3.0" is 3, while "1,000" is refused.
                return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
                    || (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double ds) && WholeInt(ds, out value));
            case JsonTokenType.True:
                value = 1;
                return true;
            case JsonTokenType.False:
                return true;
            default:
                return false;
        }
    }

    private static bool WholeInt(double d, out int value)
    {
        // Both int limits are exact as doubles, so 2147483647 passes, 2147483648 does not, and the
        // cast below cannot overflow.
        bool fits = double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;
        value = fits ? (int)d : 0;
        return fits;
    }

    private static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        text = "";
        try
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    text = reader.GetString() ?? "";
                    return true;
                case JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False:
                    // The raw bytes keep the spelling in the file, so 1.50 becomes "1.50" and not
                    // "1.5".
                    text = Encoding.UTF8.GetString(reader.ValueSpan);
                    return true;
                default:
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Shown(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return "an object";
            case JsonTokenType.StartArray:
                return "a list";
            case JsonTokenType.Null:
                return "null";
        }
        var raw = reader.ValueSpan;
        // Raw bytes are used since GetString could throw on the very value being reported; a
        // character split by the 40-byte cut decodes to a replacement mark.
        string s = Printable.Of(Encoding.UTF8.GetString(raw.Length > 40 ? raw[..40] : raw));
        return reader.TokenType == JsonTokenType.String ? $"\"{s}\"" : s;
    }

    private void Drop(string key, string why)
    {
        // Counted before the limit is tested: with 25 drops, 20 are named, the 21st writes the
        // closing line and the last four are only counted.
        _dropped++;
        if (_dropped <= DroppedLinesShown)
        {
            // A hand-edited name may hold a newline or control bytes: the line stays one clean line.
            _log.Error($"Saved setting \"{Printable.Of(key)}\" in {FilePath} dropped: {why}.");
        }
        else if (_dropped == DroppedLinesShown + 1)
        {
            _log.Error($"Saved settings in {FilePath}: more entries dropped, not named one by one.");
        }
    }
}
