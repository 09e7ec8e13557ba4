/*
 * Wraps an AppRun that tests can step by frames, and cleans up its data folder afterwards.
 */
using Stampede.Host.Core;

namespace Stampede.Host.Tests;

/// <summary>A fresh headless app run with its data in a temporary folder; deleted on dispose.</summary>
public sealed class TestRun : IDisposable
{
    public TestRun(BuildOrder? scenes = null, IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "stampede-test-" + Guid.NewGuid().ToString("N"));
        // A folder passed in by the caller is left in place on dispose, so a later run can open it
        // again.
        OwnsDir = dataDir == null;
        Run = new AppRun(new AppRunOptions { DataDir = DataDir, Scenes = scenes, Settings = settings, EchoLog = false });
    }

    public AppRun Run { get; }

    public string DataDir { get; }

    private bool OwnsDir { get; }

    public ManualRealClock Real => (ManualRealClock)Run.RealClock;

    public void Frames(int n, float dt = 1f / 60f) => Run.Frames(n, dt);

    public void Dispose()
    {
        // The run is disposed first, so that its folder is deleted after it has finished.
        Run.Dispose();
        if (OwnsDir)
        {
            try
            {
                // A file still in use, or a folder that was never created, raises an IOException.
                // It is ignored so that cleanup cannot fail a test.
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
