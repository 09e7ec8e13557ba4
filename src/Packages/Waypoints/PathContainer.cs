using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Waypoints;

/// <summary>
/// A waypoint path: an ordered list of waypoint poses, which are the children of the path's object in
/// sibling order. Movers read <see cref="Waypoints"/> when they start.
/// </summary>
/// <example>
/// <code>
/// var path = PathContainer.Create("Path Market", new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));
/// path.AddWaypoint(new Vector3(0, 0, 10));
/// </code>
/// </example>
/// <remarks>
/// The list follows the children: adding or removing a child shows in the next read of <see cref="Waypoints"/>.
/// Moving a waypoint moves the path for movers that start afterwards. Main thread only.
/// </remarks>
public sealed class PathContainer : Component
{
    private Pose[] _waypoints = Array.Empty<Pose>();

    /// <summary>The waypoints in order (the object's children); the array is rebuilt when the children change.</summary>
    public Pose[] Waypoints
    {
        get
        {
            Refresh();
            return _waypoints;
        }
    }

    /// <summary>Number of waypoints.</summary>
    public int Count => Waypoints.Length;

    /// <summary>A new path object named <paramref name="name"/> with a waypoint at each world point.</summary>
    public static PathContainer Create(string name, params Vector3[] points)
    {
        var obj = new SceneObject(name);
        var path = obj.AddComponent<PathContainer>();
        foreach (var p in points)
        {
            path.AddWaypoint(p);
        }
        return path;
    }

    /// <summary>Adds a waypoint at the end, at world position <paramref name="position"/>.</summary>
    public Pose AddWaypoint(Vector3 position, string? name = null)
    {
        var wp = new SceneObject(name ?? $"Waypoint {Pose.ChildCount}", Pose);
        wp.Pose.Position = position;
        return wp.Pose;
    }

    /// <summary>Fills <paramref name="into"/> with the waypoints' world positions, in order.</summary>
    public void GetPositions(List<Vector3> into)
    {
        foreach (var w in Waypoints)
        {
            into.Add(w.Position);
        }
    }

    /// <summary>The length of the polyline through the waypoints.</summary>
    public float PolylineLength
    {
        get
        {
            var w = Waypoints;
            float sum = 0;
            for (int i = 1; i < w.Length; i++)
            {
                sum += Vector3.Distance(w[i - 1].Position, w[i].Position);
            }
            return sum;
        }
    }

    private void Refresh()
    {
        int n = Pose.ChildCount;
        bool same = _waypoints.Length == n;
        for (int i = 0; same && i < n; i++)
        {
            same = ReferenceEquals(_waypoints[i], Pose.GetChild(i)) && _waypoints[i].Object.IsAlive;
        }
        if (same)
        {
            return;
        }
        var list = new List<Pose>(n);
        for (int i = 0; i < n; i++)
        {
            var c = Pose.GetChild(i);
            if (c.Object.IsAlive)
            {
                list.Add(c);
            }
        }
        _waypoints = list.ToArray();
    }
}
