using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The keyboard's and gamepad's way back through a scene's panels, by the key map's actions: Back (Escape, the
/// pad's right face button) backs out of the top shown panel (or, with none shown, does the scene's own back
/// step: pause in play, the quit dialog on the main menu), Pause (P, Start) does the same where
/// <see cref="KeyLayer.WithPause"/> says so. Each panel is also a focus group of the UI (<see cref="UiFocusGroup"/>),
/// the ones added first above the later ones, so its main button is framed when it comes up and Confirm
/// (Enter, Space, the lower face button) presses the framed one.
/// </summary>
/// <remarks>
/// Layers are looked at in the order they were added, the first shown one wins; the keys do nothing while
/// <see cref="Blocked"/> says so (a full-screen ad over the game).
/// </remarks>
public sealed class DesktopKeys : Component
{
    /// <summary>The focus priority of the first layer added; each later one stands one lower, a screen (<see cref="Screen"/>) lowest.</summary>
    private const int TopPriority = 1000;

    private readonly List<KeyLayer> _layers = new();

    /// <summary>A panel and what Escape does while it is the top shown one.</summary>
    public sealed record KeyLayer(SceneObject Panel, Action? Back, bool WithPause = false);

    /// <summary>Escape (and P, with <see cref="PauseKey"/>) when no layer is shown.</summary>
    public Action? Otherwise { get; set; }

    /// <summary>
    /// Whether P acts as Escape when no layer is shown (the pause key of play). Set before the layers are
    /// added, it also keeps Space, the attack key, from pressing their buttons (Enter and the pad's press do).
    /// </summary>
    public bool PauseKey { get; set; }

    /// <summary>While true the keys do nothing; by default while a full-screen ad stands over the game.</summary>
    public Func<bool>? Blocked { get; set; } = FullScreenAd;

    /// <summary>Adds a panel below those added before, with <paramref name="main"/> framed when it comes up.</summary>
    public DesktopKeys Add(SceneObject panel, Action? back, UiButton? main, bool withPause = false)
        => Add(panel, back, main == null ? null : () => main, withPause);

    /// <summary>Adds a panel below those added before, with the button <paramref name="main"/> gives framed when it comes up.</summary>
    public DesktopKeys Add(SceneObject panel, Action? back, Func<Component?>? main, bool withPause = false)
    {
        _layers.Add(new KeyLayer(panel, back, withPause));
        Group(panel, TopPriority - _layers.Count, main, PauseKey);
        return this;
    }

    /// <summary>The scene's own screen under every panel (the menu's buttons), <paramref name="main"/> framed first.</summary>
    public static UiFocusGroup Screen(SceneObject screen, UiButton? main) => Group(screen, 0, main == null ? null : () => main);

    private static UiFocusGroup Group(SceneObject panel, int priority, Func<Component?>? main, bool playScreen = false)
    {
        var group = panel.GetComponent<UiFocusGroup>() ?? panel.AddComponent<UiFocusGroup>();
        group.Priority = priority;
        group.Main = main;
        group.TakesSpace = !playScreen;
        return group;
    }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        bool escape = input.WentDown(PlayAction.Back), pause = input.WentDown(PlayAction.Pause);
        if (!(escape || pause) || Blocked?.Invoke() == true)
        {
            return;
        }
        var top = Top();
        if (top != null)
        {
            if (escape || (pause && top.WithPause))
            {
                top.Back?.Invoke();
            }
            return;
        }
        if (escape || (pause && PauseKey))
        {
            Otherwise?.Invoke();
        }
    }

    /// <summary>The first shown layer, or null.</summary>
    public KeyLayer? Top()
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            var p = _layers[i].Panel;
            if (p.IsAlive && p.ActiveInHierarchy)
            {
                return _layers[i];
            }
        }
        return null;
    }

    /// <summary>True while a full-screen ad covers the game.</summary>
    public static bool FullScreenAd() => AdNetwork.Current.IsShowingFullScreen;

    /// <summary>The click of the button at <paramref name="path"/> below <paramref name="root"/> (logged and null when it is not there).</summary>
    public static Action? Press(Pose root, string path) => Press(Button(root, path));

    /// <summary>The button at <paramref name="path"/> below <paramref name="root"/> (logged and null when it is not there).</summary>
    public static UiButton? Button(Pose root, string path)
    {
        var button = root.Find(path)?.Object.GetComponent<UiButton>();
        if (button == null)
        {
            Log.Error($"Keys: no button '{path}' under '{root.Object.Name}'");
        }
        return button;
    }

    /// <summary>The click of <paramref name="button"/>, as the pointer would give it; null for no button.</summary>
    public static Action? Press(UiButton? button) => button == null ? null : button.Click;
}
