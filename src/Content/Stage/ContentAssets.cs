using System.Diagnostics;
using Stampede.Content.Animation;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;

namespace Stampede.Content.Stage;

/// <summary>
/// Builds every generated asset once: meshes, pictures, sounds and music, clips and graphs (once per
/// process), then the current run's templates. Sounds, music, pictures and the town are made on worker
/// threads (they need no run) while the clips are made on the calling thread; nothing is built twice, and
/// nothing waits for the music.
/// </summary>
public static class ContentAssets
{
    /// <summary>The play town's options.</summary>
    public static readonly TownOptions PlayTown = new() { Seed = 1 };

    private static readonly object s_gate = new();
    private static Task? s_background;

    /// <summary>
    /// Starts making the process-wide assets that need no run on worker threads (sounds, pictures, the town
    /// layout) and the music, which nothing waits for; called at start-up, before the window opens. Once per process.
    /// </summary>
    public static void StartBackgroundWork()
    {
        lock (s_gate)
        {
            if (s_background != null)
            {
                return;
            }
            _ = Music.MenuLoop;
            _ = Music.PlayLoop;
            var sounds = Task.Run(() =>
            {
                _ = SoundEffects.All;
            });
            var pictures = Task.Run(() =>
            {
                Parallel.ForEach(UiPictures.Names, name => UiPictures.Get(name));
                _ = ContentPictures.BullSpots;
            });
            var town = Task.Run(() => TownBuilder.Layout(PlayTown));
            s_background = Task.WhenAll(sounds, pictures, town);
        }
    }

    /// <summary>Builds everything not built yet (the music goes on in the background) and logs how long it took; returns the seconds spent.</summary>
    public static double WarmAll(AppRun run)
    {
        var clock = Stopwatch.StartNew();
        StartBackgroundWork();
        _ = BullClips.All;
        _ = HumanClips.All;
        _ = ContentAnimators.Car;
        s_background!.Wait();
        ModelLibrary.Warm();
        double seconds = clock.Elapsed.TotalSeconds;
        run.Log.Info($"Content built in {seconds * 1000:0} ms");
        return seconds;
    }
}
