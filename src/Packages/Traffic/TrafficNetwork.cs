using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Traffic;

/// <summary>One way a car can go on from a lane point: the lane and the index of the point it heads for next.</summary>
public readonly record struct LaneStep(int Lane, int Point);

/// <summary>
/// The roads the traffic drives: one-way lanes given as point lists, and for every lane point the steps a car
/// may take from there (straight on, or onto a crossing lane whose point lies within <see cref="JunctionRadius"/>).
/// </summary>
/// <remarks>
/// The step table is built once by <see cref="SetLanes"/>; cars read it every step without allocating.
/// Lane points of two or more lanes within <see cref="JunctionRadius"/> of each other make a junction, which
/// one car at a time may cross (see <see cref="TryClaim"/>), and only while no road user (people, the bull:
/// <see cref="AddRoadUser"/>) stands on it or on its zebra crossings. Main thread only.
/// </remarks>
public sealed partial class TrafficNetwork : Component
{
    /// <summary>Lane points closer than this belong to one crossing.</summary>
    public const float JunctionRadius = 8f;

    private Vector3[][] _lanes = Array.Empty<Vector3[]>();
    private LaneStep[][][] _steps = Array.Empty<LaneStep[][]>();

    /// <summary>The number of lanes.</summary>
    public int LaneCount => _lanes.Length;

    /// <summary>The points of lane <paramref name="lane"/>, in driving order.</summary>
    public Vector3[] Lane(int lane) => _lanes[lane];

    /// <summary>The ways on from point <paramref name="point"/> of <paramref name="lane"/>; empty at a dead end.</summary>
    public LaneStep[] StepsFrom(int lane, int point) => _steps[lane][point];

    /// <summary>Replaces the lanes and rebuilds the crossings. Lanes with fewer than two points are skipped with a log line.</summary>
    public void SetLanes(IReadOnlyList<Vector3[]> lanes)
    {
        var kept = new List<Vector3[]>();
        for (int i = 0; i < lanes.Count; i++)
        {
            if (lanes[i] == null || lanes[i].Length < 2)
            {
                Log.Error($"TrafficNetwork: lane {i} has fewer than two points and is left out");
                continue;
            }
            kept.Add(lanes[i]);
        }
        _lanes = kept.ToArray();
        FindJunctions();
        _steps = new LaneStep[_lanes.Length][][];
        for (int l = 0; l < _lanes.Length; l++)
        {
            _steps[l] = new LaneStep[_lanes[l].Length][];
            for (int k = 0; k < _lanes[l].Length; k++)
            {
                _steps[l][k] = Crossing(l, k);
            }
        }
    }

    /// <summary>The lane point nearest to <paramref name="position"/> (ground distance); false when there are no lanes.</summary>
    public bool Nearest(Vector3 position, out int lane, out int point)
    {
        lane = point = -1;
        float best = float.MaxValue;
        for (int l = 0; l < _lanes.Length; l++)
        {
            var pts = _lanes[l];
            for (int k = 0; k < pts.Length; k++)
            {
                float d = Flat(pts[k] - position).LengthSquared();
                if (d < best)
                {
                    best = d;
                    lane = l;
                    point = k;
                }
            }
        }
        return lane >= 0;
    }

    private LaneStep[] Crossing(int lane, int point)
    {
        var here = _lanes[lane][point];
        var heading = Heading(lane, point);
        var ways = new List<LaneStep>();
        if (point + 1 < _lanes[lane].Length)
        {
            ways.Add(new LaneStep(lane, point + 1));
        }
        var uTurns = new List<LaneStep>();
        for (int m = 0; m < _lanes.Length; m++)
        {
            if (m == lane)
            {
                continue;
            }
            var pts = _lanes[m];
            for (int j = 0; j + 1 < pts.Length; j++)
            {
                if (Flat(pts[j] - here).Length() > JunctionRadius)
                {
                    continue;
                }
                var step = new LaneStep(m, j + 1);
                // Turning back is the last resort, for the ends of the town.
                if (Vector3.Dot(heading, Heading(m, j + 1)) < -0.7f)
                {
                    uTurns.Add(step);
                }
                else
                {
                    ways.Add(step);
                }
            }
        }
        return (ways.Count > 0 ? ways : uTurns).ToArray();
    }

    // The direction in which a car arrives at a point (at the first point: the direction it leaves in).
    private Vector3 Heading(int lane, int point)
    {
        var pts = _lanes[lane];
        var d = point > 0 ? pts[point] - pts[point - 1] : pts[1] - pts[0];
        d = Flat(d);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
