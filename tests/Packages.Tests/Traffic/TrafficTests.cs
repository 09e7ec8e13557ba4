/*
 * Checks cars that drive themselves along lanes: a TrafficNetwork holds the lanes as rows of
 * points and offers the steps onward from a point, and each car's TrafficAI follows them while its
 * speed is read from CarPhysics. Crossing builds two lanes that meet near the origin, and Car
 * builds a kinematic box with a driver and places it on a lane point. The tests let time run and
 * judge positions, gaps and speeds with some slack, because the cars brake and speed up gradually.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Packages.Traffic;
using Xunit;

namespace Stampede.Packages.Tests.Traffic;

public class TrafficTests
{
    // A plus-shaped crossing at the origin: a lane north (+z) and a lane east (+x), each 100 long.
    private static TrafficNetwork Crossing()
    {
        var net = new SceneObject("Traffic").AddComponent<TrafficNetwork>();
        // The lanes share no point: their middle points, (2.5, 0, 0) and (0, 0, -2.5), lie about
        // 3.5 apart. The network therefore has to link them by nearness, and moving the lanes
        // apart could lose the crossing.
        net.SetLanes(new[]
        {
            new[] { new Vector3(2.5f, 0, -50), new Vector3(2.5f, 0, 0), new Vector3(2.5f, 0, 50) },
            new[] { new Vector3(-50, 0, -2.5f), new Vector3(0, 0, -2.5f), new Vector3(50, 0, -2.5f) },
        });
        return net;
    }

    private static (CarPhysics Car, TrafficAI Ai) Car(TrafficNetwork net, int lane, int point, string name = "Car")
    {
        var obj = new SceneObject(name);
        var box = obj.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.4f);
        // Raised by half the height of 1.4, so the bottom of the box is level with the object's
        // origin on the road.
        box.Center = new Vector3(0, 0.7f, 0);
        obj.AddComponent<PhysicsBody>().IsKinematic = true;
        var car = obj.AddComponent<CarPhysics>();
        var ai = obj.AddComponent<TrafficAI>();
        ai.Network = net;
        ai.PlaceOn(lane, point);
        return (car, ai);
    }

    [Fact]
    public void Crossing_points_offer_straight_on_and_the_crossing_lane_but_not_a_dead_end()
    {
        using var t = new TestHost();
        var net = Crossing();
        // Both steps lead to point 2, the one past the crossing: straight on in lane 0, or over
        // into lane 1.
        Assert.Equal(new[] { new LaneStep(0, 2), new LaneStep(1, 2) }, net.StepsFrom(0, 1));
        // The end of the east lane: nothing crosses there, and nothing lies ahead.
        Assert.Empty(net.StepsFrom(1, 2));
    }

    [Fact]
    public void A_car_drives_its_lane_at_cruise_speed_and_stops_short_of_what_stands_ahead()
    {
        using var t = new TestHost();
        var net = Crossing();
        var (car, ai) = Car(net, 0, 0);
        var wall = new SceneObject("Bull");
        wall.Pose.Position = new Vector3(2.5f, 1, -20);
        wall.AddComponent<CuboidCollider>().Size = new Vector3(2, 2, 2);
        wall.AddComponent<PhysicsBody>().IsKinematic = true;

        t.Seconds(6f);
        Assert.Equal(0f, car.Speed, 2);
        float nose = car.Pose.Position.Z + ai.HalfLength;
        // The wall is centred at z = -20 and 2 deep, so its near face is at -21. The gap is
        // measured from there to the car's nose, not between centres.
        Assert.InRange(-21f - nose, ai.SafeGap - 0.8f, ai.SafeGap + 0.8f);

        // Gone from the road: the car drives on.
        wall.Destroy();
        t.Seconds(3f);
        Assert.True(car.Speed > ai.CruiseSpeed * 0.9f);
        Assert.True(car.Pose.Position.Z > -10);
    }

    [Fact]
    public void Cars_keep_their_distance_behind_a_slow_car()
    {
        using var t = new TestHost();
        var net = Crossing();
        var (lead, leadAi) = Car(net, 0, 0, "Lead");
        leadAi.CruiseSpeed = 2f;
        // Both cars are placed on the same lane point, so the lead is moved 15 ahead before time
        // runs.
        lead.Pose.Position = new Vector3(2.5f, 0, -35);
        var (follow, _) = Car(net, 0, 0, "Follow");
        t.Seconds(8f);
        float gap = lead.Pose.Position.Z - follow.Pose.Position.Z;
        // The gap is between centres, and 4.4 is one car length, so the clear space must be 1 to
        // 12.
        Assert.InRange(gap, 4.4f + 1f, 4.4f + 12f);
        Assert.InRange(follow.Speed, 0f, 2.5f);
    }

    [Fact]
    public void Over_many_crossings_cars_take_the_crossing_lane_and_they_stop_when_the_driver_is_disabled()
    {
        using var t = new TestHost();
        var net = Crossing();
        int turned = 0;
        for (int i = 0; i < 12; i++)
        {
            var (car, ai) = Car(net, 0, 0, "Car" + i);
            car.Pose.Position = new Vector3(2.5f, 0, -50 - i * 30); // far apart, so they do not meet
        }
        t.Seconds(20f);
        var all = new List<TrafficAI>();
        World.FindAll(all);
        foreach (var ai in all)
        {
            if (ai.LaneIndex == 1)
            {
                turned++;
                Assert.True(ai.Pose.Position.X > 3f, "a car on the east lane has driven east");
            }
        }
        // At least one car must have turned and at least one must not, so a driver that made the
        // same choice each time would fail.
        Assert.InRange(turned, 1, 11);

        var one = all[0];
        var physics = one.GetComponent<CarPhysics>()!;
        one.Enabled = false;
        // Gives the car time to come to rest. After that the position must stay exactly equal for
        // another second, so even slow creeping fails.
        t.Seconds(2f);
        var at = one.Pose.Position;
        t.Seconds(1f);
        Assert.Equal(0f, physics.Speed);
        Assert.Equal(at, one.Pose.Position);
    }
}
