/*
 * Checks how rigid bodies behave in a running host: falling and resting, pushes, axis locks,
 * compound shapes, hand moves and memory use during steps. A TestHost is opened before anything is
 * built, because Build takes no host and yet its objects turn up in that host's physics world; the
 * test then runs frames and reads poses, velocities or the world's counters. Crowd sets up and
 * settles the bodies for the broad-phase test, and Slider keeps them moving in the steady-state
 * one. The allocation tests warm up first and take their byte counts before asserting, so neither
 * set-up nor xUnit's own work is counted.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_the_ground_and_its_object_follows()
    {
        using var t = new TestHost();
        Build.Ground();
        // The ground's top is at y = 0 and the box is 1 m high, so its centre would rest at 0.5;
        // less the sink it comes to about 0.49.
        var box = Build.Box("box", new Vector3(0, 3, 0));
        t.Seconds(4f);
        // Resting contacts sink by the solver's allowed penetration (0.01).
        Assert.InRange(box.Pose.Position.Y, 0.47f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping);
        // Angles.Between answers in degrees, so a tilt of up to one degree is let through.
        Assert.InRange(Angles.Between(box.Pose.Rotation, Quaternion.Identity), 0f, 1f);
    }

    [Fact]
    public void Kinematic_body_holds_still_until_switched_to_dynamic_then_falls()
    {
        using var t = new TestHost();
        Build.Ground();
        var box = Build.Box("box", new Vector3(0, 5, 0), kinematic: true);
        t.Seconds(2f);
        Assert.Equal(5f, box.Pose.Position.Y, 3);
        box.IsKinematic = false;
        // Half a second of free fall at 9.81 m/s² gives about 1.2 m and 4.9 m/s, so y ends near
        // 3.8 and both limits leave room for stepping error.
        t.Seconds(0.5f);
        Assert.True(box.Pose.Position.Y < 4.2f, $"y = {box.Pose.Position.Y}");
        Assert.True(box.Velocity.Y < -3f);
    }

    [Fact]
    public void Gravity_off_velocity_impulse_and_force_behave_as_documented()
    {
        using var t = new TestHost();
        var box = Build.Box("box", new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Mass = 2f;
        box.Velocity = new Vector3(1, 0, 0);
        // One second at 1 m/s: x should come to about 1, while an unchanged y shows that gravity
        // stayed off.
        t.Frames(50, 0.02f);
        Assert.Equal(10f, box.Pose.Position.Y, 2);
        Assert.InRange(box.Pose.Position.X, 0.9f, 1.01f);

        box.Velocity = Vector3.Zero;
        box.AddForce(new Vector3(0, 4, 0), PushKind.Impulse);
        Assert.Equal(2f, box.Velocity.Y, 3);           // impulse / mass, at once
        // A velocity change ignores mass: 2 - 2 = 0. Divided by the mass of 2 it would leave 1.
        box.AddForce(new Vector3(0, -2, 0), PushKind.VelocityChange);
        Assert.Equal(0f, box.Velocity.Y, 3);
        box.AddForce(new Vector3(100, 0, 0));           // a force acts during a following step
        // Three steps run but the force counts in only one of them; if it carried on, x would come
        // near 3 instead of 1.
        t.Frames(3, 0.02f);
        Assert.InRange(box.Velocity.X, 0.9f, 1.1f);     // 100 N * 0.02 s / 2 kg
    }

    /// <summary>
    /// The bad values take two routes: velocity, spin and impulse go through the body, the position
    /// through the pose. That is why two different messages are looked for in the log.
    /// </summary>
    [Fact]
    public void Values_that_are_not_numbers_are_logged_and_leave_the_body_as_it_was()
    {
        using var t = new TestHost();
        var box = Build.Box("box", new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Velocity = new Vector3(float.NaN, 0, 0);
        box.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        box.AddForce(new Vector3(float.NaN, 0, 0), PushKind.Impulse);
        box.Pose.Position = new Vector3(float.NaN, 1, 1);
        t.Frames(5, 0.02f);
        Assert.Equal(Vector3.Zero, box.Velocity);
        // Read from the body and not from the pose, since the pose is what was given the NaN.
        Assert.Equal(new Vector3(0, 10, 0), box.WorldCenterOfMass);
        Assert.True(t.Logged("PhysicsBody.Velocity on 'box'"));
        Assert.True(t.Logged("Physics: 'box' was moved to"));
        // A good position after the bad one must be taken up again, so the refusal does not last.
        // With gravity off and no velocity, y is still 2 after the step.
        box.Pose.Position = new Vector3(0, 2, 0);
        t.Frames(1, 0.02f);
        Assert.Equal(2f, box.Pose.Position.Y, 3);
    }

    [Fact]
    public void Rotation_lock_keeps_a_pushed_body_from_turning()
    {
        using var t = new TestHost();
        var free = Build.Box("free", new Vector3(0, 10, 0));
        var locked = Build.Box("locked", new Vector3(5, 10, 0));
        foreach (var b in new[] { free, locked })
        {
            b.UseGravity = false;
            // A push along z at an offset of (0.5, 0.5, 0) has a turning moment of (0.5, -0.5, 0),
            // so a free box spins about x and y as well as drifting.
            b.AddForceAt(new Vector3(0, 0, 1), b.Pose.Position + new Vector3(0.5f, 0.5f, 0), PushKind.Impulse);
        }
        locked.Locks = AxisLocks.Turn;
        // The impulse came before the lock, so any spin it gave is cleared here; what is tested is
        // that the body stays unturned from then on.
        locked.AngularVelocity = Vector3.Zero;
        t.Frames(30, 0.02f);
        Assert.True(Angles.Between(free.Pose.Rotation, Quaternion.Identity) > 5f);
        Assert.True(Angles.Between(locked.Pose.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Compound_body_lands_level_because_shapes_are_centred_on_their_mass()
    {
        using var t = new TestHost();
        Build.Ground();
        // The body sits at the left box; the right box makes the centre of mass lie between them.
        var root = new SceneObject("cart");
        root.Pose.Position = new Vector3(-1, 2, 0);
        var body = root.AddComponent<PhysicsBody>();
        root.AddComponent<CuboidCollider>();
        var right = new SceneObject("right", root.Pose);
        right.Pose.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<CuboidCollider>();
        t.Seconds(3f);
        // The right box has no body of its own, so it must have joined the one on its parent.
        Assert.Same(body, right.GetComponent<CuboidCollider>()!.AttachedBody);
        // The boxes stand at x = -1 and x = 1, which puts the shared centre of mass at x = 0, 1 m
        // from the body's own pose. If that offset were lost or applied twice, the cart would tilt
        // or shift, which the angle, the x of -1 and the right box's height would show.
        Assert.InRange(Angles.Between(root.Pose.Rotation, Quaternion.Identity), 0f, 1f);
        Assert.Equal(-1f, root.Pose.Position.X, 1);
        Assert.InRange(right.Pose.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Collider_moves_with_the_nearest_body_up_the_hierarchy_and_falls_back_to_static()
    {
        using var t = new TestHost();
        var top = new SceneObject("top");
        var topBody = top.AddComponent<PhysicsBody>();
        var mid = new SceneObject("mid", top.Pose);
        var midCol = mid.AddComponent<BallCollider>();
        var low = new SceneObject("low", mid.Pose);
        var lowBody = low.AddComponent<PhysicsBody>();
        var lowCol = low.AddComponent<BallCollider>();
        var loose = new SceneObject("loose").AddComponent<BallCollider>();

        // AttachedBody is read after each change below with no frame run in between, so the search
        // up the hierarchy must be up to date at once.
        Assert.Same(topBody, midCol.AttachedBody);
        Assert.Same(lowBody, lowCol.AttachedBody);
        Assert.Null(loose.AttachedBody);

        // With its own body off, low climbs past mid, which has none, to the body on top.
        lowBody.Enabled = false;
        Assert.Same(topBody, lowCol.AttachedBody);
        topBody.Enabled = false;
        Assert.Null(midCol.AttachedBody);
        // Losing its body does not take a collider out of the world: it stays live and counts as
        // static.
        Assert.True(midCol.IsLive);
        topBody.Enabled = true;
        Assert.Same(topBody, midCol.AttachedBody);
        mid.Tag = "Finish";
        Assert.Equal("Finish", midCol.Tag);
    }

    [Fact]
    public void Moving_an_object_by_hand_moves_its_body_and_static_collider_before_the_next_step()
    {
        using var t = new TestHost();
        Build.Ground();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0));
        var post = Build.Wall("post", new Vector3(10, 1, 0), Vector3.One);
        t.Seconds(3f);
        Assert.True(box.IsSleeping);

        // No frame runs between these moves and the rays, so the queries themselves must take up
        // the changed poses, even that of a sleeping body.
        box.Pose.Position = new Vector3(0, 0.5f, 20);
        post.Pose.Position = new Vector3(-10, 1, 0);
        var w = PhysicsWorld.Of(t.Run);
        Assert.True(w.RayCast(new Vector3(0, 5, 20), -WorldAxes.Up, 10, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(box.Object, hit.Object);
        // From y = 5 this ray ends at y = 1.5, above the ground's top, so the ground cannot answer
        // it.
        Assert.False(w.RayCast(new Vector3(10, 5, 0), -WorldAxes.Up, 3.5f, PhysicsLayers.AllLayers, out _));
        Assert.True(w.RayCast(new Vector3(-10, 5, 0), -WorldAxes.Up, 10, PhysicsLayers.AllLayers, out hit));
        Assert.Same(post.Object, hit.Object);

        // A hand move wakes the body, and it falls from where it was put.
        box.Pose.Position = new Vector3(0, 4, 20);
        // A fall of 0.3 s is about 0.44 m, so y should end near 3.56.
        t.Seconds(0.3f);
        Assert.True(box.Pose.Position.Y < 3.8f);
    }

    [Fact]
    public void Steady_state_steps_allocate_nothing()
    {
        using var t = new TestHost();
        Build.Ground();
        // Awake bodies sliding on the ground, some inside a volume, all heard: contacts and overlaps every step.
        for (int i = 0; i < 40; i++)
        {
            // Integer division makes five rows of eight: i = 11 is column 3 of row 1, so x = -2
            // and z = -2.
            var b = Build.Box("b" + i, new Vector3(i % 8 * 2f - 8, 0.5f, i / 8 * 2f - 4));
            b.Object.AddComponent<Heard>();
            b.Object.AddComponent<Slider>();
        }
        // The zone spans x from -7 to -1 and so holds the columns starting at -6, -4 and -2, 15
        // boxes. With 40 ground contacts that makes about 55 pairs, on which the check for at
        // least 50 rests.
        Build.Volume("zone", new Vector3(-4, 1, 0), new Vector3(6, 2, 10)).Object.AddComponent<Heard>();
        // Heard builds strings on begin and enter, while its stay hooks only count. These frames
        // get the first touches over with before the measuring starts.
        t.Frames(30, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60, 0.02f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would prove little if hardly any pairs were being worked on.
        Assert.True(PhysicsWorld.Of(t.Run).PairCount >= 50);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Bodies_landing_on_the_ground_in_play_allocate_nothing_in_the_host()
    {
        using var t = new TestHost();
        Build.Ground();
        Build.Volume("puddle", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 6));
        // Stands outside the puddle and touches the ground during the warm-up, so a first contact
        // has been handled before counting.
        Build.Box("first", new Vector3(10, 0.5f, 10));
        t.Frames(20, 0.02f);
        // 56 boxes come down in rows of 8, a row landing every few steps (two of each row inside the puddle),
        // each on the ground and many on another box: more pairs than the first ones made ahead. (Fewer than
        // 64 awake bodies: the world stays on one thread.)
        for (int i = 0; i < 56; i++)
        {
            // The last term widens the gap after every second row: heights run 1, 1.6, 3.3, 3.9,
            // 5.6, 6.2, 7.9. For i = 17, column 1 of row 2, x = -3.75, y = 1 + 1.2 + 1.1 = 3.3 and
            // z = 0.3.
            Build.Box("b" + i, new Vector3(i % 8 * 1.5f - 5.25f, 1 + i / 8 * 0.6f + i / 16 * 1.1f, i % 4 * 0.3f));
        }
        // One step runs before the counters are read, so that the new bodies' joining is not
        // measured.
        t.Frames(1, 0.02f);
        var w = PhysicsWorld.Of(t.Run);
        long before = GC.GetAllocatedBytesForCurrentThread(), lib = w.LibraryAllocatedBytes;
        t.Frames(150, 0.02f);
        // The library's own growth is taken off as a difference over the same frames, which leaves
        // the host's share.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (w.LibraryAllocatedBytes - lib);
        Assert.True(w.PairCount > 64, $"{w.PairCount} pairs");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Runs once in a fresh world and once after a scene change, because room gained by an earlier
    /// crowd does not help if the world starts anew.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_leaving_its_broad_phase_boxes_in_one_step_allocates_nothing_in_the_library(bool again)
    {
        var order = new BuildOrder().Add("Empty", _ => { }).Add("Crowd", _ => { });
        using var t = new TestHost(order);
        List<PhysicsBody> crowd;
        if (again)
        {
            // The crowd played once, then a scene without bodies: the world starts anew, its tables with it.
            t.Run.Scenes.LoadNow("Crowd");
            Crowd(t);
            t.Run.Scenes.LoadNow("Empty");
            t.Frames(2, 0.02f);
            t.Run.Scenes.LoadNow("Crowd");
        }
        crowd = Crowd(t);
        var w = PhysicsWorld.Of(t.Run);
        long before = GC.GetAllocatedBytesForCurrentThread(), lib = w.LibraryAllocatedBytes;
        foreach (var b in crowd)
        {
            // At 8 m/s a box covers 0.16 m in a step of 0.02 s, and all 40 set off together.
            b.Velocity = new Vector3(8, 0, 0);
        }
        t.Frames(30, 0.02f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Room for at least one entry per box. With both byte counts at zero, that room must have
        // been there before the crowd set off.
        Assert.True(w.MovedProxyRoom >= 40, $"room for {w.MovedProxyRoom}");
        Assert.Equal(0, w.LibraryAllocatedBytes - lib);
        Assert.Equal(0, bytes);
    }

    // A crowd that comes a few at a time, as a level's walkers do, stands; then all of it is sent off
    // along the ground at once: more leave their enlarged boxes in one step than ever before.
    private static List<PhysicsBody> Crowd(TestHost t)
    {
        Build.Ground();
        var crowd = new List<PhysicsBody>();
        for (int i = 0; i < 40; i++)
        {
            crowd.Add(Build.Box("b" + i, new Vector3(i % 8 * 2f - 8, 0.5f, i / 8 * 2f - 4)));
            // True for i = 3, 7 and so on up to 39, so no more than four boxes join between two
            // runs of steps.
            if (i % 4 == 3)
            {
                t.Frames(3, 0.02f);
            }
        }
        // The last group settles too, so the caller starts from a standing crowd.
        t.Frames(20, 0.02f);
        return crowd;
    }

    /// <summary>
    /// Sets the speed anew on each physics step, because friction would otherwise bring the box to
    /// a stop. The y part is passed on unchanged, so gravity and the ground still decide it. Needs
    /// a PhysicsBody on the same object; without one the hook throws.
    /// </summary>
    private sealed class Slider : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var b = GetComponent<PhysicsBody>()!;
            b.Velocity = new Vector3(0.3f, b.Velocity.Y, 0);
        }
    }
}
