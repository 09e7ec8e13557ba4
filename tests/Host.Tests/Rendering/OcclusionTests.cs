/*
 * Checks that occlusion culling hides only what is really covered. The first two tests drive
 * OcclusionBuffer directly: Begin sets the view and clears earlier marks, AddBox marks what a
 * solid box covers, and MaySee then queries other boxes. One uses hand-placed boxes, the other
 * random streets verified by Blocked, an independent ray test. The last test goes through DrawPlan
 * with a small scene and compares its output with occlusion on and off.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class OcclusionTests
{
    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="at"/>: its view-projection (60 degrees, 16:9).</summary>
    private static Matrix4x4 Look(Vector3 eye, Vector3 at)
    {
        var to = Vector3.Normalize(at - eye);
        // Pitch is applied before yaw, which turns +Z onto the direction without any roll. The eye
        // and the target must differ, or the normalised direction is not a number.
        var turn = Matrix4x4.CreateRotationX(-MathF.Asin(to.Y)) * Matrix4x4.CreateRotationY(MathF.Atan2(to.X, to.Z));
        return ViewMath.View(eye, Quaternion.CreateFromRotationMatrix(turn)) * ViewMath.Projection(60, 16f / 9f, 0.1f, 1000);
    }

    private static Box At(Vector3 c, Vector3 size) => new(c - size * 0.5f, c + size * 0.5f);

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through <paramref name="b"/> before its end.</summary>
    private static bool Blocked(Vector3 from, Vector3 to, in Box b)
    {
        // Slab test: t0 and t1 bound the part of the segment, from 0 at the start to 1 at the end,
        // that lies between the box's faces on the axes handled so far. From z = -20 to z = 10
        // through a wall at z -1 to 1, it enters at 19/30 = 0.63 and leaves at 21/30 = 0.7.
        var d = to - from;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            float hi = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            // A segment parallel to this pair of faces cannot be divided by v. It either lies
            // outside them for its whole length, or this axis sets no limit.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float a = (lo - o) / v, c = (hi - o) / v;
            t0 = MathF.Max(t0, MathF.Min(a, c));
            t1 = MathF.Min(t1, MathF.Max(a, c));
        }
        // The 0.999 keeps a box that is first touched at the target point itself from counting as
        // being in the way.
        return t0 <= t1 && t0 < 0.999f;
    }

    [Fact]
    public void A_box_behind_a_wall_is_hidden_and_one_beside_it_or_in_front_or_across_the_eye_plane_is_not()
    {
        var eye = new Vector3(0, 2, -20);
        var buffer = new OcclusionBuffer();
        buffer.Begin(Look(eye, new Vector3(0, 2, 0)), eye);
        buffer.AddBox(At(new Vector3(0, 5, 0), new Vector3(20, 10, 2)));
        Assert.True(buffer.MarkedCells > 100);
        Assert.False(buffer.MaySee(At(new Vector3(0, 2, 10), new Vector3(2, 2, 2))));
        // The sight line towards x = 30 crosses the wall's front at about x = 19, well past its
        // edge at x = 10.
        Assert.True(buffer.MaySee(At(new Vector3(30, 2, 10), new Vector3(2, 2, 2))));
        Assert.True(buffer.MaySee(At(new Vector3(0, 2, -5), new Vector3(2, 2, 2))));
        // Taller than the wall: its top shows over it.
        Assert.True(buffer.MaySee(At(new Vector3(0, 10, 10), new Vector3(2, 16, 2))));
        Assert.True(buffer.MaySee(At(eye, new Vector3(2, 2, 2))));

        // From inside a box it hides nothing.
        buffer.Begin(Look(eye, new Vector3(0, 2, 0)), eye);
        buffer.AddBox(At(eye, new Vector3(4, 4, 4)));
        // Zero also shows that Begin dropped the cells marked by the earlier wall.
        Assert.Equal(0, buffer.MarkedCells);
        Assert.True(buffer.MaySee(At(new Vector3(0, 2, 10), new Vector3(2, 2, 2))));
    }

    [Fact]
    public void A_box_counted_hidden_is_hidden_along_every_sight_line_to_it()
    {
        // The fixed seed repeats the same sequence of streets and probes, so a failing round can
        // be reproduced.
        var rng = new Random(11);
        var buffer = new OcclusionBuffer();
        int hidden = 0;
        for (int round = 0; round < 60; round++)
        {
            // A street of buildings, the eye at a random place among them looking a random way.
            var walls = new List<Box>();
            for (int i = 0; i < 24; i++)
            {
                var c = new Vector3(rng.Next(-60, 60), 0, rng.Next(-60, 60));
                var size = new Vector3(4 + rng.Next(16), 4 + rng.Next(20), 4 + rng.Next(16));
                walls.Add(At(c + new Vector3(0, size.Y * 0.5f, 0), size));
            }
            var eye = new Vector3(rng.Next(-40, 40), 1 + rng.Next(6), rng.Next(-40, 40));
            // With both ends at the eye, Blocked becomes a point-in-box test. The second condition
            // ignores height, so an eye above a low roof is skipped too.
            if (walls.Exists(w => Blocked(eye, eye, w) || (eye.X > w.Min.X && eye.X < w.Max.X && eye.Z > w.Min.Z && eye.Z < w.Max.Z)))
            {
                continue;
            }
            var at = eye + new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 0.4 - 0.2), (float)(rng.NextDouble() * 2 - 1));
            var viewProjection = Look(eye, at);
            buffer.Begin(viewProjection, eye);
            foreach (var w in walls)
            {
                buffer.AddBox(w);
            }
            for (int k = 0; k < 200; k++)
            {
                var c = new Vector3(rng.Next(-90, 90), (float)(rng.NextDouble() * 8), rng.Next(-90, 90));
                var probe = At(c, new Vector3(0.5f + (float)rng.NextDouble() * 6, 0.5f + (float)rng.NextDouble() * 4, 0.5f + (float)rng.NextDouble() * 6));
                // Only a claim of "hidden" is checked. Reporting a covered box as visible merely
                // costs a draw, while hiding a visible one would leave a hole in the picture.
                if (buffer.MaySee(probe))
                {
                    continue;
                }
                hidden++;
                // Every corner and a spread of points of the box on the screen: some wall stands between it and the eye.
                for (int s = 0; s < 40; s++)
                {
                    // The first eight samples are the corners, chosen by the bits of s: s = 5
                    // takes Max.X, Min.Y and Max.Z. The rest share one random factor for X and Z,
                    // so they lie on an upright plane through the box's diagonal, with height
                    // picked separately.
                    var p = s < 8
                        ? new Vector3((s & 1) == 0 ? probe.Min.X : probe.Max.X, (s & 2) == 0 ? probe.Min.Y : probe.Max.Y, (s & 4) == 0 ? probe.Min.Z : probe.Max.Z)
                        : Vector3.Lerp(probe.Min, probe.Max, (float)rng.NextDouble()) * new Vector3(1, 0, 1) + new Vector3(0, Vector3.Lerp(probe.Min, probe.Max, (float)rng.NextDouble()).Y, 0);
                    var ndc = ViewMath.ToDevice(p, viewProjection);
                    // A point outside the screen proves nothing, as the buffer answers only for
                    // what the view can show.
                    if (MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1)
                    {
                        continue;
                    }
                    // Different points may be covered by different walls, but each needs at least
                    // one.
                    Assert.True(walls.Exists(w => Blocked(eye, p, w)), $"round {round}: {p} of {probe} counted hidden from {eye} but in plain sight");
                }
            }
        }
        // Without this count, a buffer that never hid anything would pass, since the checks above
        // would not run.
        Assert.True(hidden > 300, $"only {hidden} boxes were hidden");
    }

    [Fact]
    public void The_plan_leaves_out_moving_views_and_merged_groups_behind_a_solid_isStaticview()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam");
        cam.Pose.Position = new Vector3(8, 2, -20);
        cam.AddComponent<CameraView>();
        var material = new Material("m", Rgba.White);
        View(new Vector3(8, 5, 8), Shapes.Box("wall", new Vector3(30, 10, 1)), solid: true);
        var behind = View(new Vector3(8, 2, 20), Shapes.Box("behind", Vector3.One), isStatic: false);
        var beside = View(new Vector3(40, 2, 20), Shapes.Box("beside", Vector3.One), isStatic: false);
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 160, 90);
        // Only "behind" is counted. The line to "beside" passes the wall's depth at about x = 30,
        // clear of its end at x = 23.
        Assert.Equal(1, plan.Occluded);
        var drawn = plan.Opaque.SelectMany(b => b.Transforms).ToList();
        // The static wall is not among these batches, so the single transform left must belong to
        // "beside".
        Assert.Single(drawn);
        Assert.Equal(beside.Pose.WorldMatrix, drawn[0]);
        // A static box behind the wall (its own tile) is left out as well; with occlusion off, all are drawn.
        View(new Vector3(8, 2, 26), Shapes.Box("static behind", new Vector3(2, 2, 2)), isStatic: true);
        t.Frames(1);
        plan.Prepare(t.Run, 160, 90);
        Assert.True(plan.Occluded >= 2);
        // Taken with occlusion on, to be compared below with the count once the hidden static box
        // is drawn again.
        int vertices = plan.MergedDraws.Sum(d => d.VertexCount);
        plan.Occlusion = false;
        plan.Prepare(t.Run, 160, 90);
        Assert.Equal(0, plan.Occluded);
        // The two moving views, "behind" and "beside"; static ones show up in the merged vertex
        // count instead.
        Assert.Equal(2, plan.Opaque.SelectMany(b => b.Transforms).Count());
        Assert.True(plan.MergedDraws.Sum(d => d.VertexCount) > vertices);

        // Adds a view to the scene. For a solid one the mesh is rebuilt with its own bounds as the
        // occluder, so the mesh passed in is not changed.
        MeshView View(Vector3 at, Mesh mesh, bool isStatic = true, bool solid = false)
        {
            var o = new SceneObject(mesh.Name);
            o.Pose.Position = at;
            var v = o.AddComponent<MeshView>();
            v.Mesh = solid ? new Mesh(mesh.Name, mesh.Positions, mesh.Normals, mesh.Indices) { Occluders = new[] { mesh.Bounds } } : mesh;
            v.Material = material;
            v.Static = isStatic;
            return v;
        }
    }
}
