using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

/// <summary>
/// The game's scenes in build order: the one place a scene is registered. Each entry names its builder;
/// a scene that is not built yet is listed with <see cref="NotBuilt"/> and shows its own name.
/// </summary>
public static class GameScenes
{
    /// <summary>What a scene that is not built yet says on its screen, after its name.</summary>
    public const string NotBuiltSuffix = " (not built yet)";

    // To add a scene: write its builder (a static void Build(AppRun run) in this folder) and put it here,
    // in place of its NotBuilt entry if it has one.
    private static readonly SceneEntry[] s_scenes =
    {
        new("Consent", Consent.Build),
        new("Menu", Menu.Build),
        new("GamePlay", GamePlay.Build),
        new("MainMenu", ClassicMainMenu.Build),
        new("LevelSelection", ClassicLevelSelection.Build),
        new("Level1", Level1.Build),
        new("Gameover", Gameover.Build),
        new("BullViewer", BullViewer.Build),
        new("BikeDemo", BikeDemo.Build),
        new("TownPreview", TownPreview.Build),
        new("UiShowcase", UiShowcase.Build),
        new("AdsTest", AdsTest.Build),
        new("Splash", SplashScenes.BuildSplash),
        new("AdsSample", SplashScenes.BuildSample),
        new("ZipSample", ZipSample.Build),
        new("UnzipAndRead", UnzipAndReadScene.Build),
        new("RenderCheck", RenderCheck.Build),
        new("OldLevelSelection", OldLevelSelection.Build),
        new("Level1OldClock", Level1.BuildWithOlderClock),
    };

    private static readonly string[] s_names = Array.ConvertAll(s_scenes, s => s.Name);

    /// <summary>Every scene name, in build order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Every scene in build order, with its builder (null for a scene not built yet).</summary>
    public static IReadOnlyList<SceneEntry> Entries => s_scenes;

    /// <summary>True when <paramref name="name"/> is in the build order with a real builder (not the placeholder that shows its name).</summary>
    public static bool IsBuilt(string name)
    {
        foreach (var s in s_scenes)
        {
            if (s.Name == name)
            {
                return s.Build != null;
            }
        }
        return false;
    }

    /// <summary>The build order with every scene's builder; scenes not built yet get a screen that shows their name.</summary>
    public static BuildOrder Create()
    {
        var order = new BuildOrder();
        foreach (var s in s_scenes)
        {
            order.Add(s.Name, ThenWarm(s.Build ?? Placeholder(s.Name)));
        }
        return order;
    }

    // The scenes' costly assets start on worker threads once the first scene is built (whichever it is), so
    // they neither slow the window's opening nor the first scene's build; music that scene asks for is kept
    // in the data folder all the same.
    private static SceneBuilder ThenWarm(SceneBuilder build) => run =>
    {
        Stage.ContentAssets.KeepMadeContentIn(run);
        build(run);
        Stage.ContentAssets.StartBackgroundWork(run);
    };

    /// <summary>
    /// Starts making, on worker threads, what the build of scene <paramref name="name"/> needs that is costly
    /// and needs no run (towns' layouts and meshes, models' meshes, clips, sounds, pictures, skins), so that a
    /// start straight into that scene makes them while the window opens; the build then finds them made, or
    /// waits for what is left. Call once, before the scene's first load; scenes without such content start nothing.
    /// </summary>
    public static void StartPreparing(AppRun run, string name)
    {
        Action? work = name switch
        {
            "GamePlay" => GamePlay.Prepare,
            "BikeDemo" => BikeDemo.Prepare,
            "Menu" or "BullViewer" or "TownPreview" => () => Stage.ContentAssets.MakeShared(),
            "MainMenu" or "LevelSelection" or "Level1" or "Level1OldClock" or "Gameover" => () => Stage.ContentAssets.MakeShared(Levels.ClassicLevels.Town),
            _ => null,
        };
        if (work == null)
        {
            return;
        }
        Stage.ContentAssets.KeepMadeContentIn(run);
        var log = run.Log;
        Task.Run(() =>
        {
            try
            {
                Parallel.Invoke(work, Stampede.Host.Physics.PhysicsWorld.WarmUpLibrary);
            }
            catch (Exception e)
            {
                // The build makes whatever failed here again, and fails there in view.
                log.Error($"Preparing scene {name} failed: {e}");
            }
        });
    }

    private static SceneEntry NotBuilt(string name) => new(name, null);

    private static SceneBuilder Placeholder(string name) => run =>
    {
        run.Log.Info($"Scene \"{name}\" is not built yet: it shows its name");
        var canvas = UiBuild.Canvas(name + NotBuiltSuffix);
        UiBuild.Label(canvas.Pose, name + NotBuiltSuffix, 48);
    };
}

/// <summary>A scene of the build order: its name and its builder, or no builder while it is not built yet.</summary>
public readonly record struct SceneEntry(string Name, SceneBuilder? Build);
