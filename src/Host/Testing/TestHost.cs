using Stampede.Host.Core;
using Stampede.Host.Wiring;

namespace Stampede.Host.Testing;

/// <summary>
/// A fresh headless app run for tests, wired as the game's (<see cref="HostWiring.Standard"/>): a manual real
/// clock, settings and log in a temporary folder (deleted on dispose), the run-wide statics reset.
/// </summary>
/// <remarks>Only one run is current per process: tests that use it must not run in parallel.</remarks>
public sealed partial class TestHost : IDisposable
{
    public TestHost(BuildOrder? scenes = null, IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "stampede-test-" + Guid.NewGuid().ToString("N"));
        OwnsDir = dataDir == null;
        Run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = DataDir, Scenes = scenes, Settings = settings, EchoLog = false }));
    }

    public AppRun Run { get; }

    public string DataDir { get; }

    private bool OwnsDir { get; }

    public ManualRealClock Real => (ManualRealClock)Run.RealClock;

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="dt"/> seconds (the real clock moves with them).</summary>
    public void Frames(int n, float dt = 1f / 60f) => Run.Frames(n, dt);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds, float dt = 1f / 60f) => Run.RunFor(seconds, dt);

    /// <summary>True if a log line contains <paramref name="fragment"/>.</summary>
    public bool Logged(string fragment) => Run.Log.Contains(fragment);

    public void Dispose()
    {
        Run.Dispose();
        if (OwnsDir)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
