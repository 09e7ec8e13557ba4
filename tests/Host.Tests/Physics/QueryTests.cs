/*
 * Checks rays, swept balls and sphere overlaps against the physics world, and the layer table that
 * filters them. Tests place colliders and ask at once, without running a frame, so the queries
 * must take up new and moved colliders by themselves. Expected distances follow from the geometry:
 * centre less half the size, and for a swept ball less its radius too. Queries with several
 * results fill the caller's list and return the count; hits come nearest first, overlaps in the
 * order in which the colliders joined.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_finds_the_nearest_collider_and_honours_the_layer_mask()
    {
        using var t = new TestHost();
        PhysicsLayers.Define(8, "Props");
        var near = Build.Wall("near", new Vector3(5, 0, 0), Vector3.One, layer: 8);
        var far = Build.Wall("far", new Vector3(10, 0, 0), Vector3.One);
        var w = PhysicsWorld.Of(t.Run);

        // The direction has length 3, but the distance still comes in world units: 5 - 0.5 = 4.5,
        // not 1.5.
        Assert.True(w.RayCast(Vector3.Zero, new Vector3(3, 0, 0), 100, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.Object, hit.Object);
        // The wall has a collider but no body, so the hit names none.
        Assert.Null(hit.Body);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.True(hit.Normal.X < -0.99f);

        // The inverted mask leaves out only layer 8, so the ray passes through the nearer wall.
        Assert.True(w.RayCast(Vector3.Zero, Vector3.UnitX, 100, ~PhysicsLayers.Mask("Props"), out hit));
        Assert.Same(far, hit.Collider);
        // This ray ends 0.1 short of the near face, and the next has no direction at all; both
        // count as a miss and do not throw.
        Assert.False(w.RayCast(Vector3.Zero, Vector3.UnitX, 4.4f, PhysicsLayers.AllLayers, out _));
        Assert.False(w.RayCast(Vector3.Zero, Vector3.Zero, 100, PhysicsLayers.AllLayers, out _));

        // The list starts with a leftover entry, so the checks on all[0] and all[1] also show that
        // a call replaces the contents and does not add to them.
        var all = new List<RayHit> { default };
        Assert.Equal(2, w.RayCastAll(Vector3.Zero, Vector3.UnitX, 100, PhysicsLayers.AllLayers, all));
        Assert.Same(near, all[0].Collider);
        Assert.Same(far, all[1].Collider);
        Assert.Equal(9.5f, all[1].Distance, 3);
        // MaskOf takes a layer index, and layer 0 holds only the far wall.
        Assert.Equal(1, w.RayCastAll(Vector3.Zero, Vector3.UnitX, 100, PhysicsLayers.MaskOf(0), all));
        Assert.Equal(0, w.RayCastAll(Vector3.Zero, Vector3.UnitX, 3f, PhysicsLayers.AllLayers, all));

        // A destroyed object reads as absent at once, before the frame's destroy point removes its collider.
        near.Object.Destroy();
        Assert.True(w.RayCast(Vector3.Zero, Vector3.UnitX, 100, PhysicsLayers.AllLayers, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Queries_in_a_row_see_every_move_between_them_of_a_body_a_static_a_parent_and_a_body_that_came()
    {
        using var t = new TestHost();
        var w = PhysicsWorld.Of(t.Run);
        var car = Build.Box("car", new Vector3(0, 0, 5), kinematic: true);
        var holder = new SceneObject("holder");
        var post = Build.Wall("post", new Vector3(0, 0, 20), Vector3.One);
        // The holder stands at the origin, so the post is still at z = 20 after it gets its
        // parent.
        post.Object.Pose.SetParent(holder.Pose);
        var late = new SceneObject("late");
        late.Pose.Position = new Vector3(0, 0, 3);
        // A miss gives -1, which cannot be mistaken for a distance.
        float Nearest() => w.RayCast(Vector3.Zero, Vector3.UnitZ, 100, PhysicsLayers.AllLayers, out var hit) ? hit.Distance : -1;

        Assert.Equal(4.5f, Nearest(), 3);
        Assert.Equal(4.5f, Nearest(), 3); // nothing moved
        car.Pose.Position = new Vector3(10, 0, 5);
        // With the car 10 m to the side, the post behind it answers: 20 - 0.5.
        Assert.Equal(19.5f, Nearest(), 3);
        holder.Pose.Position = new Vector3(0, 0, -10); // the post moves with its parent
        Assert.Equal(9.5f, Nearest(), 3);
        car.Pose.Position = new Vector3(0, 0, 7);
        Assert.Equal(6.5f, Nearest(), 3);
        car.Pose.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.5f); // turning alone: its face slants
        // The turned face lies 0.5 from the centre along its own normal, which is 0.5 / cos(0.5) =
        // 0.57 along the ray, so the hit comes at 7 - 0.57 = 6.43. A query that noticed only
        // changed positions would still say 6.5.
        Assert.Equal(7 - 0.5f / MathF.Cos(0.5f), Nearest(), 3);
        // A body and collider put on an object placed before the last query, with no move since.
        var body = late.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        late.AddComponent<CuboidCollider>().Size = Vector3.One;
        // The late object now stands in front of the car, with its face at 3 - 0.5. Only
        // components were added, so looking for moved poses alone would miss it.
        Assert.Equal(2.5f, Nearest(), 3);
    }

    [Fact]
    public void A_swept_ball_touches_what_passes_within_its_radius_nearest_first_from_where_its_centre_stood()
    {
        using var t = new TestHost();
        var wall = Build.Wall("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1)); // faces z = 9.5
        var post = Build.Wall("post", new Vector3(1.3f, 0, 5), new Vector3(0.2f, 4, 0.2f)); // 1.2 m to the side of the line
        var car = Build.Box("car", new Vector3(0, 0, -6), kinematic: true); // behind the start
        var w = PhysicsWorld.Of(t.Run);
        var hits = new List<RayHit> { default };

        // A thin ray passes beside the post; a ball of 0.5 does not reach it either, one of 1.5 does.
        Assert.Equal(1, w.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Same(wall, hits[0].Collider);
        Assert.Equal(9f, hits[0].Distance, 2); // the ball's centre stops its radius before the face
        Assert.Equal(9.5f, hits[0].Point.Z, 2);
        Assert.True(hits[0].Normal.Z < -0.99f, $"{hits[0].Normal}");
        Assert.Equal(2, w.SphereCastAll(Vector3.Zero, 1.5f, new Vector3(0, 0, 3), 20, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Same(post, hits[0].Collider);
        Assert.Same(wall, hits[1].Collider);
        // The ball meets the post's near edge, 1.2 to the side at z = 4.9, when its centre is
        // still sqrt(1.5² - 1.2²) = 0.9 before it, so at about 4.0. The wall follows at 9.5 - 1.5
        // = 8.
        Assert.InRange(hits[0].Distance, 3.5f, 5f);

        // Short of the wall: nothing; started inside the wall: a hit at 0; the wall left out: nothing.
        Assert.Equal(0, w.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 8.9f, PhysicsLayers.AllLayers, false, null, hits));
        // The sweep above was 8.9 long where touching takes 9. This one starts at z = 9.8, within
        // the wall's span of 9.5 to 10.5.
        Assert.Equal(1, w.SphereCastAll(new Vector3(0, 0, 9.8f), 0.2f, Vector3.UnitZ, 5, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Equal(0f, hits[0].Distance, 3);
        Assert.Equal(0, w.SphereCastAll(new Vector3(0, 0, 9.8f), 0.2f, Vector3.UnitZ, 5, PhysicsLayers.AllLayers, false, wall.Object.Pose, hits));
        // Bodies are swept too (the car behind), and bad input finds nothing.
        Assert.Equal(1, w.SphereCastAll(Vector3.Zero, 0.3f, -Vector3.UnitZ, 10, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Same(car.Object, hits[0].Object);
        // The car's near face is at z = -5.5, and the ball's centre stops 0.3 before it.
        Assert.Equal(5.2f, hits[0].Distance, 2);
        // A zero radius, a zero direction and a NaN radius give an empty result and no exception.
        Assert.Equal(0, w.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitZ, 20, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Equal(0, w.SphereCastAll(Vector3.Zero, 0.5f, Vector3.Zero, 20, PhysicsLayers.AllLayers, false, null, hits));
        Assert.Equal(0, w.SphereCastAll(Vector3.Zero, float.NaN, Vector3.UnitZ, 20, PhysicsLayers.AllLayers, false, null, hits));
    }

    [Fact]
    public void Volumes_are_seen_by_queries_unless_left_out()
    {
        using var t = new TestHost();
        var zone = Build.Volume("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        var w = PhysicsWorld.Of(t.Run);
        Assert.True(w.RayCast(Vector3.Zero, Vector3.UnitX, 100, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(zone, hit.Collider);
        // The shorter overload counts volumes, as the hit above shows; false here leaves them out,
        // and there is nothing else to hit.
        Assert.False(w.RayCast(Vector3.Zero, Vector3.UnitX, 100, PhysicsLayers.AllLayers, false, out _));
    }

    [Fact]
    public void Sphere_overlap_answers_oldest_first_by_mask_and_exactly_near_corners()
    {
        using var t = new TestHost();
        // Created first, although its name and its place along x would sort it second, so an order
        // by age cannot be confused with either.
        var second = Build.Wall("b", new Vector3(1, 0, 0), Vector3.One, layer: 3);
        var first = Build.Wall("a", new Vector3(-1, 0, 0), Vector3.One);
        // Its nearest corner is (2.7, 2.7, 2.7). Seen from (2, 2, 2) that is 0.7 on each axis, but
        // 0.7 * sqrt(3) = 1.21 in a straight line, beyond the radius of 1.1 used below.
        Build.Wall("corner", new Vector3(3.2f, 3.2f, 3.2f), Vector3.One);
        var w = PhysicsWorld.Of(t.Run);
        var found = new List<Collider>();

        // Both near faces are 0.5 from the centre, so a radius of 0.6 reaches them and 0.4 does
        // not.
        Assert.Equal(2, w.OverlapSphere(Vector3.Zero, 0.6f, PhysicsLayers.AllLayers, found));
        Assert.Same(second, found[0]);    // joined the world first
        Assert.Same(first, found[1]);
        Assert.Equal(1, w.OverlapSphere(Vector3.Zero, 0.6f, PhysicsLayers.MaskOf(0), found));
        Assert.Same(first, found[0]);
        Assert.Equal(0, w.OverlapSphere(Vector3.Zero, 0.4f, PhysicsLayers.AllLayers, found));
        // The corner box's bounds reach into the sphere's box; the shapes themselves do not touch.
        Assert.Equal(0, w.OverlapSphere(new Vector3(2, 2, 2), 1.1f, PhysicsLayers.MaskOf(0), found));
        Assert.Equal(0, w.OverlapSphere(Vector3.Zero, -1f, PhysicsLayers.AllLayers, found));
    }

    [Fact]
    public void Queries_can_skip_a_hierarchy_such_as_the_caller_s_own_body()
    {
        using var t = new TestHost();
        var self = Build.Wall("self", Vector3.Zero, new Vector3(2, 2, 2));
        var part = Build.Wall("part", new Vector3(0, 0, 1.5f), Vector3.One);
        part.Object.Pose.SetParent(self.Object.Pose);
        var other = Build.Wall("other", new Vector3(0, 0, 4), Vector3.One);
        var w = PhysicsWorld.Of(t.Run);
        var hits = new List<RayHit>();
        var found = new List<Collider>();

        // The ray starts inside self, and that counts as a hit too, so with nothing skipped there
        // are three.
        Assert.Equal(3, w.RayCastAll(Vector3.Zero, Vector3.UnitZ, 10, PhysicsLayers.AllLayers, true, null, hits));
        // Skipping a pose also skips what hangs below it: part goes along with self.
        Assert.Equal(1, w.RayCastAll(Vector3.Zero, Vector3.UnitZ, 10, PhysicsLayers.AllLayers, true, self.Object.Pose, hits));
        Assert.Same(other, hits[0].Collider);
        // Skipping does not reach upwards: self, the parent of part, is still hit.
        Assert.Equal(2, w.RayCastAll(Vector3.Zero, Vector3.UnitZ, 10, PhysicsLayers.AllLayers, true, part.Object.Pose, hits));
        Assert.Same(self, hits[0].Collider);
        // The sphere covers z from 1.3 to 3.7 and so touches part, which ends at 2, and other,
        // which starts at 3.5. It is skipping self's hierarchy that takes part out.
        Assert.Equal(1, w.OverlapSphere(new Vector3(0, 0, 2.5f), 1.2f, PhysicsLayers.AllLayers, true, self.Object.Pose, found));
        Assert.Same(other, found[0]);
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_where_they_stand()
    {
        using var t = new TestHost();
        var o = new SceneObject("plank");
        o.Pose.Position = new Vector3(0, 0, 5);
        o.Pose.Rotation = Angles.FromEuler(0, 90, 0);   // long side now along world x
        o.Pose.LocalScale = new Vector3(1, 1, 2);
        o.AddComponent<CuboidCollider>().Size = new Vector3(1, 1, 4);   // 8 long after scale
        var w = PhysicsWorld.Of(t.Run);
        // The scale works along the collider's own z before the turn, so the plank reaches 4 m to
        // each side in world x. The rays at 3.9 and 4.1 pass just inside and just outside that
        // end.
        Assert.True(w.RayCast(new Vector3(3.9f, 0, 0), Vector3.UnitZ, 10, PhysicsLayers.AllLayers, out var hit));
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.False(w.RayCast(new Vector3(4.1f, 0, 0), Vector3.UnitZ, 10, PhysicsLayers.AllLayers, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turned_planks_point_the_way_their_pose_turns_alone_and_as_a_child_shape_of_a_body(bool onBody)
    {
        using var t = new TestHost();
        var plank = new SceneObject("plank");
        if (onBody)
        {
            // The plank is a turned child of a kinematic body: its shape is placed through the compound path.
            var root = new SceneObject("cart");
            root.Pose.Position = new Vector3(0, 0, -1);
            root.AddComponent<PhysicsBody>().IsKinematic = true;
            plank.Pose.SetParent(root.Pose, false);
            // One metre ahead of a root at z = -1 is the origin, where the plank also stands
            // without a body, so both cases share the checks below.
            plank.Pose.LocalPosition = new Vector3(0, 0, 1);
        }
        plank.Pose.Rotation = Angles.FromEuler(0, 30, 0);   // forward turns from +z towards +x
        plank.AddComponent<CuboidCollider>().Size = new Vector3(0.2f, 0.2f, 8);
        var w = PhysicsWorld.Of(t.Run);
        // A point 3 m along the turned plank, about (1.5, 0, 2.6), well within its half length of
        // 4.
        var along = Vector3.Transform(new Vector3(0, 0, 3), Angles.FromEuler(0, 30, 0));
        Assert.True(w.RayCast(along + new Vector3(0, 5, 0), -WorldAxes.Up, 10, PhysicsLayers.AllLayers, out var hit));
        // From y = 5 down to the plank's top face at y = 0.1.
        Assert.Equal(4.9f, hit.Distance, 2);
        // This is where the plank would lie if it were turned by -30 degrees, so a rotation taken
        // with the wrong sign would fail both checks.
        var mirrored = new Vector3(-along.X, 0, along.Z);
        Assert.False(w.RayCast(mirrored + new Vector3(0, 5, 0), -WorldAxes.Up, 10, PhysicsLayers.AllLayers, out _));
    }

    [Fact]
    public void Layers_are_named_found_by_name_and_reset_by_a_new_run()
    {
        // The block closes the first host before the second one starts, so the last check sees
        // only what a new run leaves in the layer table.
        using (var t = new TestHost())
        {
            Assert.Equal(0, PhysicsLayers.IndexOf("Default"));
            PhysicsLayers.Define(9, "Hunters");
            Assert.Equal(9, Space.LayerIndex("Hunters"));
            // Bit 9 and bit 0 make 513; the unknown name adds no bit and does not throw.
            Assert.Equal((1 << 9) | 1, PhysicsLayers.Mask("Hunters", "Default", "nope"));
            // Names are matched with their case, and -1 means not found.
            Assert.Equal(-1, PhysicsLayers.IndexOf("hunters"));
            // A name already given to one layer is refused for another. An index of 32 is refused
            // as well, since a 32-bit mask has bits 0 to 31.
            Assert.Throws<ArgumentException>(() => PhysicsLayers.Define(10, "Hunters"));
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Define(32, "x"));
            Assert.False(PhysicsLayers.Contains(PhysicsLayers.DefaultQueryMask, PhysicsLayers.IgnoreQueries));
        }
        using var t2 = new TestHost();
        Assert.Equal(-1, PhysicsLayers.IndexOf("Hunters"));
    }
}
