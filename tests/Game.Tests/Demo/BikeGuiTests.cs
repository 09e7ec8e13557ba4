/*
 * Checks the motorbike dashboard against the controller it reads. The first test builds a bike and
 * its dashboard by hand, forces one set of readings and compares texts, colour, needle and shift
 * bar. The second loads the demo scene, lets the bike ride by itself, then loads another scene to
 * see what survives.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Motorbike;
using Xunit;

namespace Stampede.Game.Tests.Demo;

public class BikeGuiTests
{
    /// <summary>
    /// The speed text drops the fraction, so 63.9 shows 63. The gear shows N up to a speed of 1
    /// whatever the gear, then R for gears below 1, else the number. The needle stands at rpm / 20
    /// - 175, limited to 90 at the top: 900 gives 45 - 175 = -130, while 9000 would give 275 and
    /// stops at 90.
    /// </summary>
    public static TheoryData<int, float, float, string, string, float> Readings => new()
    {
        // gear, speed, rpm -> speed text, gear text, needle angle
        { 3, 0.9f, 900, "0", "N", -130f },
        { 1, 1.0f, 2000, "1", "N", -75f },
        { -1, 7.8f, 1500, "7", "R", -100f },
        { 0, 5f, 1200, "5", "R", -115f },
        { 4, 63.9f, 4000, "63", "4", 25f },
        { 6, 88f, 9000, "88", "6", 90f },    // clamped at the top
        { 2, 20f, 0, "20", "2", -175f },
        // Negative readings: the controller reports none (reverse is told by the gear), so the dashboard
        // shows 0 in neutral and the needle rests at -175, short of its lower stop at -180.
        { -1, -3.6f, -500, "0", "N", -175f },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_dashboard_shows_speed_gear_needle_and_shift_bar(int gear, float speed, float rpm, string speedText, string gearText, float angle)
    {
        using var t = new TestHost();
        var obj = new SceneObject("MotorBike");
        var bike = obj.AddComponent<MotorbikeController>();
        // Without its own riding the bike has only the readings forced below.
        bike.AutoRide = false;
        var gui = obj.AddComponent<BikeGUI>();
        var canvas = UiBuild.Canvas("Canvas");
        gui.tachometerNeedle = UiBuild.Image("Needle", canvas.Pose, UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        gui.barShiftGUI = UiBuild.Image("Bar", canvas.Pose, UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        gui.speedText = UiBuild.Text("Speed", canvas.Pose, UiBuild.Center, Vector2.Zero, new Vector2(10, 10), "");
        gui.GearText = UiBuild.Text("Gear", canvas.Pose, UiBuild.Center, Vector2.Zero, new Vector2(10, 10), "");
        // This frame lets both components start before the readings are forced; the frame after
        // the controller is disabled is the one in which the dashboard draws them.
        t.Frames(1);
        bike.Force(gear, speed, rpm);
        bike.Enabled = false; // hold the readings still
        t.Frames(1);
        Assert.Equal(speedText, gui.speedText.Text);
        Assert.Equal(gearText, gui.GearText.Text);
        var expected = gearText switch { "N" => Rgba.White, "R" => new Rgba(230, 40, 30), _ => new Rgba(60, 210, 70) };
        Assert.Equal(expected, gui.GearText.Color);
        Assert.Equal(angle, gui.NeedleAngle, 3);
        // The image turns the opposite way to the angle and its pose reads within one full turn,
        // so -130 reads as 130 and 90 as 270.
        Assert.Equal(Angles.Wrap360(-angle), gui.tachometerNeedle.Pose.LocalEulerAngles.Z, 2);
        // PowerShift is a percentage that stretches the bar along X only.
        Assert.Equal(bike.PowerShift / 100f, gui.barShiftGUI.Pose.LocalScale.X, 4);
        Assert.Equal(1f, gui.barShiftGUI.Pose.LocalScale.Y);
        // The dashboard keeps the raw gear even where the text says N or R.
        Assert.Equal(gear, gui.Gear);
    }

    [Fact]
    public void The_bike_demo_rides_with_its_dashboard_and_leaves_its_lasting_object_behind()
    {
        using var t = new TestHost(Stampede.Content.Scenes.GameScenes.Create());
        var errors = new List<string>();
        // Listening starts before the load, so errors logged while the scene is built count too.
        t.Run.Log.LineWritten += (line, error) =>
        {
            if (error)
            {
                errors.Add(line);
            }
        };
        t.Run.Scenes.LoadNow("BikeDemo");
        t.Frames(1);
        var gui = World.FindFirst<BikeGUI>()!;
        var start = gui.Pose.Position;
        t.Seconds(4f);
        Assert.True(Vector3.Distance(start, gui.Pose.Position) > 5f, "the bike rides");
        Assert.NotEqual("0", gui.speedText!.Text);
        Assert.True(gui.Gear >= 1);
        // The plain number appears only above a speed of 1 and in a forward gear, so this also
        // shows that the bike is truly moving.
        Assert.Equal(gui.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture), gui.GearText!.Text);
        Assert.InRange(gui.NeedleAngle, -180f, 90f);

        // The object is fetched before the next load, so the check below is on this same instance
        // and not on a new one of that name.
        var bar = World.Find("DummyBar")!;
        t.Run.Scenes.LoadNow("RenderCheck");
        t.Frames(2);
        Assert.True(bar.IsAlive); // kept across the load
        Assert.Null(World.FindFirst<BikeGUI>());
        Assert.Empty(errors);
    }
}
