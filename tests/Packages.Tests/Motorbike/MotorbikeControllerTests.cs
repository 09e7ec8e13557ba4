/*
 * Checks the motorbike that rides a path by itself, changing gear and braking as it goes. Bike
 * builds one on a path made from the given points, and the tests step frames and read gear, revs,
 * speed and brake from the controller. Gear 0 is neutral, -1 is reverse and 6 is the highest
 * reached. Both riding tests sample after each frame of 1/60 s, so a brief jump or overshoot is
 * caught as well as the final state.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Motorbike;
using Stampede.Packages.Waypoints;
using Xunit;

namespace Stampede.Packages.Tests.Motorbike;

public class MotorbikeControllerTests
{
    private static MotorbikeController Bike(params Vector3[] points)
    {
        var obj = new SceneObject("MotorBike");
        var c = obj.AddComponent<MotorbikeController>();
        // With no points the path is null, which is the case of a bike that has nowhere to ride.
        c.Path = points.Length > 0 ? PathContainer.Create("Path", points) : null;
        return c;
    }

    [Fact]
    public void On_a_long_straight_it_shifts_up_one_gear_at_a_time_and_the_readings_stay_in_range()
    {
        using var t = new TestHost();
        var bike = Bike(Vector3.Zero, new Vector3(0, 0, 2000));
        // At 90 km/h, or 25 m/s, forty seconds cover about 1000 of the 2000 units, so the end of
        // the path does not force the bike to brake.
        bike.Loop = false;
        t.Frames(1);
        Assert.Equal(0, bike.CurrentGear);
        int last = 0, highest = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            t.Frames(1, 1f / 60);
            // Compares neighbouring frames, so skipping a gear fails even if the right gear is
            // reached a frame later.
            Assert.InRange(bike.CurrentGear - last, -1, 1);
            Assert.InRange(bike.PowerShift, 0f, 100f);
            Assert.InRange(bike.EngineRpm, MotorbikeController.IdleRpm - 1, MotorbikeController.ShiftUpRpm * 1.1f);
            last = bike.CurrentGear;
            highest = Math.Max(highest, last);
        }
        Assert.Equal(6, highest);
        Assert.InRange(bike.Speed, 80f, 90f);
        Assert.False(bike.Brake);
        // It rode along the path, facing it.
        Assert.True(bike.Pose.Position.Z > 300 && MathF.Abs(bike.Pose.Position.X) < 1e-3f);
        Assert.True(Vector3.Dot(bike.Pose.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void It_brakes_into_a_sharp_bend_and_rides_on_round_the_loop()
    {
        using var t = new TestHost();
        var bike = Bike(Vector3.Zero, new Vector3(0, 0, 150), new Vector3(150, 0, 150), new Vector3(150, 0, 0));
        t.Frames(1);
        bool braked = false;
        // Starts at the maximum so that a bike that never comes within 1.5 of the bend fails the
        // speed check instead of passing it.
        float cornerSpeed = float.MaxValue;
        for (int i = 0; i < 60 * 30; i++)
        {
            t.Frames(1, 1f / 60);
            braked |= bike.Brake;
            var p = bike.Pose.Position;
            if (Vector3.Distance(p, new Vector3(0, 0, 150)) < 1.5f)
            {
                cornerSpeed = MathF.Min(cornerSpeed, bike.Speed);
            }
        }
        Assert.True(braked);
        Assert.True(cornerSpeed <= bike.CornerSpeed + 3f, $"took the bend at {cornerSpeed} km/h");
        Assert.True(bike.Pose.Position.X > 10f, "it never came round the bend");
    }

    [Fact]
    public void Without_a_path_it_stands_in_neutral_and_reverse_only_from_standstill()
    {
        using var t = new TestHost();
        var bike = Bike();
        t.Frames(10);
        Assert.Equal(0, bike.CurrentGear);
        Assert.Equal(0f, bike.Speed);
        bike.AutoRide = false;
        bike.Force(3, 40, 3000);
        // Reverse is asked for while the bike still rolls and has to wait. The flag stays set, so
        // once Force brings the bike to a stand, gear -1 follows without a second request.
        bike.Reverse = true;
        t.Frames(2);
        Assert.True(bike.CurrentGear > 0, "reverse while rolling");
        bike.Force(0, 0, MotorbikeController.IdleRpm);
        t.Frames(2);
        Assert.Equal(-1, bike.CurrentGear);
    }
}
