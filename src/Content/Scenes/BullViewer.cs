/*
 * Sets up the bull viewer scene. Build makes the town and takes its layout's start point as the
 * stage, from which the bulls, the line-up and the camera are all placed. It then gives a
 * BullScene component the two models, three skins and a label, and passes the host's start
 * settings to a ViewerStart on the same object. The line-up can be switched off by a setting, and
 * Camera picks the view last.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

/// <summary>
/// The model viewer: both bulls side by side on a town street, with the people and vehicles lined up
/// behind them. The host setting "viewer.camera" picks the view: "bull" (default), "lineup", "street", "above".
/// </summary>
public static partial class BullViewer
{
    /// <summary>Where the bulls stand: on the road just east of the middle crossing.</summary>
    public static readonly Vector3 Stage = new(0, 0, 0);

    public static void Build(AppRun run)
    {
        ContentAssets.WarmAll(run);
        var town = TownBuilder.Build(Towns.Menu);
        var layout = town.GetComponent<TownInfo>()!.Layout!;
        var stage = layout.StartPoint;

        var low = SceneObject.Clone(ModelLibrary.BullLow, stage, Angles.FromEuler(0, 155, 0));
        // Both models stand at the same point with the same turn, so only one should be active at
        // a time; the low one starts switched off.
        var high = SceneObject.Clone(ModelLibrary.BullHigh, stage, Angles.FromEuler(0, 155, 0));
        low.SetActive(false);
        var viewer = new SceneObject("BullScene").AddComponent<BullScene>();
        viewer.bullLow = low;
        viewer.bullHigh = high;
        viewer.material0 = ContentMaterials.BullSkins[0];
        viewer.material1 = ContentMaterials.BullSkins[1];
        viewer.material2 = ContentMaterials.BullSkins[2];
        viewer.animationText = Label();
        // Settings for review shots: start in a state, with a model and a skin.
        var start = viewer.Object.AddComponent<ViewerStart>();
        start.State = run.HostSettings.Get("viewer.state", "");
        start.Model = run.HostSettings.Get("viewer.model", "high");
        // The cast drops any fraction, so 1.9 selects skin 1.
        start.Skin = (int)run.HostSettings.GetFloat("viewer.skin", 1);
        start.Speed = run.HostSettings.GetFloat("viewer.speed", 1);
        // Only the exact value "off" disables the component; any other text leaves it on. The
        // line-up setting below works the same way.
        viewer.Enabled = run.HostSettings.Get("viewer.panel", "on") != "off";
        if (run.HostSettings.Get("viewer.lineup", "on") != "off")
        {
            Lineup(stage);
        }
        Sun.Add();
        Camera(run, town, stage);
    }

    /// <summary>
    /// The text starts empty; Build hands it to the BullScene as its animationText.
    /// </summary>
    private static UiText Label()
    {
        var canvas = UiBuild.Canvas("Canvas");
        var text = UiBuild.Text("AnimationName", canvas.Pose, UiBuild.Top, new Vector2(0, 16), new Vector2(520, 56), "", 40, Rgba.White, TextAlign.Center);
        return text;
    }

    private static void Lineup(Vector3 stage)
    {
        var row = stage + new Vector3(-6f, 0, 6f);
        float x = 0;
        // Here x is the row's left edge still free: each model is centred in its own width and x
        // then moves past it, so the order of the calls is the order in the row. After n civilians
        // the walker stands at n + 0.5 and the hunter, 1.2 wide, at n + 1.6.
        void Put(SceneObject template, float width, float yaw = 180)
        {
            SceneObject.Clone(template, row + new Vector3(x + width * 0.5f, 0, 0), Angles.FromEuler(0, yaw, 0));
            x += width;
        }
        for (int i = 0; i < ModelLibrary.CivilianStyles.Length; i++)
        {
            Put(ModelLibrary.Civilian(i), 1.0f);
        }
        Put(ModelLibrary.Walker, 1.0f);
        Put(ModelLibrary.Hunter, 1.2f);
        Put(ModelLibrary.Motorbike, 1.6f, 240);
        Put(ModelLibrary.Car(0), 3.0f, 210);
        Put(ModelLibrary.Car(1), 3.0f, 150);
    }

    private static void Camera(AppRun run, SceneObject town, Vector3 stage)
    {
        var cam = MainCamera.Add(town).Object;
        // Also accepts "side"; any unknown name falls through to the bull view.
        string which = run.HostSettings.Get("viewer.camera", "bull");
        (Vector3 at, Vector3 look) = which switch
        {
            "lineup" => (stage + new Vector3(0.5f, 2.2f, -3.5f), stage + new Vector3(0.5f, 0.9f, 6f)),
            "street" => (stage + new Vector3(-3f, 1.7f, -40f), stage + new Vector3(0, 3f, 0)),
            "above" => (stage + new Vector3(-90f, 110f, -120f), stage),
            "side" => (stage + new Vector3(4.6f, 1.5f, -0.6f), stage + new Vector3(0, 0.8f, 0)),
            _ => (stage + new Vector3(1.2f, 1.8f, -5.2f), stage + new Vector3(-0.3f, 0.9f, 0)),
        };
        // The position is set before LookAt, because the direction to the target depends on where
        // the camera stands.
        cam.Pose.Position = at;
        cam.Pose.LookAt(look);
    }
}
