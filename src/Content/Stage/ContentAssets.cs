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
/// threads (they need no run) while the clips are made on the calling thread; nothing is built twice.
/// </summary>
public static class ContentAssets
{
    /// <summary>The play town's options.</summary>
    public static readonly TownOptions PlayTown = new() { Seed = 1 };

    /// <summary>Builds everything not built yet and logs how long it took; returns the seconds spent.</summary>
    public static double WarmAll(AppRun run)
    {
        var clock = Stopwatch.StartNew();
        // Process-wide data that needs no run: safe to build off the main thread.
        var sounds = Task.Run(() =>
        {
            _ = SoundEffects.All;
        });
        var menu = Task.Run(() => Music.MenuLoop);
        var play = Task.Run(() => Music.PlayLoop);
        var pictures = Task.Run(() =>
        {
            Parallel.ForEach(UiPictures.Names, name => UiPictures.Get(name));
            _ = ContentPictures.BullSpots;
        });
        var town = Task.Run(() => TownBuilder.Layout(PlayTown));
        _ = BullClips.All;
        _ = HumanClips.All;
        _ = ContentAnimators.Car;
        Task.WaitAll(sounds, menu, play, pictures, town);
        ModelLibrary.Warm();
        double seconds = clock.Elapsed.TotalSeconds;
        run.Log.Info($"Content built in {seconds * 1000:0} ms");
        return seconds;
    }
}
