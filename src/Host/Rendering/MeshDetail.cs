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
    /// <summary>
    /// A copy of <paramref name="mesh"/> with its corners snapped to cubes of <paramref name="cell"/> metres
    /// (flat faces; corners shared where cube, facing, colour and texture point agree). With <paramref name="byColour"/>, only corners of one colour snap
    /// together, so small coloured panels (windows on a wall) keep their shape while round or thin shapes thin out.
    /// With <paramref name="smooth"/>, the faces meeting at a cube share its corner (per colour; the first face's
    /// texture point) with the mean of their facings: a far, few-pixel part costs about one vertex per cube, not
    /// three per face. Meant for vertex-coloured meshes: a texture's seams smear over such corners.
    /// </summary>
    public static Mesh Cluster(Mesh mesh, float cell, string? name = null, bool byColour = false, bool smooth = false)
    {
        if (!(cell > 0) || !float.IsFinite(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), "The cube size must be a number above 0.");
        }
        var src = mesh.Positions;
        // Each corner's cube, packed into one number, and the mean of the corners in each cube.
        var cellOf = new int[src.Length];
        var cubeOf = new Dictionary<(long, Rgba), int>(src.Length);
        var colours = byColour ? mesh.Colors : null;
        var sums = new Vector3[src.Length];
        var counts = new int[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            long key = Pack(MathF.Floor(p.X / cell)) | (Pack(MathF.Floor(p.Y / cell)) << 21) | (Pack(MathF.Floor(p.Z / cell)) << 42);
            var tint = colours != null ? colours[i] : default;
            if (!cubeOf.TryGetValue((key, tint), out int cube))
            {
                cube = cubeOf.Count;
                cubeOf.Add((key, tint), cube);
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
        var indices = new List<int>(capacity);
        var corners = new Dictionary<(int, int, Rgba, Vector2), int>(capacity);
        var firstFacing = smooth ? new List<Vector3>(capacity) : null;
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
                (kb, kc) = (kc, kb);
                n = -n;
            }
            int facing = smooth ? 0 : Quantised(n);
            indices.Add(Corner(ka, pa, a, n, facing));
            indices.Add(Corner(kb, pb, b, n, facing));
            indices.Add(Corner(kc, pc, c, n, facing));
        }
        if (smooth)
        {
            for (int i = 0; i < nrm.Count; i++)
            {
                // Faces back to back (a part thinner than a cube) cancel out: such a corner keeps its first face's facing.
                nrm[i] = nrm[i].LengthSquared() > 1e-6f ? Vector3.Normalize(nrm[i]) : firstFacing![i];
            }
            // A face whose shared corners lean away from it (a thin brim, a fold) would be lit from behind: it keeps corners of its own.
            int shared = pos.Count;
            for (int t = 0; t + 2 < indices.Count; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                if (a >= shared || Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) > 0)
                {
                    continue;
                }
                face = Vector3.Normalize(face);
                for (int k = 0; k < 3; k++)
                {
                    int from = indices[t + k];
                    indices[t + k] = pos.Count;
                    pos.Add(pos[from]);
                    nrm.Add(face);
                    col?.Add(col[from]);
                    uv?.Add(uv[from]);
                }
            }
        }
        return new Mesh(name ?? mesh.Name + " low", pos.ToArray(), nrm.ToArray(), indices.ToArray(), uv?.ToArray(), col?.ToArray());

        // Corners in one cube, facing one way, with one colour and texture point are shared.
        int Corner(int cube, Vector3 p, int i, Vector3 n, int facing)
        {
            var key = (cube, facing, mesh.Colors != null ? mesh.Colors[i] : default, mesh.Uvs != null && !smooth ? mesh.Uvs[i] : default);
            if (!corners.TryGetValue(key, out int at))
            {
                at = pos.Count;
                corners.Add(key, at);
                pos.Add(p);
                nrm.Add(n);
                firstFacing?.Add(n);
                col?.Add(mesh.Colors![i]);
                uv?.Add(mesh.Uvs![i]);
            }
            else if (smooth)
            {
                nrm[at] += n;
            }
            return at;
        }
    }

    /// <summary>A unit normal in one number, to 1/127 on each axis.</summary>
    private static int Quantised(Vector3 n) =>
        ((int)MathF.Round(n.X * 127) + 128) | (((int)MathF.Round(n.Y * 127) + 128) << 8) | (((int)MathF.Round(n.Z * 127) + 128) << 16);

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

/// <summary>
/// One level of detail to make: corners snapped to cubes of <see cref="Cell"/> metres, drawn from <see cref="Beyond"/>
/// metres on; <see cref="Smooth"/> shares each cube's corner among the faces meeting there (see <see cref="MeshSimplifier.Cluster"/>).
/// </summary>
public readonly record struct DetailLevel(float Cell, float Beyond, bool ByColour = false, bool Smooth = false);

/// <summary>
/// Makes meshes' simpler stand-ins on a worker thread, so building a scene does not wait for them; until
/// they are ready a mesh is drawn whole at every distance.
/// </summary>
public static class DetailMaker
{
    /// <summary>A level is kept only if it saves at least this share of the vertices of the level before.</summary>
    public const float MinSaving = 0.3f;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<(string Name, Action Work)> s_waiting = new();
    private static int s_making;
    private static int s_version;

    /// <summary>Grows each time a job's stand-ins are done, so a draw plan can make their batches ahead.</summary>
    public static int Version => Volatile.Read(ref s_version);

    /// <summary>True when no mesh waits for its stand-ins and none is being worked on.</summary>
    public static bool Idle => s_waiting.IsEmpty && Volatile.Read(ref s_making) == 0;

    /// <summary>Queues <paramref name="mesh"/> for <paramref name="levels"/> (by rising distance); a worker makes them soon.</summary>
    public static void MakeLater(Mesh mesh, DetailLevel[] levels) => Later(mesh.Name, () => Make(mesh, levels));

    /// <summary>Queues other stand-in work (named <paramref name="name"/> in a failure's log line) for the same worker.</summary>
    public static void Later(string name, Action work)
    {
        s_waiting.Enqueue((name, work));
        if (Interlocked.CompareExchange(ref s_making, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => MakeWaiting(), null);
        }
    }

    /// <summary>Makes the stand-ins of everything still waiting for them, on the calling thread; returns how many jobs it took.</summary>
    public static int MakeWaiting()
    {
        int seen = 0;
        do
        {
            while (s_waiting.TryDequeue(out var job))
            {
                seen++;
                try
                {
                    job.Work();
                    Interlocked.Increment(ref s_version);
                }
                catch (Exception e)
                {
                    // The mesh stays whole at every distance.
                    Stampede.Host.Core.Log.Error($"Levels of detail of '{job.Name}' failed: {e.Message}");
                }
            }
            Volatile.Write(ref s_making, 0);
            // A mesh queued while the flag was still up is taken now.
        } while (!s_waiting.IsEmpty && Interlocked.CompareExchange(ref s_making, 1, 0) == 0);
        return seen;
    }

    /// <summary>Adds <paramref name="levels"/> to <paramref name="mesh"/> now, each kept only if it saves enough; a mesh that has levels already is left alone.</summary>
    public static void Make(Mesh mesh, DetailLevel[] levels)
    {
        if (mesh.Details.Count > 0)
        {
            return;
        }
        // Vertices are what a software GL pays for most.
        int last = mesh.Positions.Length;
        foreach (var level in levels)
        {
            var lower = MeshSimplifier.Cluster(mesh, level.Cell, $"{mesh.Name} ({level.Cell * 100:0.#} cm)", level.ByColour, level.Smooth);
            if (lower.TriangleCount > 0 && lower.Positions.Length <= last * (1f - MinSaving))
            {
                mesh.AddDetail(lower, level.Beyond);
                last = lower.Positions.Length;
            }
        }
    }
}
