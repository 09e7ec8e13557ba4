/*
 * Checks mesh simplification and distance-based detail levels on small meshes built in code.
 * Sphere makes a ball centred on the origin, and the tests pass it, a two-sided plank or a
 * coloured wall to MeshSimplifier.Cluster, then inspect the resulting triangles, normals and
 * bounds. Because the ball surrounds the origin, a point's own position doubles as its outward
 * direction, which several assertions depend on. The last test hangs clustered copies on a full
 * mesh and asks which one is drawn at a given distance.
 */
using System.Numerics;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class MeshDetailTests
{
    /// <summary>A flat-faced ball, three corners per triangle, wound to face outwards.</summary>
    internal static Mesh Sphere(string name, float r, int around, int up)
    {
        // Column i runs around the Y axis and row j from the top pole (j = 0) to the bottom pole
        // (j = up), so a whole pole row falls on practically one point.
        Vector3 At(int i, int j)
        {
            float a = MathF.Tau * i / around, b = MathF.PI * j / up;
            return new Vector3(MathF.Sin(b) * MathF.Cos(a), MathF.Cos(b), MathF.Sin(b) * MathF.Sin(a)) * r;
        }
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        void Tri(Vector3 p, Vector3 q, Vector3 w)
        {
            var n = Vector3.Cross(q - p, w - p);
            // Quads touching a pole collapse on one side, giving a triangle with no area whose
            // normal could not be normalised. With 16 around and 12 up, 32 of the 384 triangles
            // drop out here and 352 remain.
            if (n.LengthSquared() < 1e-12f)
            {
                return;
            }
            // The sum of the corners points from the origin through the face's middle, so a
            // negative dot product means the winding faces inwards. Swapping two corners reverses
            // it, and n is negated to stay in step.
            if (Vector3.Dot(n, p + q + w) < 0)
            {
                (q, w) = (w, q);
                n = -n;
            }
            pos.AddRange(new[] { p, q, w });
            n = Vector3.Normalize(n);
            nrm.AddRange(new[] { n, n, n });
        }
        for (int j = 0; j < up; j++)
        {
            for (int i = 0; i < around; i++)
            {
                Tri(At(i, j), At(i + 1, j), At(i + 1, j + 1));
                Tri(At(i, j), At(i + 1, j + 1), At(i, j + 1));
            }
        }
        // Indices simply count up, so no corner is shared in the input and any sharing found after
        // clustering was made by Cluster.
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), Enumerable.Range(0, pos.Count).ToArray());
    }

    [Fact]
    public void Clustering_a_round_mesh_keeps_its_outline_and_outward_faces_with_fewer_triangles()
    {
        var ball = Sphere("ball", 0.5f, 16, 12);
        var low = MeshSimplifier.Cluster(ball, 0.2f);
        // The upper limit is 352 * 6 / 10 = 211 triangles; the lower one rules out a ball that has
        // collapsed to almost nothing.
        Assert.InRange(low.TriangleCount, 8, ball.TriangleCount * 6 / 10);
        // Corners are shared only where a face's normal agrees: every face is flat and faces outwards.
        Assert.True(low.Positions.Length < low.Indices.Length, "no corner is shared");
        var idx = low.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var p = low.Positions;
            // The face's centroid, used as the outward direction to compare with the normal that
            // the winding gives.
            var c = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3;
            var face = Vector3.Normalize(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
            Assert.True(Vector3.Dot(face, c) > 0, $"face {t / 3} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(face, low.Normals[idx[t + k]]) > 0.99f, $"face {t / 3} corner {k} has a normal off its face");
            }
        }
        // The distance combines the change on all three axes, so the limit of two 0.2 cells is for
        // the whole size and not for each axis.
        Assert.True(Vector3.Distance(ball.Bounds.Size, low.Bounds.Size) < 0.4f, $"{ball.Bounds.Size} became {low.Bounds.Size}");
        Assert.Throws<ArgumentOutOfRangeException>(() => { MeshSimplifier.Cluster(ball, 0); });
    }

    [Fact]
    public void Smooth_clustering_shares_each_cube_s_corner_with_a_unit_normal_even_where_faces_meet_back_to_back()
    {
        var ball = Sphere("ball", 0.5f, 16, 12);
        var flat = MeshSimplifier.Cluster(ball, 0.2f);
        var smooth = MeshSimplifier.Cluster(ball, 0.2f, smooth: true);
        Assert.Equal(flat.TriangleCount, smooth.TriangleCount);
        // Flat output needs a separate corner per differing normal, while smooth output merges
        // them, so fewer than half should remain for the same triangles.
        Assert.True(smooth.Positions.Length * 2 < flat.Positions.Length, $"{smooth.Positions.Length} corners of {flat.Positions.Length}");
        for (int i = 0; i < smooth.Positions.Length; i++)
        {
            // A ball's corners face away from its centre.
            Assert.True(Vector3.Dot(smooth.Normals[i], Vector3.Normalize(smooth.Positions[i])) > 0.5f, $"corner {i}");
        }
        // A plank thinner than a cube: its two sides snap onto the same corners, facing opposite ways.
        var plank = new Mesh("plank",
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 0.01f), new Vector3(0, 1, 0.01f), new Vector3(1, 0, 0.01f) },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new[] { 0, 2, 1, 3, 5, 4 });
        // The sides are 0.01 apart and the cubes 0.3 wide. Averaging normals across both sides
        // would cancel -Z against +Z and leave no direction to normalise, so the result must keep
        // two triangles with usable normals.
        var thin = MeshSimplifier.Cluster(plank, 0.3f, smooth: true);
        Assert.Equal(2, thin.TriangleCount);
        Assert.All(thin.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Each side is lit from its own side: no face's corners lean away from it.
        for (int t = 0; t < thin.Indices.Length; t += 3)
        {
            var p = thin.Positions;
            int a = thin.Indices[t], b = thin.Indices[t + 1], c = thin.Indices[t + 2];
            // Only the sign matters, so neither the cross product nor the sum of normals is
            // normalised.
            Assert.True(Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), thin.Normals[a] + thin.Normals[b] + thin.Normals[c]) > 0, $"face {t / 3}");
        }
    }

    [Fact]
    public void Snapping_by_colour_keeps_a_small_panel_on_a_wall_that_plain_snapping_melts_into_it()
    {
        // A 0.9 m wall square and, 5 cm in front, a window 0.7 m wide: each corner's cube holds one of both.
        var pos = new List<Vector3>();
        var col = new List<Rgba>();
        void Quad(float half, float z, Rgba c)
        {
            pos.AddRange(new[] { new Vector3(-half, -half, z), new Vector3(half, -half, z), new Vector3(half, half, z), new Vector3(-half, -half, z), new Vector3(half, half, z), new Vector3(-half, half, z) });
            col.AddRange(Enumerable.Repeat(c, 6));
        }
        Quad(0.45f, 0f, new Rgba(200, 200, 200));
        Quad(0.35f, 0.05f, new Rgba(40, 60, 90));
        var wall = new Mesh("wall", pos.ToArray(), Enumerable.Repeat(Vector3.UnitZ, pos.Count).ToArray(), Enumerable.Range(0, pos.Count).ToArray(), colors: col.ToArray());
        var plain = MeshSimplifier.Cluster(wall, 1f);
        var kept = MeshSimplifier.Cluster(wall, 1f, byColour: true);
        // Two quads of two triangles each: both the wall and the window survive whole.
        Assert.Equal(4, kept.TriangleCount);
        Assert.True(plain.TriangleCount < 4, $"{plain.TriangleCount} triangles left without colours");
        // Exact equality requires the outer wall corners and the window's 5 cm offset to survive
        // without being averaged.
        Assert.Equal(wall.Bounds, kept.Bounds);
    }

    [Fact]
    public void Levels_go_by_rising_distance_and_the_nearest_fitting_one_is_drawn()
    {
        var full = Sphere("full", 0.5f, 16, 12);
        var mid = MeshSimplifier.Cluster(full, 0.1f);
        var low = MeshSimplifier.Cluster(full, 0.25f);
        full.AddDetail(mid, 20);
        full.AddDetail(low, 40);
        // A level starts exactly at its own distance: 19.9 still gives full, 20 gives mid, and
        // anything past the last threshold stays on low.
        Assert.Equal(new[] { full, full, mid, mid, low }, new[] { 0f, 19.9f, 20f, 39f, 400f }.Select(full.AtDistance));
        Assert.Throws<ArgumentException>(() => { full.AddDetail(MeshSimplifier.Cluster(full, 0.3f), 30); });
        // 90 lies beyond the last level at 40, so the distance is in order and it is the mesh
        // itself that is refused.
        Assert.Throws<ArgumentException>(() => { full.AddDetail(full, 90); });
        var other = Sphere("other", 1f, 8, 6);
        Assert.Throws<ArgumentException>(() => { other.AddDetail(full, 10); }); // a stand-in with levels of its own
    }
}
