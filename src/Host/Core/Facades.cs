/*
 * Gives game code static shortcuts to the log, settings, clock, random source, scenes and objects
 * of the running app. The classes hold no state: they look up the current run again at every call
 * and forward to the service it owns, so a new run is picked up without any reset. Logging goes
 * through the nullable lookup, while the rest go through AppRun.Current.
 */
namespace Stampede.Host.Core;

/// <summary>The host log of the current run, for game code.</summary>
public static class Log
{
    public static void Line(string text) => Sink()?.Info(text);

    public static void Error(string text) => Sink()?.Error(text);

    /// <summary>
    /// Null when there is no current run, which turns Line and Error into no-ops, so code that may
    /// run outside a run can still log.
    /// </summary>
    private static HostLog? Sink() => AppRun.CurrentOrNull?.Log;
}

/// <summary>The saved settings of the current run, for game code.</summary>
public static class Saved
{
    private static ISettingsStore Store => AppRun.Current.Settings;

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetText(string key) => Store.GetText(key);

    public static string GetText(string key, string fallback) => Store.GetText(key, fallback);

    public static void SetText(string key, string value) => Store.SetText(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Save() => Store.Save();
}

/// <summary>Time of the current run, for game code.</summary>
public static class Timing
{
    private static Clock C => AppRun.Current.Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime => C.FixedDeltaTime;

    /// <summary>
    /// Narrowed to float, whose steps widen as the value grows: from 131072 seconds (about 36
    /// hours) neighbouring values lie 1/64 s apart. Take frame steps from DeltaTime rather than by
    /// subtracting two readings.
    /// </summary>
    public static float Now => (float)C.Now;

    public static float RealNow => (float)C.RealNow;

    public static long FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        // Writes to the run's own clock, so the change reaches everything that reads that clock,
        // not just the caller.
        set => C.TimeScale = value;
    }
}

/// <summary>Random numbers of the current run, for game code.</summary>
public static class Dice
{
    /// <summary>
    /// The argument types pick the overload: Range(0, 1) binds here, while Range(0, 1f) binds to
    /// the float one.
    /// </summary>
    public static int Range(int min, int maxExclusive) => AppRun.Current.Random.Range(min, maxExclusive);

    public static float Range(float min, float max) => AppRun.Current.Random.Range(min, max);

    public static float Value => AppRun.Current.Random.Value;
}

/// <summary>Scenes and objects of the current run, for game code.</summary>
public static class World
{
    private static AppRun R => AppRun.Current;

    public static SceneLoading LoadScene(string name) => R.Scenes.Load(name);

    public static SceneLoading LoadScene(int index) => R.Scenes.Load(index);

    public static SceneLoading LoadSceneInBackground(string name) => R.Scenes.LoadInBackground(name);

    public static SceneLoading LoadSceneInBackground(int index) => R.Scenes.LoadInBackground(index);

    public static int ActiveSceneIndex => R.Scenes.ActiveIndex;

    public static string ActiveSceneName => R.Scenes.ActiveScene.Name;

    public static SceneObject? Find(string name) => R.Objects.Find(name);

    public static SceneObject? FindWithTag(string tag) => R.Objects.FindWithTag(tag);

    public static T? FindFirst<T>() where T : class => R.Objects.FindFirst<T>();

    /// <summary>
    /// The caller supplies the list, so one list can be reused across calls.
    /// </summary>
    public static void FindAll<T>(List<T> into) where T : class => R.Objects.FindAll(into);

    public static void Quit() => R.Quit();
}
