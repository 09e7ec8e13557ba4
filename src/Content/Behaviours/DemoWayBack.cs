using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The way from a demo or test scene back to the main menu: the back action (Escape, the pad's right face
/// button) and the scene's small "Menu" button (<see cref="ButtonName"/>, which the scene table adds).
/// </summary>
public sealed class DemoWayBack : Component
{
    /// <summary>The button's name, for scripts.</summary>
    public const string ButtonName = "OnClickDemoMenu";

    /// <summary>Where it leads.</summary>
    public const string MenuScene = "Menu";

    private bool _leaving;

    protected override void OnFrame()
    {
        if (InputModule.Current.WentDown(PlayAction.Back) && !DesktopKeys.FullScreenAd())
        {
            Leave();
        }
    }

    /// <summary>Loads the main menu (once).</summary>
    public void Leave()
    {
        if (!_leaving)
        {
            _leaving = true;
            World.LoadScene(MenuScene);
        }
    }
}
