using System.Numerics;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The way from a demo or test scene back to the main menu: a small "Menu" button (<see cref="ButtonName"/>,
/// top right unless the scene has something there) and the back action (Escape, the pad's right face button).
/// </summary>
public sealed class DemoWayBack : Component
{
    /// <summary>The button's name, for scripts.</summary>
    public const string ButtonName = "OnClickDemoMenu";

    /// <summary>Where it leads.</summary>
    public const string MenuScene = "Menu";

    private bool _leaving;

    /// <summary>Adds the button (at <paramref name="corner"/> of the screen; null: top right) and the key to the scene being built.</summary>
    public static void Add(Vector2? corner = null)
    {
        var at = corner ?? UiBuild.TopRight;
        // Above the scene's own interface, below the ads' full-screen layer.
        var canvas = UiBuild.Canvas("DemoWayBack", 20000);
        var back = canvas.Object.AddComponent<DemoWayBack>();
        var button = MenuStyle.Red(ButtonName, canvas.Pose, at, (Vector2.One - at * 2) * 14, new Vector2(120, 48), "Menu", 22);
        button.OnClick.Add(back.Leave);
    }

    protected override void OnFrame()
    {
        if (InputModule.Current.WentDown(PlayAction.Back) && !DesktopKeys.FullScreenAd())
        {
            Leave();
        }
    }

    private void Leave()
    {
        if (!_leaving)
        {
            _leaving = true;
            World.LoadScene(MenuScene);
        }
    }
}
