using System.Diagnostics;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Replay;
using Stampede.Host.Window;
using Stampede.Host.Wiring;

namespace Stampede;

/// <summary>The main loop: one app run, frames until a stop condition or a quit.</summary>
internal static class GameLoop
{
    public static int Run(CommandLine options, BuildOrder order, int startIndex, ReplayFile? replay)
    {
        // From the first moment: a stop signal during start-up is served at the first frame.
        using var signals = StopSignals.Listen();
        using var recording = Recording.Prepare(options, replay);
        if (recording.Problem != null)
        {
            Console.Error.WriteLine(recording.Problem);
            return 2;
        }
        AppRun made;
        try
        {
            made = HostWiring.NewRun(new AppRunOptions
            {
                DataDir = recording.DataDir,
                RealClock = recording.Clock,
                Headless = options.Headless,
                Scenes = order,
                Settings = options.Settings,
                Seed = options.Seed,
                LogStart = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{options.DataDir ?? DataFolders.Default()}' cannot be used: {e.Message}");
            return 2;
        }
        using var run = made;
        try
        {
            JitProfile.Start(run, order.Names.ElementAt(startIndex));
            HostWiring.Standard(run);
            // The first scene's costly content is made on workers while the window opens.
            Stampede.Content.Scenes.GameScenes.StartPreparing(run, order.Names.ElementAt(startIndex));
            Stampede.Host.Diagnostics.MemoryReport.AttachIfAsked(run);
            Stampede.Host.Diagnostics.AllocationReport.AttachIfAsked(run);
            var input = run.GetModule<InputModule>()!;
            FailOnFrame.AddIfAsked(run, options);
            GameWindow? window = null;
            if (!options.Headless)
            {
                window = GameWindow.Open(run, new WindowOptions { Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen });
                if (window == null)
                {
                    return 1;
                }
                Stampede.Host.Options.PlayerOptions.Of(run).ApplyDisplay(options.SizeOrScreenGiven);
            }
            if (options.Script != null && replay != null)
            {
                run.Log.Info($"--script {options.Script} is not played: a replay's input comes from its recording");
            }
            else if (options.Script != null)
            {
                // After the devices, so scripted input wins within a frame.
                input.Sources.Add(ScriptPlayer.Load(run, options.Script));
            }
            recording.Begin(run, order.Names.ElementAt(startIndex));
            run.Scenes.LoadNow(startIndex);
            int code = window == null ? RunHeadless(run, options, signals, recording) : RunWindowed(run, options, window, signals, recording);
            return recording.End(code);
        }
        catch (Exception e) when (recording.KeepForFailure(run, e))
        {
            throw;
        }
    }

    private static int RunHeadless(AppRun run, CommandLine options, StopSignals signals, Recording recording)
    {
        foreach (var (path, _) in options.Screenshots)
        {
            run.Log.Info($"Screenshot {path} skipped: no window in headless runs");
        }
        float dt = 1f / options.Fps;
        long frames = 0;
        while (!run.QuitRequested && !ShouldStop(run, options, frames) && !Signalled(run, signals))
        {
            if (!recording.NextFrame(ref dt))
            {
                break;
            }
            run.Frame(dt);
            frames++;
        }
        run.Log.Info($"Stopped after {frames} frames");
        return 0;
    }

    private static int RunWindowed(AppRun run, CommandLine options, GameWindow window, StopSignals signals, Recording recording)
    {
        using (window)
        {
            long frames = 0;
            long last = Stopwatch.GetTimestamp();
            float dt = 1f / 60f;
            while (!run.QuitRequested && !ShouldStop(run, options, frames) && !Signalled(run, signals))
            {
                foreach (var (path, at) in options.Screenshots)
                {
                    if (at == frames)
                    {
                        window.RequestScreenshot(path);
                    }
                }
                if (!recording.NextFrame(ref dt))
                {
                    break;
                }
                run.Frame(dt);
                frames++;
                frames += SkipToWatchEnd(run, window, recording);
                long now = Stopwatch.GetTimestamp();
                dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
            }
            // Shots without a frame number show the last frame: draw it once more and save it.
            bool pending = false;
            foreach (var (path, at) in options.Screenshots)
            {
                if (at < 0 || at >= frames)
                {
                    window.RequestScreenshot(path);
                    pending = true;
                }
            }
            if (pending)
            {
                window.Present(run);
            }
            run.Log.Info($"Stopped after {frames} frames");
        }
        return 0;
    }

    /// <summary>A stopped watch plays the rest of its recording undrawn, frames back to back for up to 30 ms a drawn frame.</summary>
    private static long SkipToWatchEnd(AppRun run, GameWindow window, Recording recording)
    {
        var watch = run.GetModule<AttemptWatch>();
        if (watch == null || !watch.SkippingToEnd)
        {
            return 0;
        }
        long frames = 0;
        long start = Stopwatch.GetTimestamp(), last = start;
        window.SkipDrawing = true;
        while (watch.SkippingToEnd && !run.QuitRequested && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 30)
        {
            // The frame's times are the recording's; the loop's own clock moves by what the frame really took.
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (!recording.NextFrame(ref dt))
            {
                break;
            }
            run.Frame(dt);
            frames++;
        }
        window.SkipDrawing = false;
        return frames;
    }

    /// <summary>
    /// For tests of what an unhandled failure leaves behind (<c>last-failure.rec</c>): with the host setting
    /// <see cref="Setting"/> = N, frame N throws out of the loop, as a failure no hook catches would.
    /// </summary>
    private sealed class FailOnFrame(long frame) : IBackgroundModule
    {
        public const string Setting = "debug.failAtFrame";

        private long _frames;

        public static void AddIfAsked(AppRun run, CommandLine options)
        {
            if (options.Settings.TryGetValue(Setting, out string? at) && long.TryParse(at, out long frame) && frame > 0)
            {
                run.Log.Info($"{Setting}: frame {frame} fails on purpose");
                run.AddModule(new FailOnFrame(frame));
            }
        }

        public void Tick(AppRun run, float realDelta)
        {
            if (++_frames == frame)
            {
                throw new InvalidOperationException($"the failure {Setting} asked for at frame {frame}");
            }
        }
    }

    // A stop signal quits as closing the window does (the run saves), on the main thread.
    private static bool Signalled(AppRun run, StopSignals signals)
    {
        if (signals.Received is not string signal)
        {
            return false;
        }
        run.Log.Info($"{signal} received: saving and quitting");
        run.Quit();
        return true;
    }

    private static bool ShouldStop(AppRun run, CommandLine options, long frames)
        => (options.Frames is int n && frames >= n) || (options.Seconds is double s && run.WallSeconds >= s - 1e-9);
}
