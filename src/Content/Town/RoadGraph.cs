using System.Numerics;

namespace Stampede.Content.Town;

/// <summary>
/// The ways through a town on foot or hoof: a node at the middle of every road crossing, joined along the
/// roads between them, and in each park a node at its middle joined to a gate on each side (on the
/// sidewalk before the gap in the fence). Every point of the town belongs to a place: a crossing, a stretch
/// of road with the sidewalks on both sides of it, a park, or the inside of a block of buildings; the
/// straight way from a point to the nodes of its place runs along the street and never through a building.
/// Made once per town (<see cref="Of"/>); read by any number of <see cref="RouteFinder"/>s on the main thread.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Metres a straight way keeps from a building's wall to count as clear.</summary>
    public const float WallMargin = 1.5f;

    private static readonly Dictionary<TownLayout, RoadGraph> s_made = new();

    private readonly TownOptions _o;
    private readonly Vector2 _origin;
    private readonly float _step;
    private readonly int _columns;
    private readonly int _crossings;
    private readonly int[] _parkOf;
    private readonly List<(Vector2 Min, Vector2 Max)> _walls = new();
    private readonly List<Vector2> _nodes = new();
    private readonly List<List<(int To, float Length)>> _links = new();

    private RoadGraph(TownLayout town)
    {
        _o = town.Options;
        _origin = -town.HalfExtent;
        _step = _o.BlockSize + _o.RoadWidth;
        _columns = _o.BlocksX + 1;
        _crossings = _columns * (_o.BlocksZ + 1);
        for (int j = 0; j <= _o.BlocksZ; j++)
        {
            for (int i = 0; i <= _o.BlocksX; i++)
            {
                Node(CrossingCentre(i, j));
            }
        }
        for (int j = 0; j <= _o.BlocksZ; j++)
        {
            for (int i = 0; i <= _o.BlocksX; i++)
            {
                if (i < _o.BlocksX)
                {
                    Link(Crossing(i, j), Crossing(i + 1, j));
                }
                if (j < _o.BlocksZ)
                {
                    Link(Crossing(i, j), Crossing(i, j + 1));
                }
            }
        }
        _parkOf = new int[_o.BlocksX * _o.BlocksZ];
        Array.Fill(_parkOf, -1);
        foreach (var block in town.Blocks)
        {
            foreach (var b in block.Buildings)
            {
                var half = b.Size * 0.5f + new Vector2(WallMargin);
                _walls.Add((b.Center - half, b.Center + half));
            }
            if (block.IsPark)
            {
                AddPark(block);
            }
        }
        Nodes = _nodes.ToArray();
        Links = new (int To, float Length)[_links.Count][];
        for (int n = 0; n < _links.Count; n++)
        {
            Links[n] = _links[n].ToArray();
        }
    }

    /// <summary>Where each node stands on the ground (x, z).</summary>
    public Vector2[] Nodes { get; }

    /// <summary>Each node's neighbours and the length of the way to each.</summary>
    public (int To, float Length)[][] Links { get; }

    /// <summary>The node of road crossing (i, j), 0 to BlocksX and 0 to BlocksZ.</summary>
    public int Crossing(int i, int j) => j * _columns + i;

    /// <summary>The middle of road crossing (i, j) on the ground.</summary>
    public Vector2 CrossingCentre(int i, int j) => _origin + new Vector2(i * _step + _o.RoadWidth * 0.5f, j * _step + _o.RoadWidth * 0.5f);

    /// <summary>The graph of <paramref name="town"/>, made on first use and kept with the town.</summary>
    public static RoadGraph Of(TownLayout town)
    {
        lock (s_made)
        {
            if (!s_made.TryGetValue(town, out var graph))
            {
                graph = new RoadGraph(town);
                s_made[town] = graph;
            }
            return graph;
        }
    }

    /// <summary>
    /// The place <paramref name="p"/> belongs to: an id shared by every point from which every other is in
    /// plain sight along the street, and the one or two nodes (B is -1 when there is one) it reaches straight.
    /// </summary>
    public (int Place, int A, int B) Locate(Vector2 p)
    {
        var local = p - _origin;
        int i = Math.Clamp((int)MathF.Floor(local.X / _step), 0, _o.BlocksX);
        int j = Math.Clamp((int)MathF.Floor(local.Y / _step), 0, _o.BlocksZ);
        float fx = local.X - i * _step, fz = local.Y - j * _step;
        bool roadX = fx < _o.RoadWidth || i == _o.BlocksX, roadZ = fz < _o.RoadWidth || j == _o.BlocksZ;
        int places = _crossings;
        if (roadX && roadZ)
        {
            return (Crossing(i, j), Crossing(i, j), -1);
        }
        if (roadX)
        {
            return (places + Crossing(i, j), Crossing(i, j), Crossing(i, j + 1));
        }
        if (roadZ)
        {
            return (2 * places + Crossing(i, j), Crossing(i, j), Crossing(i + 1, j));
        }
        // Inside block (i, j): on its sidewalk, the street along that side; in a park, the park's paths.
        float west = fx - _o.RoadWidth, east = _step - fx, south = fz - _o.RoadWidth, north = _step - fz;
        float side = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
        int park = _parkOf[j * _o.BlocksX + i];
        if (side > _o.SidewalkWidth + 0.5f && park >= 0)
        {
            return (3 * places + park, park, -1);
        }
        if (side == west)
        {
            return (places + Crossing(i, j), Crossing(i, j), Crossing(i, j + 1));
        }
        if (side == east)
        {
            return (places + Crossing(i + 1, j), Crossing(i + 1, j), Crossing(i + 1, j + 1));
        }
        if (side == south)
        {
            return (2 * places + Crossing(i, j), Crossing(i, j), Crossing(i + 1, j));
        }
        return (2 * places + Crossing(i, j + 1), Crossing(i, j + 1), Crossing(i + 1, j + 1));
    }

    /// <summary>
    /// Whether the straight way from <paramref name="a"/> to <paramref name="b"/> misses every building by
    /// <see cref="WallMargin"/>. Its ends are let off by the margin: people walk the sidewalks close along the walls.
    /// </summary>
    public bool Clear(Vector2 a, Vector2 b) => Clear(a, b, _walls, WallMargin);

    /// <summary>
    /// Whether the straight way from <paramref name="a"/> to <paramref name="b"/> misses every box of
    /// <paramref name="boxes"/> (grown by <paramref name="margin"/> already), its ends let off by the margin and half a metre.
    /// </summary>
    public static bool Clear(Vector2 a, Vector2 b, List<(Vector2 Min, Vector2 Max)> boxes, float margin)
    {
        var d = b - a;
        float length = d.Length();
        float slack = length > 1e-3f ? MathF.Min(0.45f, (margin + 0.5f) / length) : 0.45f;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (min, max) = boxes[i];
            float t0 = slack, t1 = 1 - slack;
            if (Slab(a.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(a.Y, d.Y, min.Y, max.Y, ref t0, ref t1))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Slab(float p, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            return p >= min && p <= max;
        }
        float u = (min - p) / d, v = (max - p) / d;
        if (u > v)
        {
            (u, v) = (v, u);
        }
        t0 = MathF.Max(t0, u);
        t1 = MathF.Min(t1, v);
        return t0 <= t1;
    }

    // A park: its middle, joined to a gate on each side, each gate to the two crossings of its street.
    private void AddPark(Block block)
    {
        var mid = (block.Min + block.Max) * 0.5f;
        int centre = Node(mid);
        _parkOf[block.Z * _o.BlocksX + block.X] = centre;
        float inset = _o.SidewalkWidth * 0.5f;
        int i = block.X, j = block.Z;
        Gate(centre, new Vector2(block.Min.X + inset, mid.Y), Crossing(i, j), Crossing(i, j + 1));
        Gate(centre, new Vector2(block.Max.X - inset, mid.Y), Crossing(i + 1, j), Crossing(i + 1, j + 1));
        Gate(centre, new Vector2(mid.X, block.Min.Y + inset), Crossing(i, j), Crossing(i + 1, j));
        Gate(centre, new Vector2(mid.X, block.Max.Y - inset), Crossing(i, j + 1), Crossing(i + 1, j + 1));
    }

    private void Gate(int centre, Vector2 at, int a, int b)
    {
        int gate = Node(at);
        Link(gate, centre);
        Link(gate, a);
        Link(gate, b);
    }

    private int Node(Vector2 at)
    {
        _nodes.Add(at);
        _links.Add(new List<(int, float)>());
        return _nodes.Count - 1;
    }

    private void Link(int a, int b)
    {
        float length = Vector2.Distance(_nodes[a], _nodes[b]);
        _links[a].Add((b, length));
        _links[b].Add((a, length));
    }
}
