using System.Diagnostics;
using Stampede.Content.Animation;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Stage;

/// <summary>
/// Builds every generated asset once: meshes, pictures, sounds and music, clips and graphs (once per
/// process), then the current run's templates. Sounds, music, pictures and the town are made on worker
/// threads (they need no run) while the clips are made on the calling thread; nothing is built twice, and
/// nothing waits for the music.
/// </summary>
public static class ContentAssets
{
    private static readonly object s_gate = new();
    private static bool s_started;
    private static MakeAhead[] s_scenes = [];

    /// <summary>
    /// The make-ahead lists of every scene (from the scene table): the background work makes the towns and
    /// pieces they mark for it too. Process-wide data; set before the first scene is built.
    /// </summary>
    public static void MakeInBackgroundToo(IEnumerable<MakeAhead> scenes)
    {
        lock (s_gate)
        {
            s_scenes = scenes.Distinct().ToArray();
        }
    }

    /// <summary>The folder of the data folder where made sounds are kept between starts.</summary>
    public const string SoundCacheFolder = "sound-cache";

    /// <summary>The folder of the data folder where pictures painted by code are kept between starts.</summary>
    public const string PictureCacheFolder = "picture-cache";

    /// <summary>
    /// Starts making the process-wide assets that need no run on two worker threads: the music (which nothing
    /// waits for, and which is kept in <paramref name="run"/>'s data folder for later starts), sounds, pictures
    /// (the menus', the play screen's target arrows and the classic level maps) and the towns' layouts. Two threads only, so the frames drawn
    /// meanwhile keep their pace; a scene that needs an asset sooner makes it itself (<see cref="WarmAll"/>).
    /// Called once the first scene is built; once per process.
    /// </summary>
    public static void StartBackgroundWork(AppRun run)
    {
        lock (s_gate)
        {
            if (s_started)
            {
                return;
            }
            s_started = true;
            KeepMadeContentIn(run);
            var log = run.Log;
            var scenes = s_scenes;
            Lane(log, () =>
            {
                _ = Music.MenuLoop.Samples;
                _ = SoundEffects.All;
                TownBuilder.MakeInBackground(Towns.Menu);
                foreach (var scene in scenes)
                {
                    if (scene.TownInBackground && scene.Town != null)
                    {
                        TownBuilder.MakeInBackground(scene.Town);
                    }
                }
            });
            Lane(log, () =>
            {
                _ = Music.PlayLoop.Samples;
                foreach (string name in UiPictures.Names)
                {
                    UiPictures.Get(name);
                }
                _ = HudPictures.Arrow(0);
                _ = HudPictures.Badge;
                _ = ContentPictures.BullSpots;
                foreach (var scene in scenes)
                {
                    scene.Background?.Invoke();
                }
            });
        }
    }

    /// <summary>
    /// Keeps the music and the pictures painted from now on in <paramref name="run"/>'s data folder until the run
    /// ends; call before anything looks at the music or the pictures. When the run ends the caches let go of its
    /// folder (nothing more is written there, so a test's folder stays deleted), and the next run binds its own.
    /// </summary>
    public static void KeepMadeContentIn(AppRun run)
    {
        lock (s_gate)
        {
            if (run.GetModule<MadeContentFolder>() != null)
            {
                return;
            }
            var sounds = new ClipCache(Path.Combine(run.DataDir, SoundCacheFolder), run.Log);
            var pictures = new PictureCache(Path.Combine(run.DataDir, PictureCacheFolder), run.Log);
            Music.Cache = sounds;
            KeptPictures.Cache = pictures;
            run.AddModule(new MadeContentFolder(sounds, pictures));
        }
    }

    // Bound to one run: its end closes the caches of that run's folder and takes them out of use.
    private sealed class MadeContentFolder(ClipCache sounds, PictureCache pictures) : IHostModule, IDisposable
    {
        public void Dispose()
        {
            lock (s_gate)
            {
                sounds.Close();
                pictures.Close();
                if (ReferenceEquals(Music.Cache, sounds))
                {
                    Music.Cache = null;
                }
                if (ReferenceEquals(KeptPictures.Cache, pictures))
                {
                    KeptPictures.Cache = null;
                }
            }
        }
    }

    /// <summary>
    /// Makes what <see cref="WarmAll"/> builds that needs no run: sounds, the play town (and
    /// <paramref name="town"/>, when given) with its meshes, the pictures, the clips and animator graphs, and
    /// the models' meshes, side by side on the calling thread and the thread pool. Each piece is made once per
    /// process: a second caller joins what the first has begun. A start straight into a scene calls this on a
    /// worker while the window opens (<see cref="MakeAhead"/>); call
    /// <see cref="KeepMadeContentIn"/> first.
    /// </summary>
    public static void MakeShared(TownOptions? town = null) => Parallel.Invoke(
        () => _ = SoundEffects.All,
        () => TownBuilder.Layout(Towns.Menu),
        () =>
        {
            if (town != null)
            {
                TownBuilder.Layout(town);
            }
        },
        () => Parallel.ForEach(UiPictures.Names, name => UiPictures.Get(name)),
        () => _ = ContentPictures.BullSpots,
        MakeClipsAndGraphs,
        ModelLibrary.MakeMeshes);

    /// <summary>The bull's and the people's clips, then the animator graphs made from them; once per process.</summary>
    public static void MakeClipsAndGraphs()
    {
        _ = BullClips.All;
        _ = HumanClips.All;
        ModelLibrary.MakeGraphs();
    }

    /// <summary>
    /// Builds everything a scene needs that is not built yet (on every core, joining what the background
    /// threads have begun; the music goes on in the background), then the run's templates, and logs how long
    /// it took; returns the seconds spent.
    /// </summary>
    public static double WarmAll(AppRun run)
    {
        var clock = Stopwatch.StartNew();
        StartBackgroundWork(run);
        MakeShared();
        ModelLibrary.Warm();
        double seconds = clock.Elapsed.TotalSeconds;
        run.Log.Info($"Content built in {seconds * 1000:0} ms");
        return seconds;
    }

    private static void Lane(HostLog log, Action work) => Task.Factory.StartNew(() =>
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // Whatever failed is made again by the scene that needs it, and fails there in view.
            log.Error($"Content made in the background failed: {e}");
        }
    }, TaskCreationOptions.LongRunning);
}
