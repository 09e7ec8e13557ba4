using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

/// <summary>
/// The game's scenes in build order: the one place a scene is registered. Each entry names its builder and
/// what its build needs made ahead (the scene's own list, see <see cref="MakeAhead"/>).
/// </summary>
public static class GameScenes
{
    // To add a scene: write its builder (a static void Build(AppRun run) in this folder) and put it here,
    // with the scene's make-ahead list when its build needs costly content.
    private static readonly SceneEntry[] s_scenes =
    {
        new("Consent", Consent.Build),
        new("Menu", Menu.Build, MakeAhead.SharedSet),
        new("GamePlay", GamePlay.Build, GamePlay.Ahead),
        new("MainMenu", ClassicMainMenu.Build, ClassicBackdrop.Ahead),
        new("LevelSelection", ClassicLevelSelection.Build, ClassicLevelSelection.Ahead),
        new("Level1", Level1.Build, ClassicBackdrop.Ahead),
        new("Gameover", Gameover.Build, ClassicBackdrop.Ahead),
        new("BullViewer", BullViewer.Build, MakeAhead.SharedSet, WayBack: UiBuild.TopRight),
        new("BikeDemo", BikeDemo.Build, BikeDemo.Ahead, WayBack: UiBuild.TopRight),
        new("TownPreview", TownPreview.Build, MakeAhead.SharedSet, WayBack: UiBuild.TopRight),
        new("UiShowcase", UiShowcase.Build, WayBack: UiBuild.Bottom),
        new("AdsTest", AdsTest.Build, WayBack: UiBuild.TopRight),
        new("Splash", SplashScenes.BuildSplash, WayBack: UiBuild.TopRight),
        new("AdsSample", SplashScenes.BuildSample, WayBack: UiBuild.TopRight),
        new("ZipSample", ZipSample.Build, WayBack: UiBuild.TopRight),
        new("UnzipAndRead", UnzipAndReadScene.Build, WayBack: UiBuild.TopRight),
        new("RenderCheck", RenderCheck.Build, WayBack: UiBuild.TopRight),
        new("OldLevelSelection", OldLevelSelection.Build),
        new("Level1OldClock", Level1.BuildWithOlderClock, ClassicBackdrop.Ahead),
    };

    private static readonly string[] s_names = Array.ConvertAll(s_scenes, s => s.Name);

    /// <summary>Every scene name, in build order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Every scene in build order, with its builder and its make-ahead list.</summary>
    public static IReadOnlyList<SceneEntry> Entries => s_scenes;

    /// <summary>The build order with every scene's builder.</summary>
    public static BuildOrder Create()
    {
        ContentAssets.MakeInBackgroundToo(s_scenes.Where(s => s.Ahead != null).Select(s => s.Ahead!));
        var order = new BuildOrder();
        foreach (var s in s_scenes)
        {
            order.Add(s.Name, ThenWarm(s.WayBack is { } corner ? WithWayBack(s.Build, corner) : s.Build));
        }
        return order;
    }

    // The scenes' costly assets start on worker threads once the first scene is built (whichever it is), so
    // they neither slow the window's opening nor the first scene's build; music that scene asks for is kept
    // in the data folder all the same.
    // A demo or test scene gets its way back to the menu: a Menu button at that corner and the back key.
    private static SceneBuilder WithWayBack(SceneBuilder build, System.Numerics.Vector2 corner) => run =>
    {
        build(run);
        // Above the scene's own interface, below the ads' full-screen layer.
        var canvas = UiBuild.Canvas("DemoWayBack", 20000);
        var back = canvas.Object.AddComponent<Behaviours.DemoWayBack>();
        var button = MenuStyle.Red(Behaviours.DemoWayBack.ButtonName, canvas.Pose, corner, (System.Numerics.Vector2.One - corner * 2) * 14, new System.Numerics.Vector2(120, 48), "Menu", 22);
        button.OnClick.Add(back.Leave);
    };

    private static SceneBuilder ThenWarm(SceneBuilder build) => run =>
    {
        ContentAssets.KeepMadeContentIn(run);
        build(run);
        ContentAssets.StartBackgroundWork(run);
    };

    /// <summary>
    /// Starts making, on worker threads, what the build of scene <paramref name="name"/> needs that is costly
    /// and needs no run (its make-ahead list), so that a start straight into that scene makes it while the
    /// window opens; the build then finds it made, or waits for what is left. Call once, before the scene's
    /// first load; a scene without a list (or a name that is no scene) starts nothing.
    /// </summary>
    public static void StartPreparing(AppRun run, string name)
    {
        var ahead = Array.Find(s_scenes, s => s.Name == name).Ahead;
        if (ahead == null)
        {
            return;
        }
        ContentAssets.KeepMadeContentIn(run);
        var log = run.Log;
        Task.Run(() =>
        {
            try
            {
                Parallel.Invoke(ahead.Make, Stampede.Host.Physics.PhysicsWorld.WarmUpLibrary);
            }
            catch (Exception e)
            {
                // The build makes whatever failed here again, and fails there in view.
                log.Error($"Preparing scene {name} failed: {e}");
            }
        });
    }
}

/// <summary>
/// A scene of the build order: its name, its builder, what its build needs made ahead (none when its build is
/// cheap) and, for a demo or test scene, the corner of its Menu button back to the main menu.
/// </summary>
public readonly record struct SceneEntry(string Name, SceneBuilder Build, MakeAhead? Ahead = null, System.Numerics.Vector2? WayBack = null);
