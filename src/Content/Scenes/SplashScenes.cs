/*
 * Builds two ads sample scenes. BuildSplash sets up the ad objects first, then a canvas whose own
 * object carries the Splash component, and fills that component's fields with the wait time field,
 * the consent toggle and the start button. BuildSample has no layout of its own and passes
 * straight to AdsTest.BuildPanel.
 */
using System.Numerics;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>The sample start screen and the sample scene it loads.</summary>
public static class SplashScenes
{
    private static readonly Rgba Back = new(24, 30, 44);
    private static readonly Rgba ButtonColor = new(64, 120, 200);
    private static readonly Rgba FieldColor = new(235, 238, 245);
    private static readonly Rgba Accent = new(240, 186, 40);

    public static void BuildSplash(AppRun run)
    {
        AdsPrefab.Build();
        var canvas = Canvas("SplashCanvas");
        Panel("Background", canvas.Pose, Back);
        var splash = canvas.Object.AddComponent<Splash>();
        // The widgets below are placed against this centred 560 by 380 box, not the canvas, so the
        // form moves as one.
        var p = Element("Panel", canvas.Pose, Center, Vector2.Zero, new Vector2(560, 380)).Pose;
        Text("Title", p, Top, Vector2.Zero, new Vector2(560, 60), "Ads sample start", 40, Accent, TextAlign.Center);
        Text("WaitLabel", p, TopLeft, new Vector2(20, 96), new Vector2(300, 56), "Wait before loading (s)", 24);
        splash.waitTimeField = InputField("WaitTime", p, TopRight, new Vector2(-20, 96), new Vector2(200, 56), "seconds", FieldColor, new Rgba(20, 20, 30));
        splash.UserConsentToggle = Toggle("UserConsentToggle", p, TopLeft, new Vector2(20, 180), 44, "Personalised ads", false, FieldColor, ButtonColor);
        splash.initButton = Button("InitializeButtonPressed", p, Bottom, new Vector2(0, -20), new Vector2(360, 72), "Initialise and go", ButtonColor, 28);
        // Hooked up after the field and the toggle are assigned, so a press cannot find them
        // unset.
        splash.initButton.OnClick.Add(splash.InitializeButtonPressed);
    }

    public static void BuildSample(AppRun run) => AdsTest.BuildPanel("Ads sample", false);
}
