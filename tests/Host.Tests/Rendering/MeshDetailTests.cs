using System.Numerics;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class MeshDetailTests
{
    /// <summary>A flat-faced ball, three corners per triangle, wound to face outwards.</summary>
    private static Mesh Sphere(string name, float r, int around, int up)
    {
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
            if (n.LengthSquared() < 1e-12f)
            {
                return;
            }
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
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), Enumerable.Range(0, pos.Count).ToArray());
    }

    [Fact]
    public void Clustering_a_round_mesh_keeps_its_outline_and_outward_faces_with_fewer_triangles()
    {
        var ball = Sphere("ball", 0.5f, 16, 12);
        var low = MeshSimplifier.Cluster(ball, 0.2f);
        Assert.InRange(low.TriangleCount, 8, ball.TriangleCount * 6 / 10);
        Assert.Equal(low.Positions.Length, low.Indices.Length);
        for (int t = 0; t < low.Indices.Length; t += 3)
        {
            var c = (low.Positions[t] + low.Positions[t + 1] + low.Positions[t + 2]) / 3;
            Assert.True(Vector3.Dot(low.Normals[t], c) > 0, $"face {t / 3} faces inwards");
        }
        Assert.True(Vector3.Distance(ball.Bounds.Size, low.Bounds.Size) < 0.4f, $"{ball.Bounds.Size} became {low.Bounds.Size}");
        Assert.Throws<ArgumentOutOfRangeException>(() => { MeshSimplifier.Cluster(ball, 0); });
    }

    [Fact]
    public void Levels_go_by_rising_distance_and_the_nearest_fitting_one_is_drawn()
    {
        var full = Sphere("full", 0.5f, 16, 12);
        var mid = MeshSimplifier.Cluster(full, 0.1f);
        var low = MeshSimplifier.Cluster(full, 0.25f);
        full.AddDetail(mid, 20);
        full.AddDetail(low, 40);
        Assert.Equal(new[] { full, full, mid, mid, low }, new[] { 0f, 19.9f, 20f, 39f, 400f }.Select(full.AtDistance));
        Assert.Throws<ArgumentException>(() => { full.AddDetail(MeshSimplifier.Cluster(full, 0.3f), 30); });
        Assert.Throws<ArgumentException>(() => { full.AddDetail(full, 90); });
        var other = Sphere("other", 1f, 8, 6);
        Assert.Throws<ArgumentException>(() => { other.AddDetail(full, 10); }); // a stand-in with levels of its own
    }
}
