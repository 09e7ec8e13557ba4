/*
 * Pins down the conventions of the camera maths: +x to the right, +y up, looking along +z, depth
 * from -1 to 1, and clockwise front faces. Each view test multiplies a View by a Projection, in
 * that order, and sends points through ToDevice or boxes through a Frustum. The last test checks
 * the shapes' own winding, which the clockwise rule on screen relies on.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class ViewMathTests
{
    [Theory]
    // Camera yaw, world point, expected sign of screen x and y (1 right/up, -1 left/down).
    [InlineData(0f, 1f, 0f, 5f, 1, 0)]
    [InlineData(0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 1f, 5f, 0, 1)]
    [InlineData(90f, 5f, 0f, -1f, 1, 0)] // turned clockwise to face +X: right is -Z
    [InlineData(90f, 5f, 0f, 1f, -1, 0)]
    [InlineData(180f, 1f, 0f, -5f, -1, 0)]
    public void Plus_x_is_right_of_a_camera_looking_along_plus_z(float yaw, float x, float y, float z, int sx, int sy)
    {
        var view = ViewMath.View(Vector3.Zero, Angles.FromEuler(0, yaw, 0));
        var proj = ViewMath.Projection(60, 16f / 9f, 0.1f, 100f);
        // Row vectors are used, so the view comes first in the product and the projection second.
        var d = ViewMath.ToDevice(new Vector3(x, y, z), view * proj);
        // Rounded first, because a turned camera leaves tiny errors where zero is meant and
        // Math.Sign would report them as 1 or -1. For yaw 90 and the point (5, 0, -1), the point
        // is 5 ahead and 1 to the right, giving 1 and 0.
        Assert.Equal(sx, Math.Sign(MathF.Round(d.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(d.Y, 4)));
        Assert.InRange(d.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var vp = ViewMath.View(new Vector3(0, 0, -2), Quaternion.Identity) * ViewMath.Projection(60, 1, 0.5f, 50f);
        // The camera stands at z = -2, so near 0.5 lies at z = -1.5 and far 50 at z = 48.
        Assert.Equal(-1f, ViewMath.ToDevice(new Vector3(0, 0, -1.5f), vp).Z, 4);
        Assert.Equal(1f, ViewMath.ToDevice(new Vector3(0, 0, 48f), vp).Z, 4);
    }

    [Fact]
    public void Front_faces_stay_clockwise_on_screen()
    {
        // The box's face towards the camera must reach the screen clockwise (x right, y up): the renderer culls by that.
        var box = Shapes.Box("b", Vector3.One);
        var vp = ViewMath.View(new Vector3(0, 0, -5), Quaternion.Identity) * ViewMath.Projection(60, 1, 0.1f, 100);
        // Stays -1 if no triangle faces the camera; the final check then fails instead of the loop
        // passing with nothing tested.
        int front = -1;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            // The camera looks along +z from z = -5, so the face it sees is the one whose normal
            // is -z.
            if (box.Normals[box.Indices[t]] == -Vector3.UnitZ)
            {
                var a = ViewMath.ToDevice(box.Positions[box.Indices[t]], vp);
                var b = ViewMath.ToDevice(box.Positions[box.Indices[t + 1]], vp);
                var c = ViewMath.ToDevice(box.Positions[box.Indices[t + 2]], vp);
                // Twice the signed area of the triangle on screen. With y up, a negative value
                // means the corners run clockwise.
                float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                Assert.True(area < 0, "front face wound anticlockwise on screen");
                front = t;
            }
        }
        Assert.True(front >= 0);
    }

    [Fact]
    public void Frustum_keeps_boxes_in_view_and_drops_those_behind_or_aside()
    {
        var f = new Frustum(ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60, 1, 0.1f, 100));
        Assert.True(f.MaySee(new Box(new Vector3(-1, -1, 9), new Vector3(1, 1, 11))));
        // None of this box's corners is in view: half lie behind the camera, the others at x = ±50
        // only 1 ahead. A test of single corners would wrongly drop it.
        Assert.True(f.MaySee(new Box(new Vector3(-50, -1, -1), new Vector3(50, 1, 1)))); // straddles the camera
        Assert.False(f.MaySee(new Box(new Vector3(-1, -1, -11), new Vector3(1, 1, -9))));
        // At 60 degrees the view is only about 6.4 wide to each side at depth 11, far short of x =
        // -40.
        Assert.False(f.MaySee(new Box(new Vector3(-60, -1, 9), new Vector3(-40, 1, 11))));
        // Wholly beyond the far plane at 100.
        Assert.False(f.MaySee(new Box(new Vector3(-1, -1, 150), new Vector3(1, 1, 160))));
    }

    [Fact]
    public void Every_box_and_plane_triangle_faces_along_its_normals()
    {
        // Three different side lengths are used, so a face with mixed-up axes cannot pass by
        // symmetry.
        foreach (var m in new[] { Shapes.Box("b", new Vector3(1, 2, 3), new Vector3(4, 5, 6)), Shapes.Plane("p", 3, 2) })
        {
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                // The cross product follows the winding and must point the same way as the stored
                // normal. A triangle without area gives 0 and fails too.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[m.Indices[t]]) > 0, $"{m.Name} triangle {t / 3}");
            }
        }
    }
}
