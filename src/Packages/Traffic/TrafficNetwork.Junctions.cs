using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Traffic;

public sealed partial class TrafficNetwork
{
    private readonly List<(Pose Pose, float Radius)> _users = new();
    private int[][] _junctionOf = Array.Empty<int[]>();
    private Vector3[] _junctions = Array.Empty<Vector3>();
    private TrafficAI?[] _holders = Array.Empty<TrafficAI?>();

    /// <summary>Half the width of the roads at a junction: the square a car crosses, and the zebra crossings' width.</summary>
    public float CrossingHalf { get; set; } = 5.5f;

    /// <summary>How far from a junction's middle its zebra crossings reach, along each road.</summary>
    public float ZebraReach { get; set; } = 9.5f;

    /// <summary>The number of junctions.</summary>
    public int JunctionCount => _junctions.Length;

    /// <summary>The junction at point <paramref name="point"/> of <paramref name="lane"/>, or -1.</summary>
    public int JunctionOf(int lane, int point) => lane >= 0 && lane < _junctionOf.Length && point >= 0 && point < _junctionOf[lane].Length ? _junctionOf[lane][point] : -1;

    /// <summary>The middle of junction <paramref name="junction"/> on the ground.</summary>
    public Vector3 JunctionCentre(int junction) => _junctions[junction];

    /// <summary>The car crossing <paramref name="junction"/> now, or null.</summary>
    public TrafficAI? HolderOf(int junction) => _holders[junction];

    /// <summary>
    /// Someone cars give way to at junctions and stop for when touched: a walker, the bull. A destroyed or
    /// hidden one is passed over.
    /// </summary>
    public void AddRoadUser(Pose user, float radius) => _users.Add((user, radius));

    /// <summary>The road users cars give way to.</summary>
    public IReadOnlyList<(Pose Pose, float Radius)> RoadUsers => _users;

    /// <summary>
    /// Lets <paramref name="car"/> cross <paramref name="junction"/> when no other car is crossing it and no
    /// road user stands on it or on its zebra crossings; true when the car holds it (already or now).
    /// </summary>
    public bool TryClaim(int junction, TrafficAI car)
    {
        var holder = _holders[junction];
        if (holder == car)
        {
            return true;
        }
        if (holder != null && holder.IsAlive && holder.Enabled && holder.Object.ActiveInHierarchy)
        {
            return false;
        }
        if (Occupied(junction))
        {
            return false;
        }
        _holders[junction] = car;
        return true;
    }

    /// <summary>Lets go of <paramref name="junction"/> if <paramref name="car"/> holds it.</summary>
    public void Release(int junction, TrafficAI car)
    {
        if (junction >= 0 && junction < _holders.Length && _holders[junction] == car)
        {
            _holders[junction] = null;
        }
    }

    /// <summary>Whether a road user stands on the junction's square or on one of its zebra crossings.</summary>
    public bool Occupied(int junction)
    {
        var c = _junctions[junction];
        for (int i = 0; i < _users.Count; i++)
        {
            var (pose, radius) = _users[i];
            if (!pose.Object.IsAlive || !pose.Object.ActiveInHierarchy)
            {
                continue;
            }
            var p = pose.Position;
            float dx = MathF.Abs(p.X - c.X) - radius, dz = MathF.Abs(p.Z - c.Z) - radius;
            if ((dx < CrossingHalf && dz < ZebraReach) || (dz < CrossingHalf && dx < ZebraReach))
            {
                return true;
            }
        }
        return false;
    }

    // Lane points of two lanes or more within the junction radius of one another are one junction.
    private void FindJunctions()
    {
        var centres = new List<Vector3>();
        var counts = new List<int>();
        var lanesAt = new List<HashSet<int>>();
        _junctionOf = new int[_lanes.Length][];
        for (int l = 0; l < _lanes.Length; l++)
        {
            _junctionOf[l] = new int[_lanes[l].Length];
            for (int k = 0; k < _lanes[l].Length; k++)
            {
                var p = Flat(_lanes[l][k]);
                int found = -1;
                for (int j = 0; j < centres.Count && found < 0; j++)
                {
                    if (Flat(centres[j] / counts[j] - p).Length() <= JunctionRadius)
                    {
                        found = j;
                    }
                }
                if (found < 0)
                {
                    centres.Add(Vector3.Zero);
                    counts.Add(0);
                    lanesAt.Add(new HashSet<int>());
                    found = centres.Count - 1;
                }
                centres[found] += p;
                counts[found]++;
                lanesAt[found].Add(l);
                _junctionOf[l][k] = found;
            }
        }
        // A point that only its own lane passes is no junction.
        var index = new int[centres.Count];
        var kept = new List<Vector3>();
        for (int j = 0; j < centres.Count; j++)
        {
            index[j] = lanesAt[j].Count >= 2 ? kept.Count : -1;
            if (index[j] >= 0)
            {
                kept.Add(centres[j] / counts[j]);
            }
        }
        for (int l = 0; l < _junctionOf.Length; l++)
        {
            for (int k = 0; k < _junctionOf[l].Length; k++)
            {
                _junctionOf[l][k] = index[_junctionOf[l][k]];
            }
        }
        _junctions = kept.ToArray();
        _holders = new TrafficAI?[_junctions.Length];
    }
}
