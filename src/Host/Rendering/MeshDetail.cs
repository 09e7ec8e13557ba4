using System.Numerics;

namespace Stampede.Host.Rendering;

/// <summary>A simpler stand-in for a mesh, drawn instead of it from <see cref="Beyond"/> metres from the camera on.</summary>
public readonly record struct MeshDetail(Mesh Mesh, float Beyond);

/// <summary>
/// Makes lower levels of detail by vertex clustering: corners that fall into the same cube of a grid become
/// one, triangles that collapse are dropped, and the rest keep their winding, colour and flat face normal.
/// </summary>
/// <remarks>Pure and thread-safe; no GPU needed.</remarks>
public static class MeshSimplifier
{
    /// <summary>A copy of <paramref name="mesh"/> with its corners snapped to cubes of <paramref name="cell"/> metres (flat faces, three corners each).</summary>
    public static Mesh Cluster(Mesh mesh, float cell, string? name = null)
    {
        if (!(cell > 0) || !float.IsFinite(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), "The cube size must be a number above 0.");
        }
        var src = mesh.Positions;
        var cellOf = new (int, int, int)[src.Length];
        var sums = new Dictionary<(int, int, int), (Vector3 Sum, int Count)>();
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            cellOf[i] = key;
            sums[key] = sums.TryGetValue(key, out var s) ? (s.Sum + p, s.Count + 1) : (p, 1);
        }
        var idx = mesh.Indices;
        var seen = new HashSet<((int, int, int), (int, int, int), (int, int, int))>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = mesh.Colors != null ? new List<Rgba>() : null;
        var uv = mesh.Uvs != null ? new List<Vector2>() : null;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var ka = cellOf[a];
            var kb = cellOf[b];
            var kc = cellOf[c];
            if (ka == kb || kb == kc || ka == kc || !seen.Add(Rotated(ka, kb, kc)))
            {
                continue;
            }
            Vector3 pa = Mean(sums[ka]), pb = Mean(sums[kb]), pc = Mean(sums[kc]);
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (n.LengthSquared() < 1e-14f)
            {
                continue;
            }
            // Keep the side the original face showed.
            var original = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, original) < 0)
            {
                (pb, pc) = (pc, pb);
                (b, c) = (c, b);
                n = -n;
            }
            foreach (var (p, i) in new[] { (pa, a), (pb, b), (pc, c) })
            {
                pos.Add(p);
                nrm.Add(n);
                col?.Add(mesh.Colors![i]);
                uv?.Add(mesh.Uvs![i]);
            }
        }
        var indices = new int[pos.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }
        return new Mesh(name ?? mesh.Name + " low", pos.ToArray(), nrm.ToArray(), indices, uv?.ToArray(), col?.ToArray());
    }

    private static Vector3 Mean((Vector3 Sum, int Count) s) => s.Sum / s.Count;

    /// <summary>The same triangle whatever corner it starts at (one of two windings kept per corner set).</summary>
    private static ((int, int, int), (int, int, int), (int, int, int)) Rotated((int, int, int) a, (int, int, int) b, (int, int, int) c)
    {
        if (Less(b, a) && Less(b, c))
        {
            return (b, c, a);
        }
        if (Less(c, a) && Less(c, b))
        {
            return (c, a, b);
        }
        return (a, b, c);
    }

    private static bool Less((int, int, int) x, (int, int, int) y) => x.CompareTo(y) < 0;
}
