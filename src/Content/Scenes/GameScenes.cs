using Stampede.Host.Core;

namespace Stampede.Content.Scenes;

/// <summary>The game's scenes in build order. Scenes not built yet show their own name.</summary>
public static class GameScenes
{
    /// <summary>Every scene name, in build order.</summary>
    public static readonly string[] Names =
    {
        "Consent", "Menu", "GamePlay", "MainMenu", "LevelSelection", "Level1", "Gameover",
        "BullViewer", "BikeDemo", "TownPreview", "UiShowcase", "AdsTest", "Splash", "AdsSample", "ZipSample", "UnzipAndRead", "RenderCheck",
    };

    private static readonly Dictionary<string, SceneBuilder> s_builders = new();

    /// <summary>Gives <paramref name="name"/> its real builder (called by each scene's own file).</summary>
    public static void Provide(string name, SceneBuilder builder) => s_builders[name] = builder;

    /// <summary>True once <paramref name="name"/> has a real builder (not the placeholder that shows its name).</summary>
    public static bool IsBuilt(string name)
    {
        SceneRegistry.EnsureRegistered();
        return s_builders.ContainsKey(name);
    }

    /// <summary>The build order with every scene's builder.</summary>
    public static BuildOrder Create()
    {
        SceneRegistry.EnsureRegistered();
        var order = new BuildOrder();
        foreach (var name in Names)
        {
            order.Add(name, s_builders.TryGetValue(name, out var b) ? b : Placeholder(name));
        }
        return order;
    }

    private static SceneBuilder Placeholder(string name) => run =>
    {
        // A scene that is not built yet: a screen that shows its name.
        var canvas = Stampede.Host.Ui.UiBuild.Canvas(name + " (not built yet)");
        Stampede.Host.Ui.UiBuild.Label(canvas.Pose, name + " (not built yet)", 48);
    };
}
