using System.Numerics;

namespace Stampede.Content.Town;

/// <summary>
/// Shortest ways over a <see cref="RoadGraph"/> from one start to any number of ends: <see cref="From"/>
/// measures the whole graph from the start once, then <see cref="Length"/> gives the way's length to an end
/// and <see cref="Way"/> its turns. Its working arrays are made once, so routing allocates nothing.
/// Main thread only (one finder per user).
/// </summary>
public sealed class RouteFinder
{
    private readonly RoadGraph _graph;
    private readonly float[] _distance;
    private readonly int[] _previous;
    private readonly bool[] _done;
    private Vector2 _from;
    private int _fromPlace = -1;

    public RouteFinder(RoadGraph graph)
    {
        _graph = graph;
        int n = graph.Nodes.Length;
        _distance = new float[n];
        _previous = new int[n];
        _done = new bool[n];
    }

    public RoadGraph Graph => _graph;

    /// <summary>Measures every node's way from <paramref name="from"/>.</summary>
    public void From(Vector2 from)
    {
        _from = from;
        var (place, a, b) = _graph.Locate(from);
        _fromPlace = place;
        var nodes = _graph.Nodes;
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        Array.Clear(_done);
        _distance[a] = Vector2.Distance(from, nodes[a]);
        if (b >= 0)
        {
            _distance[b] = Vector2.Distance(from, nodes[b]);
        }
        // Dijkstra over a graph of a few dozen nodes: a plain scan for the nearest open node is quickest.
        while (true)
        {
            int next = -1;
            float best = float.PositiveInfinity;
            for (int n = 0; n < _distance.Length; n++)
            {
                if (!_done[n] && _distance[n] < best)
                {
                    best = _distance[n];
                    next = n;
                }
            }
            if (next < 0)
            {
                return;
            }
            _done[next] = true;
            var links = _graph.Links[next];
            for (int k = 0; k < links.Length; k++)
            {
                var (to, length) = links[k];
                if (best + length < _distance[to])
                {
                    _distance[to] = best + length;
                    _previous[to] = next;
                }
            }
        }
    }

    /// <summary>The length of the way from the start to <paramref name="to"/>, and the last node on it (-1: straight there).</summary>
    public float Length(Vector2 to, out int last)
    {
        var (place, a, b) = _graph.Locate(to);
        last = -1;
        if (place == _fromPlace)
        {
            return Vector2.Distance(_from, to);
        }
        var nodes = _graph.Nodes;
        float best = _distance[a] + Vector2.Distance(nodes[a], to);
        last = a;
        if (b >= 0)
        {
            float viaB = _distance[b] + Vector2.Distance(nodes[b], to);
            if (viaB < best)
            {
                best = viaB;
                last = b;
            }
        }
        return best;
    }

    /// <summary>Fills <paramref name="turns"/> with the nodes of the way to <paramref name="to"/> in order, then <paramref name="to"/> itself.</summary>
    public float Way(Vector2 to, List<Vector2> turns)
    {
        turns.Clear();
        float length = Length(to, out int last);
        int count = 0;
        for (int n = last; n >= 0; n = _previous[n])
        {
            turns.Add(_graph.Nodes[n]);
            if (++count > _distance.Length)
            {
                break; // cannot happen on a graph measured by From; a guard against a loop all the same
            }
        }
        turns.Reverse();
        turns.Add(to);
        return length;
    }
}
