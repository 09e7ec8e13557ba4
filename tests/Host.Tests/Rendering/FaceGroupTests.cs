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

    private static readonly Vector3[] Axes = { Vector3.UnitX, -Vector3.UnitX, WorldAxes.Up, -WorldAxes.Up, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>The triangles of a group: index positions in its level mesh, three apart.</summary>
    private static IEnumerable<int> Triangles(FaceGroup g)
    {
        for (int i = g.FirstIndex; i < g.FirstIndex + g.IndexCount; i += 3)
        {
            yield return i;
        }
    }

    [Fact]
    public void Faces_are_grouped_by_tile_and_the_axis_their_front_points_along_and_mirrored_views_still_face_out()
    {
        using var t = new TestHost();
        var views = new List<MeshView>
        {
            Static(new Vector3(11, 3, 8)),
            Static(new Vector3(21, 3, 8), scale: new Vector3(-1, 1, 1)),
            // Turned 45 degrees about up: its sides point no axis way, its top and bottom still do.
            Static(new Vector3(16, 3, 12), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 4)),
        };
        var part = Assert.Single(StaticMerger.Merge(views, 1));
        var level = part.Layout.Levels[0];
        Assert.Equal(part.Mesh.TriangleCount, part.Groups.Sum(g => g.TriangleCount));
        Assert.Equal(7, part.Groups.Select(g => g.Direction).Distinct().Count());
        var corners = new HashSet<int>();
        foreach (var g in part.Groups)
        {
            Assert.Same(level.Mesh, g.Mesh);
            var m = g.Mesh;
            // Each group's triangles use its own block of corners, and lie in its tile.
            Assert.Equal(g.VertexCount, Triangles(g).SelectMany(i => new[] { m.Indices[i], m.Indices[i + 1], m.Indices[i + 2] }).Distinct().Count());
            Assert.All(Triangles(g), i => Assert.InRange(m.Indices[i], g.FirstVertex, g.FirstVertex + g.VertexCount - 1));
            Assert.True(corners.Add(g.FirstVertex));
            foreach (int i in Triangles(g))
            {
                var front = Vector3.Normalize(FrontOf(m, i));
                // Winding and the stored normal agree, mirrored box included, so fronts face out.
                Assert.True(Vector3.Dot(front, m.Normals[m.Indices[i]]) > 0.99f);
                var tile = part.Layout.Tiles[g.Tile];
                Assert.Equal(tile, tile.Union(g.Bounds));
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
        // The boxes lie in two tiles along x (16 m apart): x 10.5 to 11.5 in one, 15.5 to 21.5 in the other.
        Assert.Equal(2, part.Layout.Tiles.Length);
        Assert.Equal(8, part.Groups.Where(g => g.Direction < 0).Sum(g => g.TriangleCount));
        var plusX = part.Groups.Where(g => g.Direction == 0).OrderBy(g => g.PlaneMin).ToList();
        // The +x faces of both axis boxes: at x = 11.5 and (mirrored box) x = 21.5.
        Assert.Equal(2, plusX.Count);
        Assert.Equal(11.5f, plusX[0].PlaneMin, 4);
        Assert.Equal(21.5f, plusX[1].PlaneMax, 4);
        var plusY = part.Groups.Where(g => g.Direction == 2).ToList();
        Assert.Equal(6, plusY.Sum(g => g.TriangleCount));
        Assert.Equal(3.5f, plusY.Min(g => g.PlaneMin), 4);
    }

    public static TheoryData<int, float, bool> Cases => new()
    {
        // Two boxes in one tile, the eye between them or inside one. +x faces at x = 3.5 and 13.5 (the
        // eye between them sees the first one's front).
        { 0, 8f, false },
        { 0, 3.5f, false },
        { 0, 3.5f - FaceGroup.Margin * 0.5f, false },
        { 0, 3.4f, true },
        { 0, 3f, true },
        // -x faces at x = 2.5 and 12.5.
        { 1, 12.5f, false },
        { 1, 12.6f, true },
        { 1, 13f, true },
        { 1, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_group_is_hidden_only_when_the_eye_is_behind_every_face_plane_by_the_margin(int direction, float eyeX, bool hidden)
    {
        using var t = new TestHost();
        var part = Assert.Single(StaticMerger.Merge(new List<MeshView> { Static(new Vector3(3, 3, 8)), Static(new Vector3(13, 3, 8)) }, 1));
        var g = part.Groups.Single(g => g.Direction == direction);
        Assert.Equal(hidden, g.HiddenFrom(new Vector3(eyeX, 3.2f, 8.1f)));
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
            Static(new Vector3(19, 0, 25), Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.3f)),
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
                foreach (int i in Triangles(g))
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
    public void Faces_of_each_axis_direction_are_laid_out_outermost_first_so_the_nearest_are_drawn_first()
    {
        using var t = new TestHost();
        // Boxes in a grid over four tiles each way, stepped in height, in shuffled order.
        var views = new List<MeshView>();
        foreach (int k in new[] { 7, 2, 12, 0, 9, 4, 14, 1, 11, 6, 3, 15, 8, 13, 5, 10 })
        {
            views.Add(Static(new Vector3(2 + (k % 4) * 9, 1 + k * 0.5f, 2 + (k / 4) * 9), size: new Vector3(2, 1 + k * 0.3f, 2)));
        }
        var part = Assert.Single(StaticMerger.Merge(views, 1));
        var m = part.Mesh;
        var level = part.Layout.Levels[0];
        float Out(Vector3 p, int dir) => Vector3.Dot(p, Axes[dir]);
        for (int dir = 0; dir < 6; dir++)
        {
            // The direction's groups in the order the level lays them out: tiles further out along the facing first,
            // and in each group the triangles further out first.
            var groups = level.Groups.Where(g => g.Direction == dir).OrderBy(g => g.FirstIndex).ToList();
            Assert.Equal(16 * 2, groups.Sum(g => g.TriangleCount));
            for (int k = 1; k < groups.Count; k++)
            {
                Assert.True(MathF.Floor(Out(groups[k].Bounds.Center, dir) / StaticMerger.TileSize) <= MathF.Floor(Out(groups[k - 1].Bounds.Center, dir) / StaticMerger.TileSize), $"direction {dir}: group {k} lies a tile further out than the one before it");
            }
            foreach (var g in groups)
            {
                var outward = Triangles(g).Select(i => Out(level.Mesh.Positions[level.Mesh.Indices[i]] + level.Mesh.Positions[level.Mesh.Indices[i + 1]] + level.Mesh.Positions[level.Mesh.Indices[i + 2]], dir)).ToList();
                for (int i = 1; i < outward.Count; i++)
                {
                    Assert.True(outward[i] <= outward[i - 1] + 1e-3f, $"direction {dir}: triangle {i} of a group lies further out than the one before it");
                }
            }
        }
        Assert.Equal(m.TriangleCount, level.Groups.Sum(g => g.TriangleCount));
    }

    [Fact]
    public void A_view_many_cells_wide_is_merged_apart_from_the_views_of_its_cell()
    {
        using var t = new TestHost();
        var ground = Static(Vector3.Zero, size: new Vector3(40 * StaticMerger.CellSize, 0.1f, 40 * StaticMerger.CellSize));
        var near = new List<MeshView> { ground, Static(new Vector3(5, 3, 5)), Static(new Vector3(9, 3, 20)), Static(new Vector3(40, 3, 5)) };
        var parts = StaticMerger.Merge(near, 1);
        Assert.Equal(3, parts.Count);
        var apart = Assert.Single(parts, p => p.Mesh.Bounds.Size.X > StaticMerger.CellSize * 10);
        Assert.Equal(ground.Mesh!.TriangleCount, apart.Mesh.TriangleCount);
        Assert.Equal(2 * 12, Assert.Single(parts, p => p.Mesh.Bounds.Center.X < 20 && p != apart).Mesh.TriangleCount);
    }

    /// <summary>An up-facing ground of <paramref name="n"/> by <paramref name="n"/> welded squares of <paramref name="side"/> m from <paramref name="from"/>.</summary>
    private static MeshView Ground(Vector2 from, int n, float side)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= n; i++)
        {
            for (int j = 0; j <= n; j++)
            {
                pos.Add(new Vector3(i * side, 0, j * side));
            }
        }
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange(new[] { a, b, c, c, b, d });
            }
        }
        var o = new SceneObject("ground");
        o.Pose.Position = new Vector3(from.X, 0, from.Y);
        var v = o.AddComponent<MeshView>();
        v.Mesh = new Mesh("ground", pos.ToArray(), pos.Select(_ => WorldAxes.Up).ToArray(), idx.ToArray());
        v.Material = Grey;
        v.Static = true;
        return v;
    }

    [Fact]
    public void A_wide_ground_is_tiled_by_its_triangles_and_large_faces_short_of_the_fog_get_fog_per_corner()
    {
        using (new TestHost())
        {
            // Welded into one shape 96 m wide: tiled by triangles, one group per 16 m square.
            var ground = Assert.Single(StaticMerger.Merge(new List<MeshView> { Ground(new Vector2(0, 0), 12, 8) }, 1));
            Assert.Equal(36, ground.Layout.Tiles.Length);
            Assert.All(ground.Groups, g => Assert.True(g.Bounds.Size.X <= StaticMerger.TileSize + 1e-3f && g.Bounds.Size.Z <= StaticMerger.TileSize + 1e-3f));
            // Stays whole up to four tiles wide.
            Assert.Single(Assert.Single(StaticMerger.Merge(new List<MeshView> { Ground(new Vector2(0, 0), 2, 30) }, 1)).Layout.Tiles);
        }

        using var t = new TestHost();
        var cam = new SceneObject("cam");
        cam.Pose.Position = new Vector3(0, 3, 0);
        cam.AddComponent<CameraView>().Far = 1000;
        // Two squares of two large triangles each (edges over 20 m), one near and one beyond the fog's start.
        Ground(new Vector2(-15, 5), 1, 30);
        Ground(new Vector2(-15, 300), 1, 30);
        var plan = new DrawPlan();
        var light = new SceneObject("light").AddComponent<LightSource>();
        light.FogStart = 40;
        light.FogEnd = 200;
        plan.Prepare(t.Run, 100, 100);
        // The near square's farthest corner is 38.2 m off.
        Assert.Equal(new[] { (5f, true), (300f, false) }, FogForms(plan));
        light.FogStart = 38;
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(new[] { (5f, false), (300f, false) }, FogForms(plan));
        // No fog: every face is fogged the same (not at all) either way.
        light.FogStart = 0;
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(new[] { (5f, true), (300f, true) }, FogForms(plan));
    }

    /// <summary>Each run's nearest ground edge (z) and whether its fog is worked out per corner, near first.</summary>
    private static (float, bool)[] FogForms(DrawPlan plan)
        => plan.MergedDraws.Select(d => (d.Mesh.Indices.Skip(d.FirstIndex).Take(d.IndexCount).Min(i => d.Mesh.Positions[i].Z), d.FogPerCorner)).OrderBy(x => x.Item1).ToArray();

    [Fact]
    public void Axis_groups_too_small_to_leave_out_join_the_tile_group_drawn_always()
    {
        using var t = new TestHost();
        var views = new List<MeshView> { Static(new Vector3(3, 3, 8)) };
        var part = Assert.Single(StaticMerger.Merge(views));
        var one = Assert.Single(part.Groups);
        Assert.Equal(-1, one.Direction);
        // The same corners in the same order.
        var m = one.Mesh;
        Assert.Equal(part.Mesh.Indices.Select(i => part.Mesh.Positions[i]), m.Indices.Select(i => m.Positions[i]));
        Assert.Equal(6, Assert.Single(StaticMerger.Merge(views, 2)).Groups.Length);
    }

    [Fact]
    public void The_plan_draws_only_groups_that_may_face_the_camera_and_far_tiles_as_their_stand_ins()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam");
        cam.Pose.Position = new Vector3(3, 3, -7);
        cam.AddComponent<CameraView>();
        // Enough faces each way for groups of their own.
        for (int i = 0; i < FaceGroup.MinTriangles / 2; i++)
        {
            Static(new Vector3(3, 3, 3));
        }
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        var part = Assert.Single(plan.VisibleMerged);
        // Straight in front of the -z face: the other five show their backs or their edges.
        var draw = Assert.Single(plan.MergedDraws);
        var minusZ = part.Groups.Single(g => g.Direction == 5);
        Assert.Equal((minusZ.Mesh, minusZ.FirstIndex, minusZ.IndexCount, minusZ.VertexCount), (draw.Mesh, draw.FirstIndex, draw.IndexCount, draw.VertexCount));
        Assert.Equal(5, plan.FacingAway);

        // Far off, the tile's stand-in (made on a worker) is drawn instead of its groups.
        Assert.True(SpinWait.SpinUntil(() => DetailMaker.Idle, 10000));
        var layout = part.Layout;
        Assert.True(layout.Levels.Length > 1);
        cam.Pose.Position = new Vector3(3, 3, -57);
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(1, layout.LevelOf(0, 59.5f));
        var far = Assert.Single(plan.MergedDraws);
        Assert.Same(layout.Levels[1].Mesh, far.Mesh);
        Assert.True(far.VertexCount < minusZ.VertexCount * FaceGroup.MinTriangles / 2);
    }

    [Fact]
    public void Out_of_view_tiles_are_left_out_and_groups_side_by_side_go_as_one_run()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam");
        // Looking along +z at two boxes 16 m apart (two tiles), near enough to be drawn whole.
        cam.Pose.Position = new Vector3(8, 8, -10);
        cam.AddComponent<CameraView>().FieldOfView = 30;
        for (int i = 0; i < FaceGroup.MinTriangles / 2; i++)
        {
            Static(new Vector3(8, 8, 2));
            Static(new Vector3(8, 8, 18));
            // In the same ground cell (one part) but out of view.
            Static(new Vector3(24, 8, 26));
        }
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        var part = Assert.Single(plan.VisibleMerged);
        Assert.Equal(3, part.Layout.Tiles.Length);
        // The six groups of the box out of view.
        Assert.Equal(6, plan.GroupsCulled);
        // The -z groups of the two boxes in view lie side by side: one run.
        var minusZ = part.Groups.Where(g => g.Direction == 5 && g.Bounds.Min.X < 20).ToList();
        Assert.Equal(2, minusZ.Count);
        var run = Assert.Single(plan.MergedDraws);
        Assert.Equal(minusZ.Sum(g => g.VertexCount), run.VertexCount);
        Assert.Equal(minusZ.Sum(g => g.IndexCount), run.IndexCount);
    }

    [Fact]
    public void A_view_meshes_own_stand_in_is_drawn_for_its_far_tiles_and_the_near_tiles_stay_whole()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam");
        cam.Pose.Position = new Vector3(8, 8, -30);
        cam.AddComponent<CameraView>();
        // A wall of many small boxes whose stand-in is one box of the same size, in two tiles 16 m apart.
        var near = Shapes.Box("near", new Vector3(1, 1, 1));
        var many = StaticMerger.BuildFrom("many", Enumerable.Range(0, 40).Select(i => (near, Matrix4x4.CreateTranslation(0, 0, i * 0.01f))).ToList());
        var standIn = Shapes.Box("one", many.Bounds.Size, many.Bounds.Center);
        many.AddDetail(standIn, 40f);
        foreach (float z in new[] { 2f, 150f })
        {
            var o = new SceneObject("wall");
            o.Pose.Position = new Vector3(8, 8, z);
            var v = o.AddComponent<MeshView>();
            v.Mesh = many;
            v.Material = Grey;
            v.Static = true;
        }
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        Assert.True(SpinWait.SpinUntil(() => DetailMaker.Idle, 10000));
        plan.Prepare(t.Run, 100, 100);
        var parts = plan.VisibleMerged;
        Assert.Equal(2, parts.Count);
        var nearPart = parts.Single(p => p.Mesh.Bounds.Min.Z < 10);
        var farPart = parts.Single(p => p.Mesh.Bounds.Min.Z > 100);
        Assert.Equal(1, farPart.Layout.LevelOf(0, 150f));
        Assert.Equal(0, nearPart.Layout.LevelOf(0, 31.5f));
        // Near: the -z faces of the forty boxes; far: the stand-in box (its faces too few for groups of their own).
        Assert.Equal(40 * 4, plan.MergedDraws.Where(d => d.Mesh == nearPart.Layout.Levels[0].Mesh).Sum(d => d.VertexCount));
        Assert.Equal(24, plan.MergedDraws.Where(d => d.Mesh == farPart.Layout.Levels[1].Mesh).Sum(d => d.VertexCount));
        Assert.DoesNotContain(plan.MergedDraws, d => d.Mesh == farPart.Layout.Levels[0].Mesh);
    }
}
