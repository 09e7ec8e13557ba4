/*
 * Pins down the conventions of Angles and Pose: which way positive angles turn, in what order they
 * apply, and how local and world poses convert into each other. The angle tests need only the
 * static Angles methods, while the tests with scene objects start a TestHost first. Expected
 * values are worked out by hand from +Z forward, +Y up and +X right, and compared through Near,
 * which allows for rounding.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class PoseTests
{
    private const float Tol = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns the distance between two angles the short way round, in degrees, and asserts nothing
    /// itself. For 359.99 and 0 the plain difference is 359.99, and 360 minus that gives 0.01.
    /// </summary>
    private static float AngleNear(float expected, float actual)
    {
        float d = MathF.Abs(Angles.Wrap360(expected) - Angles.Wrap360(actual));
        return MathF.Min(d, 360 - d);
    }

    /// <summary>
    /// The x values all lie within 90 degrees of level (350 is -10, 300 is -60). Past that, another
    /// triple describes the same rotation, so comparing angle by angle would no longer work.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 },
        { 30, 0, 0 },
        { 0, 45, 0 },
        { 0, 0, 60 },
        { 10, 20, 30 },
        { 350, 190, 5 },
        { 80, 270, 120 },
        { 300, 359, 359 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_degrees_round_trip_through_the_rotation(float x, float y, float z)
    {
        var e = Angles.ToEuler(Angles.FromEuler(x, y, z));
        Assert.True(AngleNear(x, e.X) < 0.01f && AngleNear(y, e.Y) < 0.01f && AngleNear(z, e.Z) < 0.01f, $"({x}, {y}, {z}) came back as {e}");
        // AngleNear wraps its inputs and would accept -10 for 350, so the range from 0 up to but
        // not including 360 is checked separately.
        Assert.True(e.X >= 0 && e.X < 360 && e.Y >= 0 && e.Y < 360 && e.Z >= 0 && e.Z < 360);
    }

    [Fact]
    public void Euler_angles_turn_the_axes_the_documented_way()
    {
        // y turns forward from +Z towards +X; x tips forward down; z rolls right towards up.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, 90, 0)));
        Near(-WorldAxes.Up, Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(90, 0, 0)));
        Near(WorldAxes.Up, Vector3.Transform(Vector3.UnitX, Angles.FromEuler(0, 0, 90)));
        // Order: z first, then x, then y.
        var q = Angles.FromEuler(90, 90, 0);
        // x tips +Z down to -Y, and y then leaves it there. With y first, +Z would go to +X and x
        // would not move it.
        Near(-WorldAxes.Up, Vector3.Transform(Vector3.UnitZ, q));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        // Straight down: still round-trips to a rotation that gives the same axes.
        var down = Angles.FromEuler(90, 40, 0);
        // At x = 90 the y and z turns share one axis, so the angles may come back split
        // differently; only the turned axes can be compared.
        var back = Angles.FromEuler(Angles.ToEuler(down));
        Near(Vector3.Transform(Vector3.UnitX, down), Vector3.Transform(Vector3.UnitX, back));
        Near(Vector3.Transform(Vector3.UnitZ, down), Vector3.Transform(Vector3.UnitZ, back));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upright()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Pose.Position = new Vector3(1, 0, 1);
        o.Pose.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, o.Pose.Forward);
        o.Pose.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, o.Pose.Forward);
        Near(WorldAxes.Up, o.Pose.Up);
        // Facing -X is a y turn of 270 degrees, which carries +X to +Z.
        Near(Vector3.UnitZ, o.Pose.Right);
        o.Pose.LookAt(new Vector3(5, 4, 5));
        Near(Vector3.Normalize(new Vector3(4, 4, 4)), o.Pose.Forward);
        // A level right axis means that looking upwards added no roll.
        Assert.True(MathF.Abs(o.Pose.Right.Y) < 1e-4f);
        // Straight up and onto itself: no NaN, forward still points at the target.
        o.Pose.LookAt(new Vector3(1, 9, 1));
        Near(WorldAxes.Up, o.Pose.Forward);
        var before = o.Pose.Rotation;
        // The target is the object's own position, so there is no direction to face and the
        // rotation must stay exactly as it was.
        o.Pose.LookAt(o.Pose.Position);
        Assert.Equal(before, o.Pose.Rotation);
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space_and_convert_points_and_directions()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        parent.Pose.Position = new Vector3(10, 0, 0);
        parent.Pose.EulerAngles = new Vector3(0, 90, 0);
        parent.Pose.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Pose);
        child.Pose.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0),
        // and moves by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Pose.Position);
        Near(Vector3.UnitX, child.Pose.Forward);
        Near(new Vector3(2, 2, 2), child.Pose.LossyScale);
        Near(new Vector3(10, 0, -2), parent.Pose.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.Pose.InverseTransformPoint(new Vector3(10, 0, -2)));
        // Directions are only turned: the parent's scale of 2 and its position must not show in
        // the result.
        Near(new Vector3(0, 0, -1), parent.Pose.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, parent.Pose.InverseTransformDirection(new Vector3(0, 0, -1)));

        // Moving the parent moves the child; setting the child's world pose goes through the parent.
        parent.Pose.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Pose.Position);
        child.Pose.Position = new Vector3(0, 5, 4);
        // The conversion runs backwards: (0, 5, 4) less the parent's (0, 5, 0) is (0, 0, 4),
        // turned back by 90 degrees it is (-4, 0, 0), and halved by the scale (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.Pose.LocalPosition);
        child.Pose.Rotation = Quaternion.Identity;
        // No turn in the world, under a parent turned by 90, is a local turn of -90, reported as
        // 270.
        Near(new Vector3(0, 270, 0), child.Pose.LocalEulerAngles);

        // Re-parenting keeps the world pose unless told otherwise.
        child.Pose.SetParent(null);
        Near(new Vector3(0, 5, 4), child.Pose.Position);
        Near(new Vector3(0, 5, 4), child.Pose.LocalPosition);
        child.Pose.SetParent(parent.Pose, false);
        // With false the local numbers stay and the world pose changes instead.
        Near(new Vector3(0, 5, 4), child.Pose.LocalPosition);
        // The child already hangs under this parent, so the call would close a loop and has to
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.Pose.SetParent(child.Pose));
    }

    [Fact]
    public void Turning_goes_about_the_own_up_axis()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Pose.Turn(90);
        Near(Vector3.UnitX, o.Pose.Forward);
        o.Pose.Turn(90);
        Near(-Vector3.UnitZ, o.Pose.Forward);

        // Tipped over on its side, its own up is the world's -X: turning keeps forward in the Y-Z plane.
        var tipped = new SceneObject("t");
        tipped.Pose.EulerAngles = new Vector3(0, 0, 90);
        Near(-Vector3.UnitX, tipped.Pose.Up);
        tipped.Pose.Turn(90);
        // The roll carried the object's own right axis to world up, and a turn of 90 brings
        // forward to where right was.
        Near(WorldAxes.Up, tipped.Pose.Forward);
        Near(-Vector3.UnitX, tipped.Pose.Up);

        o.Pose.Rotate(new Vector3(0, 90, 0));
        // Rotate adds to the two earlier turns: 180 + 90 = 270 degrees, which faces -X.
        Near(-Vector3.UnitX, o.Pose.Forward);
        Assert.True(Angles.Between(Angles.FromEuler(0, 10, 0), Angles.FromEuler(0, 50, 0)) - 40 < 1e-2f);
    }
}
