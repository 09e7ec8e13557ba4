using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The keyboard's way through a scene's panels, by the key map's actions: Back (Escape) backs out of the top
/// shown panel (or, with none shown, does the scene's own back step: pause in play, the quit dialog on the
/// main menu), Pause (P) does the same where <see cref="KeyLayer.WithPause"/> says so, and Confirm (Enter)
/// presses the top panel's default button.
/// </summary>
/// <remarks>
/// Layers are looked at in the order they were added, the first shown one wins; the keys do nothing while
/// <see cref="Blocked"/> says so (a full-screen ad over the game).
/// </remarks>
public sealed class DesktopKeys : Component
{
    private readonly List<KeyLayer> _layers = new();

    /// <summary>A panel and what Escape and Enter do while it is the top shown one.</summary>
    public sealed record KeyLayer(SceneObject Panel, Action? Back, Action? Enter, bool WithPause = false);

    /// <summary>Escape (and P, with <see cref="PauseKey"/>) when no layer is shown.</summary>
    public Action? Otherwise { get; set; }

    /// <summary>Enter when no layer is shown.</summary>
    public Action? OtherwiseEnter { get; set; }

    /// <summary>Whether P acts as Escape when no layer is shown (the pause key of play).</summary>
    public bool PauseKey { get; set; }

    /// <summary>While true the keys do nothing; by default while a full-screen ad stands over the game.</summary>
    public Func<bool>? Blocked { get; set; } = FullScreenAd;

    /// <summary>Adds a panel below those added before.</summary>
    public DesktopKeys Add(SceneObject panel, Action? back, Action? enter, bool withPause = false)
    {
        _layers.Add(new KeyLayer(panel, back, enter, withPause));
        return this;
    }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        bool escape = input.WentDown(PlayAction.Back), pause = input.WentDown(PlayAction.Pause), enter = input.WentDown(PlayAction.Confirm);
        if (!(escape || pause || enter) || Blocked?.Invoke() == true)
        {
            return;
        }
        // Alt+Enter is the window's full-screen switch, not a press.
        if (enter && (input.Held(Key.LeftAlt) || input.Held(Key.RightAlt)))
        {
            enter = false;
        }
        var top = Top();
        if (top != null)
        {
            if (escape || (pause && top.WithPause))
            {
                top.Back?.Invoke();
            }
            else if (enter)
            {
                top.Enter?.Invoke();
            }
            return;
        }
        if (escape || (pause && PauseKey))
        {
            Otherwise?.Invoke();
        }
        else if (enter)
        {
            OtherwiseEnter?.Invoke();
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
    public static Action? Press(Pose root, string path)
    {
        var button = root.Find(path)?.Object.GetComponent<UiButton>();
        if (button == null)
        {
            Log.Error($"Keys: no button '{path}' under '{root.Object.Name}'");
        }
        return Press(button);
    }

    /// <summary>The click of <paramref name="button"/>, as the pointer would give it; null for no button.</summary>
    public static Action? Press(UiButton? button) => button == null ? null : button.Click;
}
