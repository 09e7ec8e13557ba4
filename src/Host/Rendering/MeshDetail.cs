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
        // Each corner's cube, packed into one number, and the mean of the corners in each cube.
        var cellOf = new int[src.Length];
        var cubeOf = new Dictionary<long, int>(src.Length);
        var sums = new Vector3[src.Length];
        var counts = new int[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            long key = Pack(MathF.Floor(p.X / cell)) | (Pack(MathF.Floor(p.Y / cell)) << 21) | (Pack(MathF.Floor(p.Z / cell)) << 42);
            if (!cubeOf.TryGetValue(key, out int cube))
            {
                cube = cubeOf.Count;
                cubeOf.Add(key, cube);
            }
            cellOf[i] = cube;
            sums[cube] += p;
            counts[cube]++;
        }
        for (int c = 0; c < cubeOf.Count; c++)
        {
            sums[c] /= counts[c];
        }
        var idx = mesh.Indices;
        var seen = new HashSet<(int, int, int)>(idx.Length / 3);
        int capacity = idx.Length;
        var pos = new List<Vector3>(capacity);
        var nrm = new List<Vector3>(capacity);
        var col = mesh.Colors != null ? new List<Rgba>(capacity) : null;
        var uv = mesh.Uvs != null ? new List<Vector2>(capacity) : null;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            int ka = cellOf[a], kb = cellOf[b], kc = cellOf[c];
            if (ka == kb || kb == kc || ka == kc || !seen.Add(Rotated(ka, kb, kc)))
            {
                continue;
            }
            Vector3 pa = sums[ka], pb = sums[kb], pc = sums[kc];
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
            Corner(pa, a, n);
            Corner(pb, b, n);
            Corner(pc, c, n);
        }
        var indices = new int[pos.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }
        return new Mesh(name ?? mesh.Name + " low", pos.ToArray(), nrm.ToArray(), indices, uv?.ToArray(), col?.ToArray());

        void Corner(Vector3 p, int i, Vector3 n)
        {
            pos.Add(p);
            nrm.Add(n);
            col?.Add(mesh.Colors![i]);
            uv?.Add(mesh.Uvs![i]);
        }
    }

    /// <summary>A cube coordinate in 21 bits (about a million cubes each way).</summary>
    private static long Pack(float cube) => ((long)cube + (1 << 20)) & 0x1FFFFF;

    /// <summary>The same triangle whatever corner it starts at (one of two windings kept per corner set).</summary>
    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (b < a && b < c)
        {
            return (b, c, a);
        }
        if (c < a && c < b)
        {
            return (c, a, b);
        }
        return (a, b, c);
    }
}
