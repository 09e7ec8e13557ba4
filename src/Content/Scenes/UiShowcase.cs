/*
 * Builds the lit 3D boxes first, then lays a canvas over them and hands the widgets, the boxes and
 * the click sound to one UiShowcaseScreen component on the canvas. The builder only places and
 * assigns; it attaches no click handlers itself, so what a widget does is decided in that
 * component. One table of box colours sets the number of boxes, their materials and the swatch's
 * first colour. The click is computed sample by sample instead of being loaded.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// Every UI widget over a lit 3D scene: a panel with a colour button, a toggle that shows and hides the
/// boxes, a health bar with minus and plus, a name field, a text with links, a status line, a corner
/// badge, and immediate-mode controls at the top right that set the boxes' spin. Every click plays a
/// synthesized click.
/// </summary>
public static class UiShowcase
{
    private static readonly Rgba PanelColor = new(20, 24, 34, 215);
    private static readonly Rgba ButtonColor = new(64, 120, 200);
    private static readonly Rgba FieldColor = new(235, 238, 245);
    private static readonly Rgba[] BoxColors = { new(220, 80, 70), new(90, 180, 90), new(80, 130, 220), new(230, 190, 70) };

    public static void Build(AppRun run)
    {
        var boxes = World3D();
        var canvas = Canvas("Canvas");
        var click = canvas.Object.AddComponent<SoundSource>();
        click.Clip = ClickSound();
        var showcase = canvas.Object.AddComponent<UiShowcaseScreen>();
        showcase.Boxes = boxes;
        showcase.Click = click;

        var panel = Element("Panel", canvas.Pose, Left, new Vector2(30, 0), new Vector2(540, 660));
        panel.Object.AddComponent<UiImage>().Color = PanelColor;
        var p = panel.Pose;
        Text("Title", p, TopLeft, new Vector2(24, 16), new Vector2(500, 50), "UI Showcase", 36);

        showcase.Swatch = Image("Swatch", p, TopLeft, new Vector2(300, 84), new Vector2(200, 60), BoxColors[0]);
        showcase.ColorButton = Button("OnClickColor", p, TopLeft, new Vector2(24, 84), new Vector2(250, 60), "Next colour", ButtonColor);

        // Starts on, matching the boxes, which World3D leaves visible.
        showcase.BoxesToggle = Toggle("ToggleBoxes", p, TopLeft, new Vector2(24, 170), 44, "Show the boxes", true, FieldColor, ButtonColor);

        Text("HealthLabel", p, TopLeft, new Vector2(24, 236), new Vector2(200, 36), "Health", 26);
        Image("HealthBack", p, TopLeft, new Vector2(140, 240), new Vector2(250, 28), new Rgba(60, 20, 20));
        // Same place and size as HealthBack, so the unfilled part shows the dark bar behind. At
        // 0.7 of a width of 250, 175 is red.
        showcase.Health = Image("HealthFill", p, TopLeft, new Vector2(140, 240), new Vector2(250, 28), new Rgba(220, 50, 50));
        showcase.Health.FillAmount = 0.7f;
        showcase.Minus = Button("OnClickMinus", p, TopLeft, new Vector2(404, 234), new Vector2(50, 40), "-", ButtonColor, 30);
        showcase.Plus = Button("OnClickPlus", p, TopLeft, new Vector2(466, 234), new Vector2(50, 40), "+", ButtonColor, 30);

        showcase.NameField = InputField("NameField", p, TopLeft, new Vector2(24, 300), new Vector2(492, 56), "Type your name, then Enter", FieldColor, new Rgba(20, 20, 30));

        showcase.Links = RichText("Links", p, TopLeft, new Vector2(24, 380), new Vector2(492, 90),
            "Links: read the <link=privacy>privacy policy</link> or the <link=terms>terms of use</link>, which wrap onto the next line.", 24);
        showcase.Links.VerticalAlign = TextVerticalAlign.Top;

        showcase.Status = Text("Status", p, BottomLeft, new Vector2(24, -20), new Vector2(492, 120), "Click anything.", 26, new Rgba(250, 230, 150));
        showcase.Status.VerticalAlign = TextVerticalAlign.Bottom;

        var badge = Image("Badge", canvas.Pose, BottomRight, new Vector2(-24, -24), new Vector2(230, 64), new Rgba(250, 200, 60));
        Label(badge.Pose, "bottom right", 26, new Rgba(40, 30, 10));
    }

    private static List<SceneObject> World3D()
    {
        var sun = new SceneObject("Sun");
        sun.Pose.LocalEulerAngles = new Vector3(55, -30, 0);
        var light = sun.AddComponent<LightSource>();
        light.FogStart = 40;
        light.FogEnd = 120;

        var cam = new SceneObject("Camera");
        cam.Pose.Position = new Vector3(-3, 4, -9);
        cam.Pose.LookAt(new Vector3(-3, 0.8f, 0));
        cam.AddComponent<CameraView>().Background = new Rgba(120, 170, 220);

        var ground = new SceneObject("Ground");
        var gv = ground.AddComponent<MeshView>();
        gv.Mesh = Shapes.Plane("ground", 60, 60);
        gv.Material = new Material("ground", new Rgba(110, 150, 95));
        gv.Static = true;

        var boxes = new List<SceneObject>();
        // One mesh serves all the boxes; the material is made per box, since each has its own
        // colour.
        var mesh = Shapes.Box("box", new Vector3(1.4f, 1.4f, 1.4f));
        for (int i = 0; i < BoxColors.Length; i++)
        {
            var box = new SceneObject("Box" + i);
            // Gives x of -6.5, -4.2, -1.9 and 0.4, a row centred near -3, where the camera looks.
            // Half a box is 0.7, so they float 0.5 above the ground.
            box.Pose.Position = new Vector3(-6.5f + i * 2.3f, 1.2f, 0);
            var v = box.AddComponent<MeshView>();
            v.Mesh = mesh;
            v.Material = new Material("box" + i, BoxColors[i]);
            // Gives 40, 55, 70 and 85, so the boxes turn out of step with one another.
            box.AddComponent<ShowcaseSpinner>().Speed = 40 + 15 * i;
            boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>A short percussive click: a decaying 2 kHz tone over a little noise, 60 ms.</summary>
    internal static SoundClip ClickSound()
    {
        const int rate = 44100;
        // Whole-number arithmetic, multiplied before dividing: 44100 * 60 / 1000 = 2646 samples.
        var samples = new float[rate * 60 / 1000];
        // The fixed seed makes the noise, and so the click, the same on each call.
        var rnd = new Random(3);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Falls to exp(-5.4), about 0.0045, at 60 ms, so the clip ends near silence and the
            // cut is not heard as a second click.
            float env = MathF.Exp(-t * 90);
            // The weights add up to 0.85, so tone and noise together stay within -1 to 1 without
            // clamping.
            samples[i] = env * (0.6f * MathF.Sin(MathF.Tau * 2000 * t) + 0.25f * ((float)rnd.NextDouble() * 2 - 1));
        }
        return new SoundClip("click", samples, rate);
    }
}
