/*
 * Checks what listeners hear when colliders touch, overlap, part or leave the world. Tests place
 * objects with Build, add a Heard to one side or both, run frames and compare its counters with
 * the expected number of moments; in several, PhysicsWorld.PairCount shows whether the world has
 * dropped the pair as well. Contacts and volumes report through separate hooks, so a volume must
 * bring enters and leaves but no push. Two private listeners cover what Heard cannot: Thrower
 * fails on purpose, and FirstHeard counts without allocating.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Contact_callbacks_reach_both_objects_once_per_pair_with_normals_facing_each_receiver()
    {
        using var t = new TestHost();
        var ground = Build.Ground();
        var box = Build.Box("box", new Vector3(0, 1.5f, 0));
        var onGround = ground.AddComponent<Heard>();
        var onBox = box.Object.AddComponent<Heard>();
        t.Seconds(2f);

        // One begin on each side for the whole landing; the steps after it must come as stays, and
        // equally many to both.
        Assert.Equal(1, onGround.Begin);
        Assert.Equal(1, onBox.Begin);
        Assert.True(onBox.Stay > 10);
        Assert.Equal(onBox.Stay, onGround.Stay);
        Assert.Same(ground, onBox.LastBegin.OtherObject);
        Assert.Same(box.Object, onGround.LastBegin.OtherObject);
        // Each side gets the normal with its own sign: up for the box, which the ground carries,
        // and down for the ground.
        Assert.True(onBox.LastBegin.Normal.Y > 0.9f, $"box normal {onBox.LastBegin.Normal}");
        Assert.True(onGround.LastBegin.Normal.Y < -0.9f);
        Assert.InRange(onBox.LastBegin.Point.Y, -0.1f, 0.1f);

        // Lifting the box by hand breaks the contact. Three steps are only 0.06 s, too short for
        // it to fall back and begin again.
        box.Pose.Position = new Vector3(0, 5, 0);
        t.Frames(3, 0.02f);
        Assert.Equal(1, onGround.End);
        Assert.Equal(1, onBox.End);
    }

    [Fact]
    public void Destroying_a_touching_body_ends_the_contact_for_the_other_side()
    {
        using var t = new TestHost();
        var ground = Build.Ground();
        var onGround = ground.AddComponent<Heard>();
        var box = Build.Box("box", new Vector3(0, 0.6f, 0));
        t.Seconds(1f);
        Assert.Equal(1, onGround.Begin);
        // The box goes while still touching, so the end has to come from its removal and not from
        // shapes moving apart.
        box.Object.Destroy();
        t.Frames(2, 0.02f);
        Assert.Equal(1, onGround.End);
        Assert.Equal(0, PhysicsWorld.Of(t.Run).PairCount);
    }

    [Fact]
    public void Leaving_colliders_end_only_their_own_pairs_in_any_order()
    {
        using var t = new TestHost();
        var ground = Build.Ground();
        var onGround = ground.AddComponent<Heard>();
        var boxes = new List<PhysicsBody>();
        var heard = new List<Heard>();
        for (int i = 0; i < 5; i++)
        {
            // Centres at x = -4, -2, 0, 2 and 4 leave 1 m between boxes, so each touches only the
            // ground and there are five pairs. Index i means the same box in both lists.
            boxes.Add(Build.Box("box" + i, new Vector3(i * 2f - 4f, 0.6f, 0)));
            heard.Add(boxes[i].Object.AddComponent<Heard>());
        }
        t.Seconds(1f);
        var world = PhysicsWorld.Of(t.Run);
        Assert.Equal((5, 5), (onGround.Begin, world.PairCount));

        // A middle one, then the first and the last: each time the others' pairs stay.
        foreach (int i in new[] { 2, 0, 4 })
        {
            boxes[i].Object.Destroy();
            t.Frames(2, 0.02f);
        }
        Assert.Equal((3, 2), (onGround.End, world.PairCount));
        // Boxes 1 and 3 are the ones left; an end heard here would mean that a removal had hit the
        // wrong pair.
        Assert.Equal(new[] { 0, 0 }, new[] { heard[1].End, heard[3].End });

        // The ground leaves: both remaining boxes hear the end once.
        ground.GetComponent<CuboidCollider>()!.Enabled = false;
        t.Frames(2, 0.02f);
        Assert.Equal(new[] { 1, 1 }, new[] { heard[1].End, heard[3].End });
        Assert.Equal(0, world.PairCount);
    }

    [Fact]
    public void Compound_landing_reports_one_begin_per_collider_pair_also_on_the_body_object()
    {
        using var t = new TestHost();
        var ground = Build.Ground();
        var onGround = ground.AddComponent<Heard>();
        var root = new SceneObject("rack");
        root.Pose.Position = new Vector3(0, 1, 0);
        root.AddComponent<PhysicsBody>();
        var onRoot = root.AddComponent<Heard>();
        for (int i = 0; i < 3; i++)
        {
            var leg = new SceneObject("leg" + i, root.Pose);
            leg.Pose.LocalPosition = new Vector3(i - 1, 0, 0);
            leg.AddComponent<CuboidCollider>().Size = new Vector3(0.5f);
        }
        t.Seconds(2f);
        // The root has no collider; its three legs, 0.5 m wide and 1 m apart, touch the ground
        // separately. Moments count per collider pair, not per body, and those of the child
        // colliders reach the listener on the body's object.
        Assert.Equal(3, onGround.Begin);
        Assert.Equal(3, onRoot.Begin);
    }

    [Fact]
    public void Trigger_reports_enter_and_leave_once_each_even_when_the_body_sleeps_inside()
    {
        using var t = new TestHost();
        Build.Ground();
        // The zone reaches from y = 0 to 2 and the box's underside starts at 2.5, so the enter
        // comes during the fall and the box then rests inside.
        var zone = Build.Volume("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var onZone = zone.Object.AddComponent<Heard>();
        var box = Build.Box("box", new Vector3(0, 3, 0));
        var onBox = box.Object.AddComponent<Heard>();

        t.Seconds(5f);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Pose.Position.Y, 0.47f, 0.51f);   // the volume pushed nothing
        Assert.Equal(1, onZone.Enter);
        Assert.Equal(1, onBox.Enter);
        Assert.Equal(0, onZone.Leave);
        Assert.True(onZone.Inside > 5);
        // The ground's top meets the zone's underside at y = 0, yet only the box is listed:
        // neither of those two has a body.
        Assert.Equal(new[] { "enter:box" }, onZone.Order);
        // While both sides rest the pair stays inside but hears no stays.
        int inside = onZone.Inside;
        t.Seconds(1f);
        Assert.Equal(inside, onZone.Inside);
        Assert.Equal(0, onZone.Leave);

        box.Pose.Position = new Vector3(10, 0.5f, 0);
        t.Frames(3, 0.02f);
        Assert.Equal(1, onZone.Enter);
        Assert.Equal(1, onZone.Leave);
        Assert.Equal(1, onBox.Leave);
        // Drops the contacts with the ground. "enter" does not start with "end", so the volume
        // moments stay in.
        Assert.Equal(new[] { "enter:zone", "leave:zone" }, onBox.Order.Where(s => !s.StartsWith("begin") && !s.StartsWith("end")).ToArray());
    }

    [Fact]
    public void Disabling_a_collider_inside_a_volume_reports_leave_once()
    {
        using var t = new TestHost();
        var zone = Build.Volume("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var onZone = zone.Object.AddComponent<Heard>();
        // The box starts inside and hovers there, so the enter must come from being inside and not
        // from crossing the edge.
        var box = Build.Box("box", Vector3.Zero);
        box.UseGravity = false;
        t.Frames(5, 0.02f);
        Assert.Equal(1, onZone.Enter);
        // Only the collider is switched; the object stays where it is. Off must count as leaving
        // and on again as a fresh enter, which makes two in total.
        box.Object.GetComponent<CuboidCollider>()!.Enabled = false;
        t.Frames(5, 0.02f);
        Assert.Equal(1, onZone.Leave);
        box.Object.GetComponent<CuboidCollider>()!.Enabled = true;
        t.Frames(5, 0.02f);
        Assert.Equal(2, onZone.Enter);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_hear()
    {
        using var t = new TestHost();
        var ground = Build.Ground();
        // Added before Heard: if listeners are called in the order they were added, an exception
        // that broke off the round would keep Heard from counting.
        ground.AddComponent<Thrower>();
        var onGround = ground.AddComponent<Heard>();
        Build.Box("box", new Vector3(0, 0.6f, 0));
        t.Frames(10, 0.02f);
        Assert.Equal(1, onGround.Begin);
        Assert.True(t.Logged("Thrower.OnContactBegin on 'ground' failed"));
    }

    [Fact]
    public void A_listener_type_first_heard_in_play_allocates_nothing()
    {
        using var t = new TestHost();
        Build.Ground();
        // A type no other test uses: its moments are found when its collider joins, not at its first contact.
        var o = new SceneObject("faller");
        o.Pose.Position = new Vector3(0, 2, 0);
        // Goes on before the collider, so the listener is already there when the collider joins.
        var heard = o.AddComponent<FirstHeard>();
        o.AddComponent<PhysicsBody>();
        o.AddComponent<CuboidCollider>().Size = Vector3.One;
        // The fall from y = 2 to rest takes about 0.55 s, so after these two steps the landing
        // still lies ahead, within the 1.2 s measured.
        t.Frames(2, 0.02f);
        var w = PhysicsWorld.Of(t.Run);
        long before = GC.GetAllocatedBytesForCurrentThread(), lib = w.LibraryAllocatedBytes;
        t.Frames(60, 0.02f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (w.LibraryAllocatedBytes - lib);
        Assert.Equal(1, heard.Begins);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Heard would not do here, since it builds a string on begin; this one only adds to a counter.
    /// The hooks it leaves out have default bodies in IContactListener.
    /// </summary>
    private sealed class FirstHeard : Component, IContactListener
    {
        public int Begins;

        public void OnContactBegin(in Contact c) => Begins++;
    }

    private sealed class Thrower : Component, IContactListener
    {
        public void OnContactBegin(in Contact c) => throw new InvalidOperationException("boom");
    }
}
