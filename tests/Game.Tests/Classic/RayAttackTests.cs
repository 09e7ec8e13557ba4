/*
 * Checks what the bull's attack does to whatever its forward ray has met. A test puts a target in
 * front of the bull, runs a few frames so that the ray can record it and raise
 * Constants.AttackCheck, then presses the attack button and looks at score, announcement and the
 * target's fate. The order matters, because the press acts on the record made by earlier frames
 * and not on what stands there at that moment. Score, flag and the collision event are static, so
 * they are shared between the bull, its listeners and the tests.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Packages.Motorbike;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class RayAttackTests
{
    [Fact]
    public void Nothing_in_front_only_rodeos_and_a_body_that_is_no_target_is_pushed_along_world_back()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var attack = Attack(bull);
        int reports = 0;
        RayCollision.ThingsCollisionWithObjectType_ += _ => reports++;
        t.Frames(2);
        attack.attackButtonAction(null);
        Assert.True(bull.Clips!.IsPlaying("BullRodeo"));
        Assert.Equal((0, 0, false), (RayCollision.score, reports, attack.bangImage!.ActiveSelf));

        bull.Pose.Rotation = Angles.FromEuler(0, 90, 0); // facing +x: the push still goes along -z
        var crate = Box("Untagged", 1f, x: 0);
        // The crate is placed from the ray's own position after the turn, one unit along +x, so it
        // lies ahead of the turned bull. A push along the bull's facing would show up in X, while
        // the expected one shows up in negative Z.
        crate.Pose.Position = bull.Object.GetComponentInChildren<BasicRayCast>()!.Pose.Position + new Vector3(1, -1, -0.25f);
        var body = crate.GetComponent<PhysicsBody>() ?? crate.AddComponent<PhysicsBody>();
        body.Mass = 100;
        var wall = Box("Untagged", 1f, x: 0);
        wall.Pose.Position = new Vector3(0, 0, 30);
        t.Frames(3);
        Assert.False(Constants.AttackCheck);
        Assert.True(body.Velocity.Z < -0.5f, $"pushed along -z: {body.Velocity}");
        Assert.True(MathF.Abs(body.Velocity.X) < 0.1f);
    }

    /// <summary>
    /// A time of 0 is used both for targets hidden at once and for the one that stays; the
    /// hiddenAtOnce column tells them apart. The hunter_parent row is hidden at once, the
    /// civilianWithoutBox row never goes.
    /// </summary>
    public static TheoryData<string, int, bool, float> Kinds => new()
    {
        // kind, points, hidden at once, seconds until hidden or removed (0: stays)
        { "car", 25, false, 2f },
        { "carBody", 25, false, 2f },
        { "hunter", 0, true, 0f },
        { "hunter_parent", 15, true, 0f },
        { "bike", 20, false, 1f },
        { "civilian", 10, false, 0.8f },
        { "civilianWithoutBox", 10, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_knocked_out_in_its_own_way_scored_and_announced(string kind, int points, bool hiddenAtOnce, float goneAfter)
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var attack = Attack(bull);
        var (target, hitObject) = Target(kind);
        var announced = new List<SceneObject>();
        RayCollision.ThingsCollisionWithObjectType_ += announced.Add;
        // Starting from 100 shows that points are added and not assigned: a car must end at 125, a
        // hunter at 100.
        RayCollision.score = 100; // the running total of earlier levels stays
        t.Frames(2);
        if (kind == "hunter_parent")
        {
            Constants.AttackCheck = true; // a hunter's root tag raises no flag of its own
        }
        Assert.True(Constants.AttackCheck);
        attack.attackButtonAction(null);
        Assert.Equal(100 + points, RayCollision.score);
        // Single also proves that one press announces one target, and Same that it is the tagged
        // object and not the child carrying the collider.
        Assert.Same(target, Assert.Single(announced));
        Assert.Same(target, attack.LastHitObject);
        Assert.True(attack.bangImage!.ActiveSelf);
        Assert.Equal(!hiddenAtOnce, target.ActiveSelf);
        if (kind == "civilian")
        {
            Assert.False(hitObject.GetComponent<PhysicsBody>()!.IsKinematic); // it falls as a body
            Assert.False(hitObject.GetComponent<CuboidCollider>()!.Enabled);
        }
        if (kind == "bike")
        {
            Assert.True(hitObject.GetComponent<MotorbikeController>()!.Brake);
            Assert.False(hitObject.GetComponent<CuboidCollider>()!.Enabled);
        }

        // The two waits straddle the deadline. For a car the first ends at 1.9 seconds, still
        // visible, and the second at 2.15, gone. Kinds with no deadline are looked at after 0.5
        // and 0.75 seconds.
        t.Seconds(goneAfter > 0 ? goneAfter - 0.1f : 0.5f);
        Assert.Equal(!hiddenAtOnce, target.IsAlive && target.ActiveSelf);
        t.Seconds(0.25f);
        // Gone covers both endings, destroyed or just switched off. IsAlive is asked first, so a
        // destroyed target's active state is not read.
        bool gone = !target.IsAlive || !target.ActiveSelf;
        Assert.Equal(hiddenAtOnce || goneAfter > 0, gone);
        t.Seconds(1f);
        // The bang goes with the first wait; a civilian hit on no box keeps it up.
        Assert.Equal(kind == "civilianWithoutBox", attack.bangImage.ActiveSelf);
        if (kind == "hunter")
        {
            // No objectives are listening here, so the hunter keeps its tag and the fall is
            // played; the test with a Screen shows the opposite result.
            Assert.True(hitObject.GetComponent<ClipPlayer>()!.IsPlaying("Die_knocked_backward"));
            Assert.False(hitObject.GetComponent<HunterScript>()!.Enabled);
        }
    }

    [Fact]
    public void A_slide_from_a_car_onto_a_civilian_keeps_the_cars_record_and_a_second_press_leaves_no_ghost_car()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var attack = Attack(bull);
        var (car, carCollider) = Target("car");
        t.Frames(2);
        // Both moves happen between two frames, so the ray passes from car to civilian without a
        // frame on nothing. That keeps the flag raised and the first record in place.
        car.Pose.Position += new Vector3(0, 0, 40); // the car drives on; a civilian steps in, with no gap
        var (civilian, _) = Target("civilian");
        t.Frames(2);
        Assert.True(Constants.AttackCheck);
        attack.attackButtonAction(null); // the record is still the car's
        Assert.Equal(25, RayCollision.score);
        Assert.Same(car, attack.LastHitObject);
        Assert.True(civilian.ActiveSelf);
        attack.attackButtonAction(null); // the same car again: nothing more is dealt with
        Assert.Equal(25, RayCollision.score);
        // Just past the car's two seconds, counted from the first press.
        t.Seconds(2.1f);
        Assert.False(car.ActiveSelf, "the car itself is hidden, not just its collider");
        // The collider's own flag is still on; it disappears only because its root is off. Hiding
        // the collider object instead would leave the car's body on screen.
        Assert.True(carCollider.ActiveSelf);
    }

    [Fact]
    public void A_car_stays_visible_when_another_hit_came_within_its_two_seconds()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var attack = Attack(bull);
        var (car, _) = Target("car");
        t.Frames(2);
        attack.attackButtonAction(null);
        car.Pose.Position += new Vector3(0, 0, 40);
        // Unlike the slide from car to civilian, these empty frames drop the flag, so the hunter
        // that follows is recorded as a new hit.
        t.Frames(2); // the ray rests on nothing
        Assert.False(Constants.AttackCheck);
        var (hunter, _) = Target("hunter");
        t.Frames(2);
        attack.attackButtonAction(null);
        Assert.False(hunter.ActiveSelf);
        // Four frames have already run since the car was hit, so this wait carries the clock past
        // its two-second deadline.
        t.Seconds(2f);
        Assert.True(car.ActiveSelf, "a later hit took the car's place");
    }

    [Fact]
    public void With_the_objectives_listening_a_hunter_is_untagged_before_its_fall_is_played()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var attack = Attack(bull);
        // Building the screen brings in the objectives, which listen to the collision event. They
        // clear the hunter's tag during the announcement, and the attack then finds no hunter tag
        // to play the fall for.
        var screen = Screen(bull);
        var (hunter, _) = Target("hunter");
        t.Frames(2);
        attack.attackButtonAction(null);
        Assert.Equal(SceneObject.Untagged, hunter.Tag);
        Assert.False(hunter.GetComponent<ClipPlayer>()!.IsPlaying("Die_knocked_backward"));
        // A hunter is worth 0 points, yet the text changes from the starting "0" to " 0", which
        // shows that the hit did refresh it.
        Assert.Equal(" 0", screen.GamescoreText!.Text);
    }

    /// <summary>A target of <paramref name="kind"/> in front of the bull, and the object its collider sits on.</summary>
    private static (SceneObject Target, SceneObject HitObject) Target(string kind)
    {
        switch (kind)
        {
            case "car":
                {
                    // Only the root has the TrafficCar tag, while the untagged collider sits three
                    // levels below it under Body and Frame. The attack has to climb from the
                    // collider to find the car.
                    var car = new SceneObject("Car") { Tag = "TrafficCar" };
                    var a = new SceneObject("Body", car.Pose);
                    var b = new SceneObject("Frame", a.Pose);
                    var col = Box("Untagged");
                    col.Pose.SetParent(b.Pose);
                    return (car, col);
                }
            case "carBody":
                {
                    // Here tag and collider share one object, so the climb has nowhere to go.
                    var car = Box("TrafficCar");
                    return (car, car);
                }
            case "hunter":
            case "civilianAsHunter":
                {
                    var h = Box("hunter");
                    h.AddComponent<ClipPlayer>().AddClips(Stampede.Content.Animation.HumanClips.Get("Die_knocked_backward"));
                    h.AddComponent<HunterScript>();
                    return (h, h);
                }
            case "hunter_parent":
                {
                    var h = Box("hunter_parent");
                    return (h, h);
                }
            case "bike":
                {
                    var bike = Box("bike");
                    bike.AddComponent<MotorbikeController>().AutoRide = false;
                    bike.AddComponent<BikeDestroy>();
                    return (bike, bike);
                }
            case "civilian":
                {
                    var c = Box("civilian", body: true);
                    return (c, c);
                }
            default:
                {
                    // Reached by civilianWithoutBox, which has no case of its own. A ball replaces
                    // the cuboid: centred one unit up with radius 0.5, it spans z from 1.9 to 2.9
                    // in front of the bull.
                    var c = new SceneObject("Civilian") { Tag = "civilian" };
                    c.Pose.Position = new Vector3(0, 0, 2.4f);
                    var ball = c.AddComponent<BallCollider>();
                    ball.Radius = 0.5f;
                    ball.Center = new Vector3(0, 1, 0);
                    return (c, c);
                }
        }
    }
}
