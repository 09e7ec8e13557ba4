/*
 * Simulated cars are driven over one small crossing to check how they follow lanes, keep their
 * distance, give way and react to being touched. A TrafficNetwork holds the lanes, junctions and
 * registered road users; each car pairs a TrafficAI, which decides, with a CarPhysics, whose speed
 * the tests read. The host's time is advanced by the tests, and results are judged from positions
 * and speeds. A TestHost must exist before the scene objects are built, and the network before its
 * cars.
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
        // Point 1 is the middle of both lanes. The lanes run 2.5 off the axes, so those two points
        // lie about 3.5 apart and not on one spot, yet they have to be recognised as a crossing.
        var net = new SceneObject("Traffic").AddComponent<TrafficNetwork>();
        net.SetLanes(new[]
        {
            new[] { new Vector3(2.5f, 0, -50), new Vector3(2.5f, 0, 0), new Vector3(2.5f, 0, 50) },
            new[] { new Vector3(-50, 0, -2.5f), new Vector3(0, 0, -2.5f), new Vector3(50, 0, -2.5f) },
        });
        return net;
    }

    /// <summary>
    /// The box is 1.4 high with its middle at 0.7, so the car's pose lies at road level. Network is
    /// set before PlaceOn, whose lane and point are indices into that network. Tests that need
    /// another start move the pose afterwards.
    /// </summary>
    private static (CarPhysics Car, TrafficAI Ai) Car(TrafficNetwork net, int lane, int point, string name = "Car")
    {
        var obj = new SceneObject(name);
        var box = obj.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.4f);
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
        // From the middle of lane 0 a car may go on to that lane's point 2 or switch to point 2 of
        // lane 1; both steps lead past the crossing.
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
        // The obstacle is 2 deep around z = -20, so its near face is at -21, and the difference to
        // the car's nose is the free road left between them.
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
        // 15 ahead of the follower, which starts at the lane's first point, z = -50.
        lead.Pose.Position = new Vector3(2.5f, 0, -35);
        var (follow, _) = Car(net, 0, 0, "Follow");
        t.Seconds(8f);
        float gap = lead.Pose.Position.Z - follow.Pose.Position.Z;
        // Measured from middle to middle: 4.4 is half of each car's length together, so 1 to 12 of
        // free road is accepted.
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
                // The north lane runs at x = 2.5, so anything beyond 3 has really left it and not
                // just changed its lane index.
                Assert.True(ai.Pose.Position.X > 3f, "a car on the east lane has driven east");
            }
        }
        // 0 would mean that no car ever turns and 12 that none goes straight on.
        Assert.InRange(turned, 1, 11);

        var one = all[0];
        var physics = one.GetComponent<CarPhysics>()!;
        // Only the driver is disabled, not the physics: the car must still be brought to a halt.
        // Two seconds are allowed for that, then its position may not change at all.
        one.Enabled = false;
        t.Seconds(2f);
        var at = one.Pose.Position;
        t.Seconds(1f);
        Assert.Equal(0f, physics.Speed);
        Assert.Equal(at, one.Pose.Position);
    }

    // A road user as the scenes give one: a pose with a kinematic box, so the cars' looks see it too.
    private static SceneObject User(TrafficNetwork net, Vector3 at, float radius = 1f)
    {
        var user = new SceneObject("Bull");
        user.Pose.Position = at;
        user.AddComponent<CuboidCollider>().Size = new Vector3(radius * 2, 1.6f, radius * 2);
        user.AddComponent<PhysicsBody>().IsKinematic = true;
        net.AddRoadUser(user.Pose, radius);
        return user;
    }

    [Fact]
    public void A_car_waits_before_a_junction_while_someone_stands_on_its_zebra_and_crosses_once_they_are_gone()
    {
        using var t = new TestHost();
        var net = Crossing();
        var (car, ai) = Car(net, 0, 0);
        // On the zebra of the west arm, off the car's own lane, so only the give-way rule stops it.
        var walker = User(net, new Vector3(-2f, 1, -7.5f), 0.4f);
        t.Seconds(10f);
        Assert.Equal(0f, car.Speed, 2);
        // Junction 0 is the only one here, so 0 means waiting for it; -1 stands for no junction,
        // as the check on Holding below shows.
        Assert.Equal(0, ai.WaitingFor);
        float nose = car.Pose.Position.Z + ai.HalfLength;
        float middle = net.JunctionCentre(0).Z;
        // The nose must stop before the zebra, but no more than 1.5 short of it.
        Assert.InRange(nose, middle - net.ZebraReach - 1.5f, middle - net.ZebraReach);
        walker.Destroy();
        t.Seconds(6f);
        Assert.True(car.Pose.Position.Z > 10f, $"the car crossed: at {car.Pose.Position}");
        Assert.Equal(-1, ai.Holding); // and let the junction go behind it
    }

    [Fact]
    public void Cars_on_crossing_lanes_take_turns_at_a_junction_and_never_stand_in_one_spot()
    {
        using var t = new TestHost();
        var net = Crossing();
        var cars = new List<CarPhysics>();
        // Both columns begin 30 from the origin, so their leaders reach the junction at about the
        // same time. At 9 apart, cars 4.4 long have 4.6 of free road between them.
        for (int i = 0; i < 4; i++)
        {
            var (north, _) = Car(net, 0, 0, "North" + i);
            north.Pose.Position = new Vector3(2.5f, 0, -30 - i * 9);
            var (east, _) = Car(net, 1, 0, "East" + i);
            east.Pose.Position = new Vector3(-30 - i * 9, 0, -2.5f);
            cars.Add(north);
            cars.Add(east);
        }
        float closest = float.MaxValue;
        string where = "";
        // 2000 steps of 0.02 s make 40 s. Distances are checked after each step, so a brief
        // overlap is not missed between longer ones.
        for (int step = 0; step < 40 * 50; step++)
        {
            t.Frames(1, 0.02f);
            for (int a = 0; a < cars.Count; a++)
            {
                for (int b = a + 1; b < cars.Count; b++)
                {
                    // Round the junction (the lanes' far ends are dead ends, where the last ones wait in a heap).
                    float d = Vector3.Distance(cars[a].Pose.Position, cars[b].Pose.Position);
                    if (d < closest && cars[a].Pose.Position.Length() < 30f && cars[b].Pose.Position.Length() < 30f)
                    {
                        closest = d;
                        where = $"{cars[a].Name} at {cars[a].Pose.Position} and {cars[b].Name} at {cars[b].Pose.Position}, step {step}";
                    }
                }
            }
        }
        // Two boxes of 1.8 x 4.4 that never meet keep their middles at least their half widths apart.
        Assert.True(closest > 1.8f, $"two cars came within {closest:0.00} of each other: {where}");
        // Either axis will do, because a car may have changed lanes at the junction.
        Assert.All(cars, c => Assert.True(c.Pose.Position.X > 5f || c.Pose.Position.Z > 5f, $"{c.Name} did not get through: at {c.Pose.Position}, waiting for junction {c.GetComponent<TrafficAI>()!.WaitingFor}"));
    }

    /// <summary>
    /// The user's box reaches 1 from its middle. With the car's half width of 0.9 that makes 1.9,
    /// just touching its side; with its half length of 2.2 it makes 3.2, so 3.4 leaves 0.2 in front
    /// of the nose.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f, false)] // at its right side
    [InlineData(-1.9f, 0.5f, false)] // at its left side
    [InlineData(0f, 3.4f, true)] // at its front: it backs off
    public void A_car_touched_by_a_road_user_stops_instead_of_carrying_it_along(float side, float along, bool backs)
    {
        using var t = new TestHost();
        var net = Crossing();
        var (car, _) = Car(net, 0, 0);
        car.Pose.Position = new Vector3(2.5f, 0, -40);
        t.Seconds(3f);
        Assert.True(car.Speed > 3f);
        var at = car.Pose.Position;
        var user = User(net, at + new Vector3(side, 1, along), 1f);
        float slowest = car.Speed;
        // 60 steps of 0.02 s, or 1.2 s. The lowest speed is kept because backing off may be over
        // by the end.
        for (int step = 0; step < 60; step++)
        {
            t.Frames(1, 0.02f);
            slowest = MathF.Min(slowest, car.Speed);
        }
        float moved = car.Pose.Position.Z - at.Z;
        Assert.True(moved < 1.5f, $"the car drove {moved:0.0} on");
        // A negative speed is reversing. A touch at the side must not cause it, only one at the
        // front.
        Assert.Equal(backs, slowest < -1f);
        // Gone again: it drives on after a moment.
        user.Destroy();
        t.Seconds(3f);
        Assert.True(car.Speed > 2f);
    }
}
