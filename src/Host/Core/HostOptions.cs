namespace Stampede.Host.Core;

/// <summary>How an app run is set up.</summary>
public sealed class AppRunOptions
{
    /// <summary>Where saved settings, the persistent data and the log live; null: the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The real clock; null: the process clock (or a manual one when <see cref="Headless"/>).</summary>
    public IRealClock? RealClock { get; init; }

    /// <summary>No window, no audio device.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Seed of the run's random numbers.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The scenes in build order.</summary>
    public BuildOrder? Scenes { get; init; }

    /// <summary>Host settings (KEY=VALUE), such as server addresses or store pages.</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Whether the log also goes to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Whether the log opens with the game's name, version and data folder (the game does; tests need not).</summary>
    public bool LogStart { get; init; }
}

/// <summary>Host settings given on the command line; read by game services (addresses, fill rates).</summary>
public sealed class HostSettings
{
    private readonly Dictionary<string, string> _values;

    public HostSettings(IReadOnlyDictionary<string, string>? values)
    {
        _values = values == null ? new() : new Dictionary<string, string>(values);
    }

    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback)
        => _values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public bool Has(string key) => _values.ContainsKey(key);

    public void Set(string key, string value) => _values[key] = value;
}

/// <summary>The folders of the app: data (settings, log, persistent files).</summary>
public static class DataFolders
{
    /// <summary>The user's data folder for the game.</summary>
    public static string Default()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "Stampede");
    }
}
