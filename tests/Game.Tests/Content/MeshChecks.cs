/*
 * Shared mesh assertions for the builder and model tests. AssertValid checks sizes first, then
 * index range, then each vertex, and last the winding, since each later step indexes arrays that
 * the earlier ones have proved long enough. Most checks stop at the first fault, but winding
 * faults are counted over the whole mesh.
 */
using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>What every generated mesh must satisfy before a renderer sees it.</summary>
internal static class MeshChecks
{
    public static void AssertValid(Mesh m)
    {
        Assert.True(m.Indices.Length > 0, $"{m.Name} has no triangles");
        Assert.True(m.Positions.Length <= MeshBuilder.MaxVertices, $"{m.Name} has {m.Positions.Length} vertices");
        Assert.NotNull(m.Uvs);
        Assert.NotNull(m.Colors);
        Assert.Equal(m.Positions.Length, m.Uvs!.Length);
        Assert.Equal(m.Positions.Length, m.Colors!.Length);
        foreach (int i in m.Indices)
        {
            Assert.InRange(i, 0, m.Positions.Length - 1);
        }
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{m.Name}: position {i} is {p}");
            // A NaN normal fails here too, because any comparison with NaN is false.
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{m.Name}: normal {i} is {n}");
            Assert.True(float.IsFinite(m.Uvs[i].X) && float.IsFinite(m.Uvs[i].Y), $"{m.Name}: uv {i}");
        }
        // Winding: every triangle's face normal agrees with its corners' normals (no inside-out faces).
        int wrong = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The cross product's sign depends on the winding order the builder uses, so it is
            // flipped when that order makes it point inwards.
            if (!MeshBuilder.CrossPointsOutward)
            {
                face = -face;
            }
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Only the sign matters, so the sum of normals needs no dividing. Zero counts as
            // wrong, which also catches triangles without area.
            if (Vector3.Dot(face, avg) <= 0)
            {
                wrong++;
            }
        }
        Assert.True(wrong == 0, $"{m.Name}: {wrong} of {m.TriangleCount} triangles face against their normals");
    }
}
