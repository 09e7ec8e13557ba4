using System.Numerics;

namespace Stampede.Host.Rendering;

/// <summary>
/// One level of a merged part: a mesh whose triangles lie in <see cref="Groups"/>, runs of faces of one tile
/// facing one way. Level 0 holds every triangle of the part; higher levels hold simpler stand-ins of the tiles
/// that have them, drawn from <see cref="Beyond"/> metres (to the tile's nearest point) on.
/// </summary>
public sealed record MergedLevel(Mesh Mesh, float Beyond, FaceGroup[] Groups);

/// <summary>
/// How a merged part is drawn: its triangles cut into tiles (ground squares of <see cref="StaticMerger.TileSize"/>), each
/// tile's faces grouped by the way they face, and, per tile, simpler stand-ins for distance. Each level is one
/// mesh with its groups laid out one after another (by direction, then along it), so the groups in view that
/// face the camera mostly sit side by side and go to the GL as a few runs of one mesh.
/// </summary>
/// <remarks>Immutable; a part's layout is replaced whole when its stand-ins are ready (see <see cref="MergedPart.Layout"/>).</remarks>
public sealed class MergedLayout
{
    internal MergedLayout(MergedLevel[] levels, Box[] tiles, int[] tileLevels, List<(int X, int Y, int Z)> keys, int minGroupTriangles)
    {
        MinGroupTriangles = minGroupTriangles;
        Levels = levels;
        Tiles = tiles;
        _tileLevels = tileLevels;
        _keys = keys;
    }

    // Each tile's square (in tiles; Y is 0), for the order of groups.
    private readonly List<(int X, int Y, int Z)> _keys;

    /// <summary>Axis groups of a tile smaller than this joined the tile's group drawn always.</summary>
    public int MinGroupTriangles { get; }

    /// <summary>Level 0 (every triangle) and the stand-in levels, by rising distance.</summary>
    public MergedLevel[] Levels { get; }

    /// <summary>The bounds of each tile's whole triangles.</summary>
    public Box[] Tiles { get; }

    // Bit k set: the tile has groups in level k (bit 0 always).
    private readonly int[] _tileLevels;

    /// <summary>The level drawn for <paramref name="tile"/> at <paramref name="distance"/> metres: the farthest it has that starts by then.</summary>
    public int LevelOf(int tile, float distance)
    {
        int mask = _tileLevels[tile];
        int pick = 0;
        for (int k = 1; k < Levels.Length && distance >= Levels[k].Beyond; k++)
        {
            if ((mask & (1 << k)) != 0)
            {
                pick = k;
            }
        }
        return pick;
    }

    /// <summary>Groups of every level together.</summary>
    public int GroupCount
    {
        get
        {
            int n = 0;
            foreach (var l in Levels)
            {
                n += l.Groups.Length;
            }
            return n;
        }
    }

    /// <summary>The part's triangles tiled and grouped by facing, with no stand-ins yet.</summary>
    internal static MergedLayout Whole(Mesh mesh, int minGroupTriangles)
    {
        var tris = new List<int>(mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            tris.Add(t);
        }
        var tileOf = new int[mesh.TriangleCount];
        var keys = TileKeys(mesh, tileOf);
        var level = BuildLevel(mesh, $"{mesh.Name} tiled", 0f, tris, tileOf, keys, minGroupTriangles);
        var bounds = new Box[keys.Count];
        var seen = new bool[keys.Count];
        foreach (var g in level.Groups)
        {
            bounds[g.Tile] = seen[g.Tile] ? bounds[g.Tile].Union(g.Bounds) : g.Bounds;
            seen[g.Tile] = true;
        }
        var masks = new int[keys.Count];
        Array.Fill(masks, 1);
        return new MergedLayout(new[] { level }, bounds, masks, keys, minGroupTriangles);
    }

    /// <summary>A tile's stand-in level is kept only if it saves at least this share of the tile's vertices in the level before.</summary>
    public const float MinSaving = 0.15f;

    /// <summary>
    /// This layout with stand-ins added per tile. Levels start at each of <paramref name="details"/>' distances and at
    /// each distance where one of the merged views' meshes (<paramref name="sources"/>, with their world matrices)
    /// has a stand-in of its own; a level holds those stand-ins merged, its tiles' corners snapped by colour to the
    /// cubes of the farthest of <paramref name="details"/> that starts by then. A level is kept for a tile only
    /// when it saves <see cref="MinSaving"/> of the tile's vertices in the level before.
    /// </summary>
    internal MergedLayout WithDetails(DetailLevel[] details, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> sources)
    {
        var whole = Levels[0];
        int tiles = Tiles.Length;
        var distances = new SortedSet<float>();
        foreach (var d in details)
        {
            distances.Add(d.Beyond);
        }
        foreach (var (mesh, _) in sources)
        {
            foreach (var d in mesh.Details)
            {
                distances.Add(d.Beyond);
            }
        }
        var masks = new int[tiles];
        Array.Fill(masks, 1);
        var last = new int[tiles];
        foreach (var g in whole.Groups)
        {
            last[g.Tile] += g.VertexCount;
        }
        var number = new Dictionary<(int, int, int), int>(tiles);
        for (int i = 0; i < _keys.Count; i++)
        {
            number[_keys[i]] = i;
        }
        var levels = new List<MergedLevel> { whole };
        Mesh? source = null;
        List<int>[]? trisOf = null;
        foreach (float at in distances)
        {
            if (levels.Count >= 31)
            {
                break;
            }
            // The views' meshes as they are drawn from here on, merged; made again only when one changes level.
            bool changed = source == null;
            foreach (var (mesh, _) in sources)
            {
                foreach (var d in mesh.Details)
                {
                    changed |= d.Beyond == at;
                }
            }
            if (changed)
            {
                var picked = new List<(Mesh, Matrix4x4)>(sources.Count);
                foreach (var (mesh, world) in sources)
                {
                    picked.Add((mesh.AtDistance(at), world));
                }
                source = StaticMerger.BuildFrom(whole.Mesh.Name, picked);
                trisOf = TrianglesByTile(source, number);
            }
            DetailLevel? cluster = null;
            foreach (var d in details)
            {
                if (d.Beyond <= at)
                {
                    cluster = d;
                }
            }
            var parts = new List<(Mesh Mesh, int Tile)>();
            for (int t = 0; t < tiles; t++)
            {
                if (trisOf![t].Count == 0)
                {
                    continue;
                }
                var lower = SubMesh(source!, trisOf[t]);
                if (cluster is DetailLevel c)
                {
                    lower = MeshSimplifier.Cluster(lower, c.Cell, null, c.ByColour);
                }
                if (lower.TriangleCount > 0 && lower.Positions.Length <= last[t] * (1f - MinSaving))
                {
                    parts.Add((lower, t));
                    last[t] = lower.Positions.Length;
                    masks[t] |= 1 << levels.Count;
                }
            }
            if (parts.Count == 0)
            {
                continue;
            }
            var (joined, tileOf) = Join(parts);
            var tris = new List<int>(joined.TriangleCount);
            for (int i = 0; i < joined.TriangleCount; i++)
            {
                tris.Add(i);
            }
            string name = cluster is DetailLevel k ? $"{whole.Mesh.Name} ({at:0} m, {k.Cell * 100:0.#} cm)" : $"{whole.Mesh.Name} ({at:0} m)";
            levels.Add(BuildLevel(joined, name, at, tris, tileOf, _keys, MinGroupTriangles));
        }
        return new MergedLayout(levels.ToArray(), Tiles, masks, _keys, MinGroupTriangles);
    }

    /// <summary>The triangles of <paramref name="mesh"/> by the tile (numbered by <paramref name="number"/>) each falls in; a shape outside every tile goes to the nearest.</summary>
    private static List<int>[] TrianglesByTile(Mesh mesh, Dictionary<(int, int, int), int> number)
    {
        var tileOf = new int[mesh.TriangleCount];
        var keys = TileKeys(mesh, tileOf);
        var map = new int[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (!number.TryGetValue(keys[i], out map[i]))
            {
                long best = long.MaxValue;
                foreach (var (key, n) in number)
                {
                    long dx = key.Item1 - keys[i].X, dz = key.Item3 - keys[i].Z;
                    if (dx * dx + dz * dz < best)
                    {
                        best = dx * dx + dz * dz;
                        map[i] = n;
                    }
                }
            }
        }
        var lists = new List<int>[number.Count];
        for (int t = 0; t < lists.Length; t++)
        {
            lists[t] = new List<int>();
        }
        for (int t = 0; t < tileOf.Length; t++)
        {
            lists[map[tileOf[t]]].Add(t);
        }
        return lists;
    }

    /// <summary>Triangles <paramref name="tris"/> of <paramref name="mesh"/> as a mesh of their own (corners in first use order).</summary>
    private static Mesh SubMesh(Mesh mesh, List<int> tris)
    {
        var map = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = mesh.Uvs != null ? new List<Vector2>() : null;
        var col = mesh.Colors != null ? new List<Rgba>() : null;
        var idx = new int[tris.Count * 3];
        int k = 0;
        foreach (int t in tris)
        {
            for (int j = 0; j < 3; j++)
            {
                int v = mesh.Indices[3 * t + j];
                if (!map.TryGetValue(v, out int to))
                {
                    to = pos.Count;
                    map[v] = to;
                    pos.Add(mesh.Positions[v]);
                    nrm.Add(mesh.Normals[v]);
                    uv?.Add(mesh.Uvs![v]);
                    col?.Add(mesh.Colors![v]);
                }
                idx[k++] = to;
            }
        }
        return new Mesh(mesh.Name, pos.ToArray(), nrm.ToArray(), idx, uv?.ToArray(), col?.ToArray());
    }

    /// <summary>Shapes wider than this many tiles are tiled by their triangles, not kept whole.</summary>
    public const int WholeShapeTiles = 4;

    /// <summary>
    /// Each triangle's tile: the ground square under the middle of the corners it is joined to (through shared
    /// corners), so a face or a smooth shape is never cut at a tile's edge and no corner is copied into two tiles;
    /// shapes wider than <see cref="WholeShapeTiles"/> tiles go triangle by triangle (their shared corners copied).
    /// Tiles are numbered in the order of their squares.
    /// </summary>
    private static List<(int X, int Y, int Z)> TileKeys(Mesh mesh, int[] tileOf)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var parent = new int[p.Length];
        for (int v = 0; v < parent.Length; v++)
        {
            parent[v] = v;
        }
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Join(parent, idx[i], idx[i + 1]);
            Join(parent, idx[i], idx[i + 2]);
        }
        var min = new Vector3[p.Length];
        var max = new Vector3[p.Length];
        var seen = new bool[p.Length];
        for (int v = 0; v < p.Length; v++)
        {
            int r = Root(parent, v);
            min[r] = seen[r] ? Vector3.Min(min[r], p[v]) : p[v];
            max[r] = seen[r] ? Vector3.Max(max[r], p[v]) : p[v];
            seen[r] = true;
        }
        var keyOf = new (int, int, int)[tileOf.Length];
        var keys = new SortedSet<(int, int, int)>();
        for (int t = 0; t < tileOf.Length; t++)
        {
            int r = Root(parent, idx[3 * t]);
            var c = (min[r] + max[r]) * (0.5f / StaticMerger.TileSize);
            var size = max[r] - min[r];
            if (MathF.Max(size.X, size.Z) > WholeShapeTiles * StaticMerger.TileSize)
            {
                // A shape this wide (a ground laid in squares) goes by its triangles: each to the tile under its own middle.
                c = (p[idx[3 * t]] + p[idx[3 * t + 1]] + p[idx[3 * t + 2]]) * (1f / (3 * StaticMerger.TileSize));
            }
            var key = (Cube(c.X), 0, Cube(c.Z));
            keyOf[t] = key;
            keys.Add(key);
        }
        var list = new List<(int, int, int)>(keys);
        var number = new Dictionary<(int, int, int), int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            number[list[i]] = i;
        }
        for (int t = 0; t < tileOf.Length; t++)
        {
            tileOf[t] = number[keyOf[t]];
        }
        return list;
    }

    private static int Root(int[] parent, int v)
    {
        while (parent[v] != v)
        {
            parent[v] = parent[parent[v]];
            v = parent[v];
        }
        return v;
    }

    private static void Join(int[] parent, int a, int b)
    {
        int ra = Root(parent, a), rb = Root(parent, b);
        if (ra != rb)
        {
            parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }

    private static int Cube(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v), -1e6f, 1e6f) : 0;

    /// <summary>
    /// Groups <paramref name="tris"/> of <paramref name="mesh"/> by tile and facing and lays them out in a new mesh:
    /// by direction, then by tile along it (tile squares in <paramref name="keys"/>).
    /// </summary>
    private static MergedLevel BuildLevel(Mesh mesh, string name, float beyond, List<int> tris, int[] tileOf, List<(int X, int Y, int Z)> keys, int minGroupTriangles)
    {
        var positions = mesh.Positions;
        var idx = mesh.Indices;
        var dirOf = new int[mesh.TriangleCount];
        var tilt = new Dictionary<(int Tile, int Dir), float>();
        var count = new Dictionary<(int Tile, int Dir), int>();
        foreach (int t in tris)
        {
            int g = StaticMerger.DirectionOf(positions[idx[3 * t]], positions[idx[3 * t + 1]], positions[idx[3 * t + 2]], out float lean);
            dirOf[t] = g;
            var key = (tileOf[t], g);
            count[key] = count.GetValueOrDefault(key) + 1;
            if (g < 6)
            {
                tilt[key] = MathF.Max(tilt.GetValueOrDefault(key), lean);
            }
        }
        // Axis groups too small to be worth leaving out join their tile's group drawn always.
        foreach (int t in tris)
        {
            if (dirOf[t] < 6 && count[(tileOf[t], dirOf[t])] < minGroupTriangles)
            {
                dirOf[t] = 6;
            }
        }
        // Groups with a large triangle (drawn with fog per pixel) go after all the others, so the runs of small
        // triangles are not broken by them.
        var large = new HashSet<(int Tile, int Dir)>();
        foreach (int t in tris)
        {
            if (LargestEdge(mesh, 3 * t, 3) > MergedDraw.VertexFogMaxEdge)
            {
                large.Add((tileOf[t], dirOf[t]));
            }
        }
        // Faces of one axis direction are seen only from its outer side, so nearer ones lie further out:
        // laid out outermost first, the nearer faces come first for every eye that sees them, and the depth
        // test turns away the ones behind them before they are shaded.
        var outward = new float[mesh.TriangleCount];
        foreach (int t in tris)
        {
            int dir = dirOf[t];
            if (dir < 6)
            {
                var centre = positions[idx[3 * t]] + positions[idx[3 * t + 1]] + positions[idx[3 * t + 2]];
                float along = (dir >> 1) == 0 ? centre.X : (dir >> 1) == 1 ? centre.Y : centre.Z;
                outward[t] = (dir & 1) == 0 ? -along : along;
            }
        }
        var order = new List<int>(tris);
        order.Sort((a, b) =>
        {
            int da = dirOf[a], db = dirOf[b];
            bool la = large.Contains((tileOf[a], da)), lb = large.Contains((tileOf[b], db));
            if (la != lb)
            {
                return la ? -1 : 1;
            }
            if (da != db)
            {
                return da.CompareTo(db);
            }
            int c = TileOrder(tileOf[a], da, keys).CompareTo(TileOrder(tileOf[b], db, keys));
            if (c != 0)
            {
                return c;
            }
            c = outward[a].CompareTo(outward[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        var pos = new List<Vector3>(positions.Length);
        var nrm = new List<Vector3>(positions.Length);
        var uv = mesh.Uvs != null ? new List<Vector2>(positions.Length) : null;
        var col = mesh.Colors != null ? new List<Rgba>(positions.Length) : null;
        var outIdx = new int[order.Count * 3];
        var map = new Dictionary<int, int>();
        var groups = new List<(int First, int Count, int VertexFirst, int Dir, int Tile)>();
        int i0 = 0;
        while (i0 < order.Count)
        {
            int dir = dirOf[order[i0]], tile = tileOf[order[i0]];
            int i1 = i0;
            map.Clear();
            int vfirst = pos.Count;
            while (i1 < order.Count && dirOf[order[i1]] == dir && tileOf[order[i1]] == tile)
            {
                int t = order[i1];
                for (int j = 0; j < 3; j++)
                {
                    int v = idx[3 * t + j];
                    if (!map.TryGetValue(v, out int to))
                    {
                        to = pos.Count;
                        map[v] = to;
                        pos.Add(positions[v]);
                        nrm.Add(mesh.Normals[v]);
                        uv?.Add(v < mesh.Uvs!.Length ? mesh.Uvs[v] : default);
                        col?.Add(v < mesh.Colors!.Length ? mesh.Colors[v] : Rgba.White);
                    }
                    outIdx[3 * i1 + j] = to;
                }
                i1++;
            }
            groups.Add((3 * i0, 3 * (i1 - i0), vfirst, dir, tile));
            i0 = i1;
        }
        var levelMesh = new Mesh(name, pos.ToArray(), nrm.ToArray(), outIdx, uv?.ToArray(), col?.ToArray());
        var made = new FaceGroup[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            var (first, n, vfirst, dir, tile) = groups[g];
            int vend = g + 1 < groups.Count ? groups[g + 1].VertexFirst : levelMesh.Positions.Length;
            var box = Box.Around(levelMesh.Positions.AsSpan(vfirst, vend - vfirst));
            float edge = LargestEdge(levelMesh, first, n);
            if (dir == 6)
            {
                made[g] = new FaceGroup(levelMesh, first, n, vfirst, vend - vfirst, box, -1, 0f, 0f, 0f, tile) { LargestEdge = edge };
                continue;
            }
            int axis = dir >> 1;
            float min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            made[g] = new FaceGroup(levelMesh, first, n, vfirst, vend - vfirst, box, dir, min, max, tilt.GetValueOrDefault((tile, dir)), tile) { LargestEdge = edge };
        }
        return new MergedLevel(levelMesh, beyond, made);
    }

    /// <summary>The longest triangle edge (m) among indices [<paramref name="first"/>, <paramref name="first"/> + <paramref name="count"/>).</summary>
    private static float LargestEdge(Mesh mesh, int first, int count)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float most = 0f;
        for (int i = first; i + 2 < first + count; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            most = MathF.Max(most, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(most);
    }

    /// <summary>
    /// Where a tile goes among the groups facing <paramref name="dir"/>: along that axis first, outermost first (nearest
    /// to every eye that sees that facing), so the tiles that face the eye sit together.
    /// </summary>
    private static long TileOrder(int tile, int dir, List<(int X, int Y, int Z)> keys)
    {
        var (x, y, z) = keys[tile];
        long a = dir < 2 ? x : dir < 4 ? y : dir < 6 ? z : x;
        if (dir < 6 && (dir & 1) == 0)
        {
            a = -a;
        }
        long b = dir < 2 || dir >= 6 ? z : x;
        long c = dir < 4 && dir >= 2 ? z : y;
        return ((a + (1 << 20)) << 42) | ((b + (1 << 20)) << 21) | (c + (1 << 20));
    }

    /// <summary>Meshes side by side in one, with the tile of each triangle.</summary>
    private static (Mesh Mesh, int[] TileOf) Join(List<(Mesh Mesh, int Tile)> parts)
    {
        int verts = 0, indices = 0;
        foreach (var (m, _) in parts)
        {
            verts += m.Positions.Length;
            indices += m.Indices.Length;
        }
        var pos = new Vector3[verts];
        var nrm = new Vector3[verts];
        bool hasUv = parts[0].Mesh.Uvs != null, hasCol = parts[0].Mesh.Colors != null;
        var uv = hasUv ? new Vector2[verts] : null;
        var col = hasCol ? new Rgba[verts] : null;
        var idx = new int[indices];
        var tileOf = new int[indices / 3];
        int vo = 0, io = 0;
        foreach (var (m, tile) in parts)
        {
            m.Positions.CopyTo(pos, vo);
            m.Normals.CopyTo(nrm, vo);
            m.Uvs?.CopyTo(uv!, vo);
            m.Colors?.CopyTo(col!, vo);
            for (int i = 0; i < m.Indices.Length; i++)
            {
                idx[io + i] = m.Indices[i] + vo;
            }
            Array.Fill(tileOf, tile, io / 3, m.TriangleCount);
            vo += m.Positions.Length;
            io += m.Indices.Length;
        }
        return (new Mesh("joined", pos, nrm, idx, uv, col), tileOf);
    }
}
