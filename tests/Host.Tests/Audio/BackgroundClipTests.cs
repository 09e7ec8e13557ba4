/*
 * Checks sound clips whose samples are made on a background thread, and the sources that play them
 * before the samples exist. A windowed run must keep its frames going and start the source later,
 * while a headless run waits inside Play. The windowed runs use a silent backend and a temporary
 * data folder, which is removed after each test.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Wiring;
using Xunit;

namespace Stampede.Host.Tests.Audio;

public sealed class BackgroundClipTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stampede-clip-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method has returned, when its run is already disposed. The
    /// folder may not exist, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>A windowed-style run (not headless) with the silent backend, so no device is opened.</summary>
    private AppRun WindowedRun()
    {
        var run = HostWiring.NewRun(new AppRunOptions { Headless = false, DataDir = _dir, EchoLog = false, LogToFile = false });
        run.AddModule(new AudioModule(new SilentAudioBackend()));
        return run;
    }

    /// <summary>
    /// Polls real time for up to 10 seconds and returns quietly on a timeout, so the assertions
    /// after the call must catch a condition that did not come true.
    /// </summary>
    private static void Until(Func<bool> done)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_source_waits_for_its_clip_without_holding_the_frame_and_starts_when_it_is_made()
    {
        using var run = WindowedRun();
        using var gate = new ManualResetEventSlim();
        // The maker blocks on the gate, so the test decides when the clip is ready. 8000 samples
        // at 8000 Hz make it one second long.
        var clip = SoundClip.MadeInBackground("slow", () =>
        {
            gate.Wait();
            return new float[8000];
        }, 8000);
        var music = new SceneObject("Music").AddComponent<SoundSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Play();
        var stopped = new SceneObject("Stopped").AddComponent<SoundSource>();
        stopped.Clip = clip;
        stopped.Play();
        stopped.Stop();
        // The gate is still closed here, so a frame that waited for the clip would hang the test.
        run.Frames(3);
        Assert.False(clip.IsReady);
        Assert.False(music.IsPlaying);

        gate.Set();
        Until(() => clip.IsReady);
        // The waiting source is started by a frame after the clip is ready.
        run.Frames(1);
        Assert.True(music.IsPlaying);
        Assert.False(stopped.IsPlaying, "a source stopped while it waited must stay quiet");
        Assert.Equal(1f, clip.Length, 3);
    }

    [Fact]
    public void A_clip_that_fails_to_be_made_plays_as_silence_with_one_log_line_and_headless_runs_wait_for_clips()
    {
        using var run = WindowedRun();
        var broken = SoundClip.MadeInBackground("broken", () => throw new InvalidDataException("bad notes"));
        var source = new SceneObject("Music").AddComponent<SoundSource>();
        source.Clip = broken;
        source.Play();
        Until(() => broken.IsReady);
        run.Frames(2);
        // Played again after the failure to show that the log line is not repeated.
        source.Play();
        Assert.Equal("bad notes", broken.Failure);
        Assert.Empty(broken.Samples);
        Assert.Single(run.Log.Lines(), l => l.Contains("could not be made (bad notes)"));

        using var t = new TestHost();
        var later = SoundClip.MadeInBackground("later", () =>
        {
            Thread.Sleep(50);
            return new float[44100];
        });
        var headless = new SceneObject("Music").AddComponent<SoundSource>();
        headless.Clip = later;
        headless.Play();
        // No frame or poll comes between Play and this check, so Play itself must have waited out
        // the 50 ms maker.
        Assert.True(headless.IsPlaying);
    }
}
