using Stampede.Host.Core;

namespace Stampede;

/// <summary>The main loop: one app run, frames until a stop condition or a quit.</summary>
internal static class GameLoop
{
    public static int Run(CommandLine options, BuildOrder order, int startIndex)
    {
        AppRun made;
        try
        {
            made = new AppRun(new AppRunOptions
            {
                DataDir = options.DataDir,
                Headless = options.Headless,
                Scenes = order,
                Settings = options.Settings,
                Seed = options.Seed,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{options.DataDir ?? DataFolders.Default()}' cannot be used: {e.Message}");
            return 2;
        }
        using var run = made;
        run.Log.Info($"Stampede starting; data in {run.DataDir}");
        run.Scenes.LoadNow(startIndex);
        if (options.Headless)
        {
            return RunHeadless(run, options);
        }
        Console.Error.WriteLine("This build has no window yet; run with --headless.");
        return 2;
    }

    private static int RunHeadless(AppRun run, CommandLine options)
    {
        float dt = 1f / options.Fps;
        long frames = 0;
        while (!run.QuitRequested)
        {
            if (options.Frames is int n && frames >= n)
            {
                break;
            }
            if (options.Seconds is double s && run.RealClock.Seconds >= s - 1e-9)
            {
                break;
            }
            run.Frame(dt);
            frames++;
        }
        run.Log.Info($"Stopped after {frames} frames");
        return 0;
    }
}
