using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class FaceGroupTests
{
    private static readonly Material Grey = new("grey", new Rgba(128, 128, 128));

    private static MeshView Static(Vector3 at, Quaternion? turn = null, Vector3? scale = null, Vector3? size = null)
    {
        var o = new SceneObject("s");
        o.Pose.Position = at;
        o.Pose.Rotation = turn ?? Quaternion.Identity;
        o.Pose.LocalScale = scale ?? Vector3.One;
        var v = o.AddComponent<MeshView>();
        v.Mesh = Shapes.Box("box", size ?? Vector3.One);
        v.Material = Grey;
        v.Static = true;
        return v;
    }

    private static Vector3 FrontOf(Mesh m, int t)
    {
        Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    private static readonly Vector3[] Axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    [Fact]
    public void Faces_are_grouped_by_the_axis_their_front_points_along_and_mirrored_views_still_face_out()
    {
        using var t = new TestHost();
        var views = new List<MeshView>
        {
            Static(new Vector3(11, 0, 16)),
            Static(new Vector3(21, 0, 16), scale: new Vector3(-1, 1, 1)),
            // Turned 45 degrees about up: its sides point no axis way, its top and bottom still do.
            Static(new Vector3(16, 0, 24), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
        };
        var part = Assert.Single(StaticMerger.Merge(views, 1));
        Assert.Equal(part.Mesh.TriangleCount, part.Groups.Sum(g => g.Mesh.TriangleCount));
        Assert.Equal(7, part.Groups.Length);
        foreach (var g in part.Groups)
        {
            var m = g.Mesh;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var front = Vector3.Normalize(FrontOf(m, i));
                // Winding and the stored normal agree, mirrored box included, so fronts face out.
                Assert.True(Vector3.Dot(front, m.Normals[m.Indices[i]]) > 0.99f);
                if (g.Direction >= 0)
                {
                    Assert.True(Vector3.Dot(front, Axes[g.Direction]) > FaceGroup.AxisDot);
                }
                else
                {
                    Assert.All(Axes, a => Assert.True(MathF.Abs(Vector3.Dot(front, a)) < FaceGroup.AxisDot));
                }
            }
        }
        var other = part.Groups.Single(g => g.Direction < 0);
        Assert.Equal(8, other.Mesh.TriangleCount);
        var plusX = part.Groups.Single(g => g.Direction == 0);
        // The +x faces of both axis boxes: at x = 11.5 and (mirrored box) x = 21.5.
        Assert.Equal(11.5f, plusX.PlaneMin, 4);
        Assert.Equal(21.5f, plusX.PlaneMax, 4);
        var plusY = part.Groups.Single(g => g.Direction == 2);
        Assert.Equal(6, plusY.Mesh.TriangleCount);
        Assert.Equal(0.5f, plusY.PlaneMin, 4);
    }

    public static TheoryData<int, float, bool> Cases => new()
    {
        // Two boxes in one cell, the eye between them or inside one. +x faces at x = 11.5 and 21.5 (the
        // eye between them sees the first one's front).
        { 0, 16f, false },
        { 0, 11.5f, false },
        { 0, 11.5f - FaceGroup.Margin * 0.5f, false },
        { 0, 11.4f, true },
        { 0, 11f, true },
        // -x faces at x = 10.5 and 20.5.
        { 1, 20.5f, false },
        { 1, 20.6f, true },
        { 1, 21f, true },
        { 1, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_group_is_hidden_only_when_the_eye_is_behind_every_face_plane_by_the_margin(int direction, float eyeX, bool hidden)
    {
        using var t = new TestHost();
        var part = Assert.Single(StaticMerger.Merge(new List<MeshView> { Static(new Vector3(11, 0, 16)), Static(new Vector3(21, 0, 16)) }, 1));
        var g = part.Groups.Single(g => g.Direction == direction);
        Assert.Equal(hidden, g.HiddenFrom(new Vector3(eyeX, 0.2f, 16.1f)));
    }

    [Fact]
    public void A_hidden_group_never_holds_a_face_the_camera_would_draw()
    {
        using var t = new TestHost();
        var views = new List<MeshView>
        {
            Static(new Vector3(10, 0, 19), size: new Vector3(4, 10, 3)),
            Static(new Vector3(23, 2, 12), scale: new Vector3(1, 1, -2)),
            // Leans 2 degrees: its x sides still count as facing along x.
            Static(new Vector3(5, 1, 16), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * MathF.PI / 180f), size: new Vector3(2, 12, 2)),
            Static(new Vector3(19, 0, 25), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
        };
        var part = Assert.Single(StaticMerger.Merge(views, 1));
        Assert.Contains(part.Groups, g => g.Direction == 0 && g.Tilt > 0.03f);
        var rng = new Random(7);
        int hiddenGroups = 0, drawnFronts = 0;
        for (int k = 0; k < 4000; k++)
        {
            // Eyes near the boxes, inside them, and far above or below, where a leaning face's plane swings most.
            var r = k % 2 == 0 ? new Vector3(15f) : new Vector3(10f, 200f, 200f);
            var eye = part.Mesh.Bounds.Center + r * new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
            var toCentre = Vector3.Normalize(part.Mesh.Bounds.Center - eye);
            // The camera looks along its +z: pitch it, then turn it, onto the boxes.
            var look = Matrix4x4.CreateRotationX(-MathF.Asin(toCentre.Y)) * Matrix4x4.CreateRotationY(MathF.Atan2(toCentre.X, toCentre.Z));
            var viewProjection = ViewMath.View(eye, Quaternion.CreateFromRotationMatrix(look)) * ViewMath.Projection(60, 1, 0.1f, 1000);
            foreach (var g in part.Groups)
            {
                bool hidden = g.HiddenFrom(eye);
                hiddenGroups += hidden ? 1 : 0;
                var m = g.Mesh;
                for (int i = 0; i < m.Indices.Length; i += 3)
                {
                    var a = m.Positions[m.Indices[i]];
                    bool front = Vector3.Dot(FrontOf(m, i), eye - a) > 0;
                    if (hidden)
                    {
                        Assert.False(front, $"group {g.Direction} hid a face the eye at {eye} sees from the front");
                        Assert.False(DrawnClockwise(m, i, viewProjection));
                    }
                    else if (DrawnClockwise(m, i, viewProjection))
                    {
                        drawnFronts++;
                    }
                }
            }
        }
        Assert.True(hiddenGroups > 4000, $"only {hiddenGroups} groups were hidden");
        Assert.True(drawnFronts > 1000, $"only {drawnFronts} faces were seen on screen");
    }

    /// <summary>What the graphics driver keeps: corners in front of the eye that run clockwise on the screen.</summary>
    private static bool DrawnClockwise(Mesh m, int t, in Matrix4x4 viewProjection)
    {
        var p = new Vector2[3];
        for (int j = 0; j < 3; j++)
        {
            var c = Vector4.Transform(new Vector4(m.Positions[m.Indices[t + j]], 1f), viewProjection);
            if (c.W <= 1e-3f)
            {
                return false;
            }
            p[j] = new Vector2(c.X / c.W, c.Y / c.W);
        }
        var e1 = p[1] - p[0];
        var e2 = p[2] - p[0];
        return e1.X * e2.Y - e1.Y * e2.X < 0;
    }

    [Fact]
    public void Axis_groups_too_small_for_a_draw_call_of_their_own_join_the_group_drawn_always()
    {
        using var t = new TestHost();
        var views = new List<MeshView> { Static(new Vector3(11, 0, 16)) };
        var whole = Assert.Single(StaticMerger.Merge(views)).Mesh;
        var one = Assert.Single(StaticMerger.SplitByFacing(whole));
        Assert.Equal(-1, one.Direction);
        // The same corners in the same order.
        Assert.Equal(whole.Indices.Select(i => whole.Positions[i]), one.Mesh.Indices.Select(i => one.Mesh.Positions[i]));
        Assert.Equal(6, StaticMerger.SplitByFacing(whole, 2).Length);
    }

    [Fact]
    public void The_plan_draws_only_groups_that_may_face_the_camera_and_a_far_stand_in_whole()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam");
        cam.Pose.Position = new Vector3(0, 0, -10);
        cam.AddComponent<CameraView>();
        // Enough faces each way for groups of their own.
        for (int i = 0; i < FaceGroup.MinTriangles / 2; i++)
        {
            Static(Vector3.Zero);
        }
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        var part = Assert.Single(plan.VisibleMerged);
        // Straight in front of the -z face: the other five show their backs or their edges.
        var draw = Assert.Single(plan.MergedDraws);
        Assert.Same(part.Groups.Single(g => g.Direction == 5).Mesh, draw.Mesh);
        Assert.Equal(5, plan.FacingAway);

        // Far off, the whole part's stand-in (made on a worker) is drawn instead of its groups.
        Assert.True(SpinWait.SpinUntil(() => DetailMaker.Idle, 10000));
        Assert.NotEmpty(part.Mesh.Details);
        cam.Pose.Position = new Vector3(0, 0, -60);
        plan.Prepare(t.Run, 100, 100);
        var standIn = part.Mesh.AtDistance(59.5f);
        Assert.NotSame(part.Mesh, standIn);
        Assert.Same(standIn, Assert.Single(plan.MergedDraws).Mesh);
        Assert.Equal(0, plan.FacingAway);
    }
}
