using System.Numerics;
using Stampede.Host.Core;
using Stampede.Packages.Waypoints;

namespace Stampede.Content.Town;

/// <summary>The town's walker paths, traffic lanes and bike paths as waypoint path containers.</summary>
public static class TownPaths
{
    /// <summary>
    /// Makes an object "Paths" under <paramref name="town"/> holding "WalkerPath i", "TrafficLane i" and
    /// "BikePath i" path containers, each with its waypoints as children, in order.
    /// </summary>
    public static SceneObject Build(SceneObject town, TownLayout layout)
    {
        var root = new SceneObject("Paths", town.Pose);
        Add(root, "WalkerPath", layout.WalkerPaths, TownMeshes.KerbHeight);
        Add(root, "TrafficLane", layout.TrafficLanes, 0);
        Add(root, "BikePath", layout.BikePaths, 0);
        return root;
    }

    /// <summary>The path container named <paramref name="name"/> under <paramref name="town"/>, or null.</summary>
    public static PathContainer? Find(SceneObject town, string name) => town.Pose.Find("Paths/" + name)?.Object.GetComponent<PathContainer>();

    private static void Add(SceneObject root, string prefix, List<Vector3[]> paths, float y)
    {
        for (int i = 0; i < paths.Count; i++)
        {
            var obj = new SceneObject($"{prefix} {i}", root.Pose);
            var path = obj.AddComponent<PathContainer>();
            foreach (var p in paths[i])
            {
                path.AddWaypoint(p + new Vector3(0, y, 0));
            }
        }
    }
}
