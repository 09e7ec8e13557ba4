/*
 * Exercises the things the bull can hit or scare (civilians, cars, bikes and waiting walkers) in
 * small hand-built scenes instead of the full town. Builders such as Walker, Bike, TrafficCar and
 * Block set up the objects, and PlayFixture.Start supplies a game screen with objective rows when
 * a test needs kills counted. Where that screen is used, OnClickOK comes before the simulated
 * seconds, so that the level is running. Components are configured before the first frame, and the
 * tests then step time and compare positions, animator states and counter texts.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Packages.Traffic;
using Stampede.Packages.Waypoints;
using Xunit;
using static Stampede.Game.Tests.Play.PlayFixture;

namespace Stampede.Game.Tests.Play;

public class TargetTests
{
    /// <summary>A civilian walking +z from the origin along a long straight path.</summary>
    private static civilian_ Walker(bool animator = true)
    {
        var o = new SceneObject("Civilian") { Tag = "Finish" };
        var box = o.AddComponent<CuboidCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.45f);
        box.Center = new Vector3(0, 0.9f, 0);
        // Kinematic, so the mover alone carries it along and a wall in its way does not hold it
        // back; a kill is expected to switch this off.
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        if (animator)
        {
            o.AddComponent<Animator>().Graph = Stampede.Content.Animation.ContentAnimators.Civilian;
        }
        // At speed 2 the 200-unit path lasts 100 seconds, so no test here reaches its end.
        OnPath(o, 2).looptype = hoMove.LoopType.none;
        return o.AddComponent<civilian_>();
    }

    /// <summary>A mover that sets off along a straight 200-unit path from the origin, facing along it.</summary>
    private static hoMove OnPath(SceneObject o, float speed)
    {
        var mover = o.AddComponent<hoMove>();
        mover.pathContainer = PathContainer.Create("Path", Vector3.Zero, new Vector3(0, 0, 200));
        mover.pathtype = Stampede.Packages.Tweening.PathKind.Linear;
        mover.orientToPath = true;
        // The mover sets off by itself once frames run, so callers must finish their setup before
        // stepping time.
        mover.onStart = true;
        mover.speed = speed;
        return mover;
    }

    /// <summary>A motorbike with its own box round the given centre and a kinematic body, riding at 4.</summary>
    private static (SceneObject Bike, hoMove Mover) Bike(Vector3 boxSize, Vector3 boxCentre)
    {
        // The caller picks the box because its length decides whether a ray starting on the bike
        // begins inside the bike's own collider.
        var bike = new SceneObject("MotorBike") { Tag = "Finish" };
        var box = bike.AddComponent<CuboidCollider>();
        (box.Size, box.Center) = (boxSize, boxCentre);
        bike.AddComponent<PhysicsBody>().IsKinematic = true;
        return (bike, OnPath(bike, 4));
    }

    /// <summary>
    /// A standing box without a body, 0.5 deep, so the face towards an approaching walker lies 0.25
    /// before the given point.
    /// </summary>
    private static SceneObject Block(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Pose.Position = at;
        o.AddComponent<CuboidCollider>().Size = new Vector3(2, 3, 0.5f);
        return o;
    }

    [Theory]
    [InlineData("civilian")]
    [InlineData("civilian without animator")] // the look-ahead does not depend on an animator
    [InlineData("bike")]                      // its own box holds the look-ahead's start
    public void A_walker_or_a_bike_stops_only_for_the_bull_stays_stopped_behind_others_and_goes_on_when_the_way_is_clear(string who)
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        SceneObject o;
        if (who == "bike")
        {
            o = Bike(new Vector3(0.8f, 1.6f, 2.2f), new Vector3(0, 0.8f, 0)).Bike;
            o.AddComponent<BikeDestroy>().distance = 3f;
        }
        else
        {
            o = Walker(who == "civilian").Object;
        }
        var anim = o.GetComponent<Animator>();
        // Without an animator both expected speeds are null, and so is anim?.Speed, which lets the
        // same asserts serve all three cases.
        float? stoppedSpeed = anim != null ? 0f : null, walkSpeed = anim != null ? 1f : null;
        var wall = Block("Wall", "Untagged", new Vector3(0, 1.5f, 3f));
        // Two seconds at speed 2 bring a walker to about z = 4 and a bike at speed 4 to about 8,
        // both beyond the wall at 3.
        t.Seconds(2f);
        Assert.True(o.Pose.Position.Z > 3.5f, "went on past a wall (ray hits it, nothing changes)");
        wall.Destroy();

        // Placed relative to where the walker or bike is now, 1.6 ahead, since the two have
        // covered different distances.
        var bull = Block("Bull", "Player", o.Pose.Position + new Vector3(0, 1.5f, 1.6f));
        t.Seconds(1f);
        float stoppedAt = o.Pose.Position.Z;
        Assert.Equal(stoppedSpeed, anim?.Speed);
        t.Seconds(1f);
        // Two readings a second apart show that it really stands; the animator's speed alone would
        // not prove that.
        Assert.Equal(stoppedAt, o.Pose.Position.Z, 3);

        // Something else steps in between: still stopped.
        bull.Destroy();
        // No frame runs between removing the bull and placing this block, so the way is never seen
        // clear in between.
        var other = Block("Other", "Finish", new Vector3(0, 1.5f, stoppedAt + 1.2f));
        t.Seconds(1f);
        Assert.Equal(stoppedAt, o.Pose.Position.Z, 3);
        Assert.Equal(stoppedSpeed, anim?.Speed);

        other.Destroy();
        t.Frames(2);
        Assert.Equal(walkSpeed, anim?.Speed);
        t.Seconds(1f);
        // A second at speed 2 covers about 2 units, so more than 1 leaves room for the restart.
        Assert.True(o.Pose.Position.Z > stoppedAt + 1f);
    }

    [Fact]
    public void A_kill_with_no_game_screen_is_logged_and_conjures_none()
    {
        // PlayFixture.Start is left out on purpose here: it would create the game screen whose
        // absence is being tested.
        using var t = new TestHost();
        var c = Walker();
        t.Frames(2);
        c.Kill();
        Assert.True(t.Logged("with no game screen"));
        Assert.Null(QorGS.GameController.Existing);
        // The object list is searched as well as Existing, so a controller created on demand
        // during the kill would be found.
        Assert.DoesNotContain(t.Run.Objects.All, o => o.Name == nameof(QorGS.GameController));
        t.Frames(2);
    }

    [Fact]
    public void A_civilian_dies_once_falls_and_is_gone_three_seconds_later()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        var c = Walker();
        t.Frames(2);
        c.Kill();
        c.Kill(); // a second collider of the same civilian reached by the attack
        Assert.Equal(new[] { "01 / 03" }, p.Counters());
        // Death takes the collider away and hands the body over to physics, which is what lets the
        // civilian fall.
        Assert.False(c.GetComponent<CuboidCollider>()!.Enabled);
        Assert.False(c.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(c.GetComponent<Animator>()!.GetBool("Die"));
        // 2.9 seconds and then 0.2 more bracket the removal: still there at 2.9, gone by 3.1.
        t.Seconds(2.9f);
        Assert.True(c.Object.IsAlive);
        t.Seconds(0.2f);
        Assert.False(c.Object.IsAlive);
        Assert.Throws<NotImplementedException>(() => c.Damage(1));
    }

    [Fact]
    public void A_car_killed_twice_burns_twice_counts_once_and_is_hidden_two_seconds_after_the_first()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Car, 2));
        p.Screen.OnClickOK();
        var car = TrafficCar("TrafficCar");
        var physics = car.GetComponent<CarPhysics>()!;
        var ai = car.GetComponent<TrafficAI>()!;
        var fire = SceneObject.CreateTemplate("Fire");
        var anim = car.AddComponent<CarAnimation>();
        // Assigned before any frame runs, because the car's hidden fire is made from this
        // template.
        anim.fire = fire;
        t.Seconds(1f);
        Assert.False(car.GetComponent<Animator>()!.Enabled);
        Assert.True(physics.Speed > 1);
        Assert.Equal(0, Fires(car)); // the fire made with the car stays hidden until the explosion

        anim.Kill();
        t.Seconds(1f);
        anim.Kill();
        // Each kill shows another fire on the car, while the row below moves only from 00 to 01.
        Assert.Equal(2, Fires(car));
        Assert.Equal(new[] { "01 / 02" }, p.Counters());
        Assert.False(physics.Enabled);
        Assert.False(ai.Enabled);
        Assert.True(car.GetComponent<Animator>()!.Enabled);
        // This ends 2.05 seconds after the first kill but only 1.05 after the second, so a second
        // kill that restarted the delay would leave the car visible and fail the test.
        t.Seconds(1.05f);
        Assert.False(car.ActiveSelf);
    }

    /// <summary>A traffic car driving its lane, with the car graph; a rider in traffic is built the same way.</summary>
    private static SceneObject TrafficCar(string name)
    {
        var net = new SceneObject("Roads").AddComponent<TrafficNetwork>();
        // A single straight lane of 100 units along +z. The network has its lanes, and the car its
        // network, before PlaceOn puts the car on one.
        net.SetLanes(new[] { new[] { Vector3.Zero, new Vector3(0, 0, 100) } });
        var car = new SceneObject(name) { Tag = "TrafficCar" };
        car.AddComponent<CuboidCollider>().Size = new Vector3(2, 1.5f, 4);
        car.AddComponent<PhysicsBody>().IsKinematic = true;
        car.AddComponent<CarPhysics>();
        var ai = car.AddComponent<TrafficAI>();
        ai.Network = net;
        ai.PlaceOn(0, 0);
        car.AddComponent<Animator>().Graph = Stampede.Content.Animation.ContentAnimators.Car;
        return car;
    }

    [Theory]
    [InlineData("car")]   // PlayDestroyAnimation: the explosion without a kill
    [InlineData("rider")] // CivilianAnimatin: the die animation of someone in traffic
    public void Destroy_animations_stop_the_ride_and_play_their_state_without_counting_a_kill(string who)
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Car, 2));
        p.Screen.OnClickOK();
        var car = TrafficCar(who);
        var fire = SceneObject.CreateTemplate("Fire");
        CarAnimation? explosion = null;
        CivilianAnimatin? rider = null;
        if (who == "car")
        {
            explosion = car.AddComponent<CarAnimation>();
            explosion.fire = fire;
        }
        else
        {
            rider = car.AddComponent<CivilianAnimatin>();
        }
        t.Seconds(1f);
        Assert.True(car.GetComponent<CarPhysics>()!.Speed > 1);

        // Only one of the two is set in each case, so the null-conditional calls run just the
        // animation under test.
        explosion?.PlayDestroyAnimation();
        rider?.PlayDieAnimation();
        t.Frames(2);
        Assert.False(car.GetComponent<CarPhysics>()!.Enabled);
        Assert.False(car.GetComponent<TrafficAI>()!.Enabled);
        var anim = car.GetComponent<Animator>()!;
        Assert.True(anim.Enabled);
        // The car case expects the explosion state and the rider case the die state, though both
        // use the same animator graph.
        Assert.Equal(who == "car" ? "explode_car_1" : "Die", anim.CurrentState);
        Assert.Equal(new[] { "00 / 02" }, p.Counters());
        if (explosion != null)
        {
            Assert.False(explosion.IsDead);
            Assert.Equal(0, Fires(car)); // the fire copy stands on its own, not on the car
            // Asks for an active, parentless object that is not a template, so that neither the
            // template nor the hidden fire on the car can satisfy it.
            Assert.Contains(t.Run.Objects.All, o => o.Name.StartsWith("Fire", StringComparison.Ordinal) && o.Pose.Parent == null && !o.IsTemplate && o.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("MotorBike", true)]
    [InlineData("Crate", false)]
    public void A_bike_that_runs_into_the_rider_s_bike_logs_motohit_and_stops_its_animator(string name, bool hit)
    {
        using var t = new TestHost();
        var rider = new SceneObject("Rider");
        rider.AddComponent<CuboidCollider>().Size = new Vector3(4, 1, 4);
        rider.AddComponent<PhysicsBody>().IsKinematic = true;
        rider.AddComponent<Bikecollision>(); // no eventPoint: only the contact matters here
        var other = new SceneObject(name);
        // It starts above the rider's box, whose top is at y = 0.5, and falls onto it because its
        // body is not kinematic. Only the name differs between the two cases.
        other.Pose.Position = new Vector3(0, 2, 0);
        other.AddComponent<CuboidCollider>();
        other.AddComponent<PhysicsBody>();
        var anim = other.AddComponent<Animator>();
        t.Seconds(1.5f);
        Assert.Equal(hit, t.Logged("motohit"));
        Assert.Equal(!hit, anim.Enabled);
    }

    // Fires shown on the car (the one made with it waits hidden).
    private static int Fires(SceneObject car)
    {
        // Looks at direct children only, and skips inactive ones, so a fire standing free in the
        // scene is not counted.
        int n = 0;
        for (int i = 0; i < car.Pose.ChildCount; i++)
        {
            var o = car.Pose.GetChild(i).Object;
            n += o.ActiveSelf && o.Name.StartsWith("Fire", StringComparison.Ordinal) ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void A_bike_braked_by_an_obstacle_stays_halted_and_falls_apart_once()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Bike, 1), level: 1);
        p.Screen.OnClickOK();
        // The bike's own box holds the brake ray's start: the brake must not see it.
        var (bike, mover) = Bike(new Vector3(0.8f, 1.2f, 2.4f), new Vector3(0, 0.6f, 0));
        // The order of these names must match the tuple assignment below, which hands the parts
        // out by index.
        var parts = new[] { "body", "frontWheel", "rearWheel", "rearJointer", "rider" }.Select(n => new SceneObject(n, bike.Pose)).ToArray();
        var nose = new SceneObject("Nose", bike.Pose);
        nose.Pose.LocalPosition = new Vector3(0, 0.6f, 1f);
        var brake = bike.AddComponent<Bikecollision>();
        brake.hoMove = mover;
        brake.eventPoint = nose.Pose;
        var d = bike.AddComponent<BikeDestroy>();
        (d.body, d.frontWheel, d.rearWheel, d.rearJointer, d.player) = (parts[0], parts[1], parts[2], parts[3], parts[4]);
        // The post's near face is at z = 5.75 and the nose rides 1 ahead of the bike's origin.
        // Unbraked, three seconds at speed 4 would reach 12, far outside the accepted range.
        var post = Block("Post", "Untagged", new Vector3(0, 0.5f, 6));
        t.Seconds(3f);
        float halted = bike.Pose.Position.Z;
        Assert.InRange(halted, 3.5f, 5.5f);
        post.Destroy();
        t.Seconds(2f);
        // Unlike a stop for the bull, this halt must last after the obstacle is gone.
        Assert.Equal(halted, bike.Pose.Position.Z, 2);

        d.Kill();
        d.Kill();
        Assert.Equal(new[] { "01 / 01" }, p.Counters());
        // The parts were created bare, so the bodies found here were added by the kill, and they
        // must be free to fall.
        Assert.All(parts, part => Assert.False(part.GetComponent<PhysicsBody>()!.IsKinematic));
    }

    /// <summary>
    /// The limit is strict: at exactly 30 the walker stays, at 29.99 it runs.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(29.99f, true)]
    public void A_waiting_walker_sets_off_once_the_bull_is_closer_than_thirty(float distance, bool runs)
    {
        using var t = new TestHost();
        // The walker is never handed this object, which carries nothing but its name, so the name
        // must stay as it is.
        var bull = new SceneObject("Bull");
        var w = new SceneObject("Walker") { Tag = "enemy" };
        w.Pose.Position = new Vector3(0, 0, distance);
        // onStart is not set here, unlike in OnPath, so that setting off is left to startrunning.
        var mover = w.AddComponent<hoMove>();
        mover.pathContainer = PathContainer.Create("Path", w.Pose.Position, new Vector3(0, 0, 100));
        mover.speed = 3;
        // The graph starts walking; a waiting walker stands in its idle state instead.
        var graph = new AnimatorGraph();
        graph.AddState("Walk", null);
        graph.AddState("Idle", null);
        var anim = w.AddComponent<Animator>();
        anim.Graph = graph;
        w.AddComponent<startrunning>().idleanim = "Idle";
        t.Frames(3);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(runs, mover.IsMoving);
        if (runs)
        {
            // Puts the bull more than 500 units away. The path still has about 70 units left at
            // speed 3, so the walker cannot have stopped by reaching its end.
            bull.Pose.Position = new Vector3(0, 0, -500);
            t.Seconds(1f);
            Assert.True(mover.IsMoving); // it never stops again
        }
        _ = bull;
    }
}
