/*
 * Reads the player's options and key bindings back from the run's saved settings while the options
 * object is being built. Load fills the option properties first, then ApplyKeys puts the saved
 * keys into the run's live key map. Each value is checked before use, and a refused one goes to
 * the error log and leaves the default in place. Nothing here writes to the settings, so a refused
 * value stays saved and is reported again on the next run until it is replaced.
 */
using System.Globalization;
using Stampede.Host.Input;

namespace Stampede.Host.Options;

public sealed partial class PlayerOptions
{
    // Reads every option; one that is saved but cannot be used keeps its default, with one log line.
    private void Load()
    {
        MusicVolume = ReadInt(MusicVolumeKey, DefaultVolume, v => v is >= 0 and <= 100, "a whole number from 0 to 100");
        EffectsVolume = ReadInt(EffectsVolumeKey, DefaultVolume, v => v is >= 0 and <= 100, "a whole number from 0 to 100");
        Fullscreen = ReadInt(FullscreenKey, 0, v => v is 0 or 1, "0 or 1") == 1;
        // The gap between 0 and 50 is refused, not clamped: a saved 30 gives 0 here, while
        // SetRenderScale(30) stores 50.
        RenderScale = ReadInt(RenderScaleKey, 0, v => v == 0 || v is >= 50 and <= 100, "0 (automatic) or 50 to 100");
        FrameCap = ReadInt(FrameCapKey, DefaultFrameCap, v => Array.IndexOf(FrameCaps, v) >= 0, "30, 60, 120 or 0 (no cap)");
        VerticalSync = ReadInt(VerticalSyncKey, 0, v => v is 0 or 1, "0 or 1") == 1;
        WindowSize = ReadSize();
        TouchControls = ReadTouchControls();
    }

    private int ReadInt(string key, int fallback, Func<int, bool> usable, string what)
    {
        var store = _run.Settings;
        if (!store.HasKey(key))
        {
            return fallback;
        }
        // Passed as the store's fallback, this marks a value that gave no number, which is then
        // logged as quoted text. It must stay outside what any caller's check accepts; those all
        // start at 0.
        const int Missing = int.MinValue;
        int v = store.GetInt(key, Missing);
        if (v != Missing && usable(v))
        {
            return v;
        }
        string shown = v == Missing ? "\"" + store.GetText(key) + "\"" : v.ToString(CultureInfo.InvariantCulture);
        Bad(key, shown, what, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private (int, int)? ReadSize()
    {
        var store = _run.Settings;
        if (!store.HasKey(WindowSizeKey))
        {
            return null;
        }
        string text = store.GetText(WindowSizeKey, "");
        int x = text.IndexOf('x');
        // NumberStyles.None takes digits only, so signs, spaces and a second x all fail. For
        // "1280x720" the x is at 4, giving 1280 and 720.
        if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384)
        {
            return (w, h);
        }
        Bad(WindowSizeKey, "\"" + text + "\"", "a size such as \"1280x720\" (at least 320x180)", "the size the window opens at");
        return null;
    }

    private TouchControls ReadTouchControls()
    {
        var store = _run.Settings;
        if (!store.HasKey(TouchControlsKey))
        {
            return TouchControls.Auto;
        }
        string text = store.GetText(TouchControlsKey, "");
        foreach (TouchControls mode in Enum.GetValues<TouchControls>())
        {
            // The match is exact against the lower-case name that SetTouchControls saves, so
            // renaming an enum member makes its saved value unusable.
            if (text == mode.ToString().ToLowerInvariant())
            {
                return mode;
            }
        }
        Bad(TouchControlsKey, "\"" + text + "\"", "auto, always or never", "auto");
        return TouchControls.Auto;
    }

    // The saved keys of each action, checked against each other and against the actions no one rebinds.
    private void ApplyKeys()
    {
        var keys = Keys;
        var store = _run.Settings;
        for (int i = 0; i < Rebindable.Length; i++)
        {
            var action = Rebindable[i];
            string key = KeyPrefix + action;
            if (!store.HasKey(key))
            {
                continue;
            }
            string text = store.GetText(key, "");
            string defaults = string.Join(",", keys.KeysOf(action));
            var parsed = ParseKeys(text);
            if (parsed == null)
            {
                Bad(key, "\"" + text + "\"", $"one to {KeyBindings.MostKeys} key names split by commas", defaults);
                continue;
            }
            // The check runs against the map as it stands at this turn: earlier actions already
            // have their saved keys, later ones still have their defaults. Changing the order of
            // Rebindable can therefore change which saved keys are accepted.
            string? clash = Clash(keys, action, parsed);
            if (clash != null)
            {
                _run.Log.Error($"Saved {key}=\"{text}\" takes {clash}; using the default {defaults}");
                continue;
            }
            keys.Bind(action, parsed);
        }
    }

    private static Key[]? ParseKeys(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is 0 or > KeyBindings.MostKeys)
        {
            return null;
        }
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Enum.TryParse also accepts numbers, so "1" would become Key.A without the
            // int.TryParse test. Names are case-sensitive, and the search over the first i entries
            // refuses a key listed twice.
            if (!Enum.TryParse(parts[i], ignoreCase: false, out keys[i]) || keys[i] == Key.None || !Enum.IsDefined(keys[i])
                || Array.IndexOf(keys, keys[i], 0, i) >= 0 || int.TryParse(parts[i], out _))
            {
                return null;
            }
        }
        return keys;
    }

    // Which key of the list another action holds already, said in words; null when none.
    private string? Clash(KeyBindings keys, PlayAction action, Key[] wanted)
    {
        for (int i = 0; i < wanted.Length; i++)
        {
            // ActionsOf clears the shared _holders list on each call, so its content is valid only
            // until the next key.
            keys.ActionsOf(wanted[i], _holders);
            for (int j = 0; j < _holders.Count; j++)
            {
                if (_holders[j] != action)
                {
                    return $"{wanted[i]}, which {_holders[j]} has";
                }
            }
        }
        return null;
    }

    private void Bad(string key, string shown, string what, string fallback)
        => _run.Log.Error($"Saved {key}={shown} is not {what}; using the default ({fallback})");
}
