/*
 * Checks the static QorTools helpers against small scenes built in code: sphere and ray sensors,
 * the view cone test, pose edits, distance searches, debug drawing, cloning and random points.
 * Tests that need scene objects open a TestHost first, because objects, colliders and debug lines
 * belong to its run, and disposing it ends that run. Most sensor scenes come from Block, and the
 * order of its calls matters where several colliders answer one query. Expected values are worked
 * out by hand from positions on the axes, so moving an object means recomputing them.
 */
using System.Numerics;
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Toolkit;

public class QorToolsSceneTests
{
    /// <summary>
    /// Adds a collider with its default size, so positions alone decide what a sensor reaches. The
    /// collider is returned because the sensors hand one back, and the tests compare the two by
    /// reference.
    /// </summary>
    private static CuboidCollider Block(string name, Vector3 at, string tag = SceneObject.Untagged, int layer = 0)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Pose.Position = at;
        return o.AddComponent<CuboidCollider>();
    }

    /// <summary>
    /// Both blocks touch the sphere of radius 1, one on each side of its centre. The untagged wall
    /// answers first, so the tag test fails even though a matching block is also in reach.
    /// </summary>
    [Fact]
    public void Sphere_sensor_examines_only_the_first_collider_of_the_answer()
    {
        using var t = new TestHost();
        Block("wall", new Vector3(0.5f, 0, 0));                      // joins first: first in the answer
        var target = Block("civilian", new Vector3(-0.5f, 0, 0), "Finish");

        Assert.False(QorTools.Sensor(Vector3.Zero, 1f, PhysicsLayers.AllLayers, "Finish", out var col));
        Assert.Null(col);
        // With the wall off the mask the target is first, and found.
        t.Run.Objects.Find("wall")!.Layer = 5;
        // Inverting the mask of layer 5 leaves the other layers in, so the wall drops out and the
        // civilian on layer 0 moves to first place.
        Assert.True(QorTools.Sensor(Vector3.Zero, 1f, ~PhysicsLayers.MaskOf(5), "Finish", out col));
        Assert.Same(target, col);
        // The variable still holds the target from the call above, so the null check below proves
        // that a miss clears the out value.
        Assert.False(QorTools.Sensor(new Vector3(50, 0, 0), 1f, PhysicsLayers.AllLayers, "Finish", out col));
        Assert.Null(col);

        var from = new SceneObject("eye").Pose;
        Assert.True(QorTools.Sensor(from, 1f, ~PhysicsLayers.MaskOf(5), "Finish"));
    }

    /// <summary>
    /// The civilian stands at z 5 with an untagged post at z 3 on the same line, so the result
    /// depends on where the ray starts and which way it points.
    /// </summary>
    [Fact]
    public void Ray_sensor_examines_the_first_hit_draws_its_ray_and_uses_the_pose_forward()
    {
        using var t = new TestHost();
        var target = Block("civilian", new Vector3(0, 0, 5), "Finish");
        Block("post", new Vector3(0, 0, 3));
        var eye = new SceneObject("eye").Pose;

        Assert.False(QorTools.Sensor(eye, 10f, "Finish"));                 // the post is in front
        // Starting at z 4 puts the post behind the ray, leaving the civilian as its first hit.
        Assert.True(QorTools.Sensor(new Vector3(0, 0, 4), Vector3.UnitZ, 10f, "Finish", out var col));
        Assert.Same(target, col);
        // The ray ends at z 4.4, short of the near face of the block centred at z 5.
        Assert.False(QorTools.Sensor(new Vector3(0, 0, 4), Vector3.UnitZ, 0.4f, "Finish", out col));
        Assert.Null(col);
        eye.Position = new Vector3(0, 0, 4);
        Assert.True(QorTools.Sensor(eye, 5f, "Finish", out col));
        // Half a turn points forward along negative Z, so the ray now meets the untagged post
        // instead of the civilian.
        eye.Rotation = Angles.FromEuler(0, 180, 0);
        Assert.False(QorTools.Sensor(eye, 5f, "Finish"));

        var lines = DebugLineStore.Of(t.Run).Lines;
        // Hits and misses both count: three calls from the pose and two from a vector make five.
        Assert.Equal(5, lines.Count);               // one red line per ray sensor call
        Assert.Equal(new Stampede.Host.Rendering.Rgba(255, 0, 0), lines[0].Color);
        // The line runs the full 10 units from the origin, although the post stopped the cast near
        // z 3.
        Assert.Equal(new Vector3(0, 0, 10), lines[0].To);
    }

    /// <summary>
    /// Caster, hand and target share the tag, so the tag cannot tell them apart; the target is
    /// found just because the sensor leaves out what belongs to the caster.
    /// </summary>
    [Fact]
    public void Sensors_cast_from_a_pose_ignore_the_colliders_of_the_caster_they_sit_in()
    {
        using var t = new TestHost();
        // A bull-like caster: a box with a body, its sensor point inside the box; a hand inside it too.
        var caster = Block("caster", Vector3.Zero, "Finish");
        // The box spans z -2 to 2, so the eye at z 1.5 lies inside it.
        caster.Size = new Vector3(2, 2, 4);
        caster.Object.AddComponent<PhysicsBody>().IsKinematic = true;
        var hand = new SceneObject("hand", caster.Pose) { Tag = "Finish" };
        hand.AddComponent<CuboidCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var eye = new SceneObject("eye", caster.Pose).Pose;
        eye.LocalPosition = new Vector3(0, 0, 1.5f);
        var target = Block("civilian", new Vector3(0, 0, 5), "Finish");

        Assert.True(QorTools.Sensor(eye, 5f, "Finish", out var col));
        Assert.Same(target, col);
        // From z 1.5 a reach of 2 ends at z 3.5, before the target at z 5.
        Assert.False(QorTools.Sensor(eye, 2f, "Finish", out col)); // only the caster within reach
        Assert.Null(col);
        // The sphere: the caster and its hand are nearer in the answer; the target is found.
        Assert.True(QorTools.Sensor(eye, 3.5f, PhysicsLayers.AllLayers, "Finish", out col));
        Assert.Same(target, col);
        // The vector forms name no caster: they see the caster's own box first.
        Assert.True(QorTools.Sensor(eye.Position, eye.Forward, 5f, "Finish", out col));
        Assert.Same(caster, col);
    }

    /// <summary>
    /// The opening is the full angle of the cone, so the limit to either side is half of it: with
    /// 90 the limit is 45, which lets 44 in and keeps 46 out.
    /// </summary>
    [Theory]
    [InlineData(44f, 90f, true)]
    [InlineData(46f, 90f, false)]
    [InlineData(179f, 360f, true)]
    [InlineData(0f, 1f, true)]
    public void IsExistAngle_accepts_targets_inside_the_view_cone(float offDegrees, float opening, bool inside)
    {
        using var t = new TestHost();
        var eye = new SceneObject("eye").Pose;
        var target = new SceneObject("target").Pose;
        // Turns a 5 unit forward vector by the yaw, so the target stands exactly that many degrees
        // off the eye's forward.
        target.Position = Vector3.Transform(Vector3.UnitZ * 5, Angles.FromEuler(0, offDegrees, 0));
        Assert.Equal(inside, QorTools.IsExistAngle(eye, target, opening));
    }

    /// <summary>
    /// A target at the eye's own position gives no direction to measure, so even an opening of
    /// 0.001 degrees must accept it.
    /// </summary>
    [Fact]
    public void IsExistAngle_counts_a_target_at_the_same_place_as_inside()
    {
        using var t = new TestHost();
        var eye = new SceneObject("eye").Pose;
        Assert.True(QorTools.IsExistAngle(eye, new SceneObject("t").Pose, 0.001f));
    }

    [Fact]
    public void Show_hide_and_pose_edits()
    {
        using var t = new TestHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // Hidden beforehand so that the call has to change both objects for the two assertions to
        // hold.
        b.SetActive(false);
        QorTools.SetActiveOther(a, b);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        QorTools.SetActiveTrue(a);
        Assert.True(a.ActiveSelf);
        // A null object must be logged rather than throw.
        QorTools.SetActiveFalse(null!);
        Assert.True(t.Logged("QorTools.SetActiveFalse: the object is missing"));

        var parent = new SceneObject("parent").Pose;
        // The offset makes world and local positions differ, so a mix-up of the two shows in the
        // results below.
        parent.Position = new Vector3(10, 0, 0);
        var p = new SceneObject("p", parent).Pose;
        p.Position = new Vector3(1, 2, 3);
        // The number form replaces the named axis alone: (1, 2, 3) becomes (1, 7, 3) in world
        // space.
        QorTools.SetPosition(p, 7, Axis.y);
        Assert.Equal(new Vector3(1, 7, 3), p.Position);
        // The vector form works the other way round: the named axis is kept and the other two are
        // taken, so (1, 7, 3) with (4, 5, 6) gives (1, 5, 6).
        QorTools.SetPosition(p, new Vector3(4, 5, 6), Axis.x);
        Assert.Equal(new Vector3(1, 5, 6), p.Position);
        QorTools.SetPosition(p, parent);
        Assert.Equal(parent.Position, p.Position);

        // The child now sits on its parent, so its world position is (10, 0, 0) while its local
        // one is zero.
        p.EulerAngles = new Vector3(0, 90, 0);
        var world = QorTools.GetTransformValues(p);
        var local = QorTools.GetTransformValues(p, true);
        Assert.Equal(new Vector3(10, 0, 0), world.position);
        Assert.Equal(Vector3.Zero, local.position);
        Assert.Equal(90f, world.rotation.Y, 3);

        var q = new SceneObject("q").Pose;
        QorTools.SetTransformValues(q, world, false);
        Assert.Equal(new Vector3(10, 0, 0), q.Position);
        // With true the local values of p are copied, which moves q from (10, 0, 0) back to zero;
        // the yaw stays 90 because the parent is not turned.
        QorTools.SetTransformValues(q, p, true);
        Assert.Equal(Vector3.Zero, q.Position);
        Assert.Equal(90f, q.EulerAngles.Y, 3);
    }

    [Fact]
    public void Distance_searches_pick_the_nearest_and_sort_in_place()
    {
        using var t = new TestHost();
        var me = new SceneObject("me").Pose;
        // Objects lie on the X axis and the searcher at the origin, so the distance is the
        // absolute value of x.
        SceneObject At(string n, float x)
        {
            var o = new SceneObject(n);
            o.Pose.Position = new Vector3(x, 0, 0);
            return o;
        }
        var list = new List<SceneObject> { At("far", 9), At("near", -2), At("tie", 2) };
        var same = list;
        Assert.Equal(1, QorTools.MiniDistanceFormlist(me, ref list));   // the tie goes to the lower index
        Assert.Same(same, list);
        var empty = new List<SceneObject>();
        // An empty list has no index to return. Assert.Throws wants this exact exception type, so
        // a derived one would fail.
        Assert.Throws<ArgumentException>(() => QorTools.MiniDistanceFormlist(me, ref empty));

        // The distances are 9, 2 and 5, so the sort has to move entries, and it must do so in the
        // caller's own list.
        var poses = new List<Pose> { list[0].Pose, list[2].Pose, At("mid", 5).Pose };
        var sorted = QorTools.DistanceSortlist(me, poses);
        Assert.Same(poses, sorted);
        Assert.Equal(new[] { "tie", "mid", "far" }, sorted.Select(x => x.Object.Name).ToArray());
    }

    [Fact]
    public void DrawCrossMark_draws_three_lines_through_the_point_along_the_pose_axes()
    {
        using var t = new TestHost();
        var pose = new SceneObject("o").Pose;
        QorTools.DrawCrossMark(new Vector3(1, 1, 1), pose, QorTools.ParseColor("green"), 2);
        var lines = DebugLineStore.Of(t.Run).Lines;
        Assert.Equal(3, lines.Count);
        // The size is the whole length of a line: 2 gives one unit each way from the point, so the
        // first line, along Z, runs from 0 to 2.
        Assert.Equal(new Vector3(1, 1, 0), lines[0].From);
        Assert.Equal(new Vector3(1, 1, 2), lines[0].To);
        Assert.Equal(new Stampede.Host.Rendering.Rgba(0, 255, 0), lines[1].Color);
    }

    /// <summary>
    /// Holds a string, a list and a nested object, so a shallow copy would be caught by the shared
    /// references.
    /// </summary>
    [Serializable]
    public class Loadout
    {
        public string name = "";
        public List<int> slots = new();
        public Inner inner = new();
    }

    [Serializable]
    public class Inner
    {
        public float weight;
    }

    /// <summary>
    /// Lacks the Serializable attribute on purpose, as the type that cloning must refuse.
    /// </summary>
    public class NotMarked
    {
        public int x;
    }

    [Fact]
    public void CloneObject_makes_a_deep_copy_and_refuses_unmarked_types()
    {
        var src = new Loadout { name = "bull", slots = { 1, 2 }, inner = { weight = 3.5f } };
        var copy = QorTools.CloneObject(src)!;
        Assert.NotSame(src, copy);
        Assert.NotSame(src.slots, copy.slots);
        Assert.NotSame(src.inner, copy.inner);
        Assert.Equal("bull", copy.name);
        Assert.Equal(new[] { 1, 2 }, copy.slots);
        Assert.Equal(3.5f, copy.inner.weight);
        Assert.Null(QorTools.CloneObject<Loadout>(null!));
        Assert.Equal(new[] { 4, 5 }, QorTools.CloneObject(new[] { 4, 5 }));

        var e = Assert.Throws<ArgumentException>(() => QorTools.CloneObject(new NotMarked()));
        Assert.Equal("source", e.ParamName);
        // Compares the start alone because .NET appends the parameter name to the message of an
        // ArgumentException.
        Assert.StartsWith("The type must be serializable.", e.Message);
    }

    [Fact]
    public void Generic_helpers_copy_in_order()
    {
        var arr = new[] { 3, 1, 2 };
        var list = QorTools.ConvertToList(arr);
        // Changing the array after the conversion shows that the list has its own storage.
        arr[0] = 9;
        Assert.Equal(new[] { 3, 1, 2 }, list);
        var map = new Dictionary<string, int> { ["b"] = 1, ["a"] = 2 };
        // The keys come back as inserted, b before a, not sorted.
        Assert.Equal(new[] { "b", "a" }, QorTools.GetDictionaryKeys(map));
    }

    /// <summary>
    /// Offsets run from 0 to the radius on the two free axes: around (1, 2, 3) with radius 2, X
    /// stays within 1 to 3 and Z within 3 to 5. The named axis keeps the centre's value.
    /// </summary>
    [Fact]
    public void RandomPointInCircle_stays_in_the_positive_quarter_square_of_the_other_axes()
    {
        using var t = new TestHost();
        var o = new Vector3(1, 2, 3);
        for (int i = 0; i < 200; i++)
        {
            var p = QorTools.RandomPointInCircle(o, 2, Axis.y);
            Assert.Equal(2f, p.Y);
            Assert.InRange(p.X, 1f, 3f);
            Assert.InRange(p.Z, 3f, 5f);
            var q = QorTools.RandomPointInCircle(o, 2, Axis.x);
            Assert.Equal(1f, q.X);
            Assert.InRange(q.Y, 2f, 4f);
            // A value outside the enum is treated like the Z axis, so Z stays at 3.
            var r = QorTools.RandomPointInCircle(o, 2, (Axis)9);
            Assert.Equal(3f, r.Z);
        }
    }
}
