using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Packages.Motorbike;

namespace Stampede.Content.Scenes;

/// <summary>
/// A motorbike rides round the town's outer roads by itself, followed by a camera, with its dashboard
/// (speed, gear, rev counter, shift bar) in the bottom right corner.
/// </summary>
public static class BikeDemo
{
    /// <summary>What the build needs and no run holds (see <see cref="MakeAhead"/>).</summary>
    public static readonly MakeAhead Ahead = new()
    {
        Shared = true,
        Own = [() => _ = Pictures.Dashboard.Dial, () => _ = Pictures.Dashboard.Needle(0) /* every angle */, () => _ = Pictures.Dashboard.ShiftBar],
    };

    public static void Build(AppRun run)
    {
        ContentAssets.WarmAll(run);
        var town = TownBuilder.Build(Towns.Menu);
        var layout = town.GetComponent<TownInfo>()!.Layout!;
        TownPaths.Build(town, layout);
        var path = TownPaths.Find(town, $"BikePath {layout.BikePaths.Count - 1}")!;

        var bike = SceneObject.Clone(ModelLibrary.Motorbike);
        var controller = bike.AddComponent<MotorbikeController>();
        controller.Path = path;
        controller.FrontWheel = bike.Pose.Find(MotorbikeModel.FrontWheel);
        controller.RearWheel = bike.Pose.Find(MotorbikeModel.RearWheel);
        controller.WheelRadius = MotorbikeModel.WheelRadius;
        var gui = bike.AddComponent<BikeGUI>();
        Dashboard(gui);

        // Parked cars halfway along the middle roads, for something to ride past.
        ParkedCars.Place(layout, 6, 3, _ => 0.5f);

        Sun.Add();
        var cam = MainCamera.Add(town).Object;
        // Close behind the bike and low, easing quickly.
        var chase = cam.AddComponent<FollowCamera>();
        chase.Target = bike.Pose;
        chase.Distance = 5.5f;
        chase.Height = 2.4f;
        chase.Follow = 6f;
        chase.LookHeight = 1.1f;
        chase.LookAhead = 0f;
        cam.Pose.Position = path.Waypoints[0].Position + new Vector3(0, 3, -8);

        // An object that stays for the rest of the run once this scene has been seen.
        new SceneObject("DummyBar").AddComponent<DummyBarDontDestroy>();
    }

    private static void Dashboard(BikeGUI gui)
    {
        var canvas = UiBuild.Canvas("Canvas");
        var dial = UiBuild.Image("Tachometer", canvas.Pose, UiBuild.BottomRight, new Vector2(-24, -24), new Vector2(192, 192), Rgba.White, Pictures.Dashboard.Dial);
        var needle = UiBuild.Image("Needle", dial.Pose, UiBuild.Center, Vector2.Zero, new Vector2(192, 192), Rgba.White, Pictures.Dashboard.Needle(0));
        needle.BlocksPointer = false;
        needle.Object.AddComponent<NeedleTurn>();
        var speed = UiBuild.Text("Speed", dial.Pose, UiBuild.Center, new Vector2(0, 44), new Vector2(120, 40), "0", 34, UiPictures.Cream, TextAlign.Center);
        UiBuild.Text("Unit", dial.Pose, UiBuild.Center, new Vector2(0, 72), new Vector2(120, 24), "km/h", 18, new Rgba(180, 184, 194), TextAlign.Center);
        var gear = UiBuild.Text("Gear", canvas.Pose, UiBuild.BottomRight, new Vector2(-232, -40), new Vector2(60, 60), "N", 52, Rgba.White, TextAlign.Center);
        UiBuild.Image("ShiftBack", canvas.Pose, UiBuild.BottomRight, new Vector2(-232, -116), new Vector2(256, 32), new Rgba(20, 22, 28, 180));
        var bar = UiBuild.Image("ShiftBar", canvas.Pose, UiBuild.BottomRight, new Vector2(-232, -116), new Vector2(256, 32), Rgba.White, Pictures.Dashboard.ShiftBar);
        bar.Object.AddComponent<ScaleAsFill>();
        gui.tachometerNeedle = needle;
        gui.barShiftGUI = bar;
        gui.speedText = speed;
        gui.GearText = gear;
    }
}
