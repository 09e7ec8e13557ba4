/*
 * Checks that a PathContainer takes its waypoints from its child objects, so that moving, adding,
 * destroying and cloning show in the list with no separate update call.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Waypoints;
using Xunit;

namespace Stampede.Packages.Tests.Tweening;

public class PathContainerTests
{
    [Fact]
    public void Waypoints_are_the_children_in_order_and_follow_changes_and_copies()
    {
        using var t = new TestHost();
        var path = PathContainer.Create("path", new(0, 0, 0), new(5, 0, 0));
        path.Pose.Position = new Vector3(0, 0, 10);
        path.AddWaypoint(new Vector3(5, 0, 5));
        Assert.Equal(new[] { "Waypoint 0", "Waypoint 1", "Waypoint 2" }, path.Waypoints.Select(w => w.Object.Name));
        // AddWaypoint takes a world position: the container already stands at z 10, yet the new
        // point reads back as given.
        Assert.Equal(new Vector3(5, 0, 5), path.Waypoints[2].Position);
        // The first two moved with the path object.
        Assert.Equal(10f, path.PolylineLength, 3);

        path.Waypoints[1].Object.Destroy();
        // Counted before any frame runs, so a destroyed waypoint has to leave the list at once.
        Assert.Equal(2, path.Count);
        t.Frames(1);

        var copy = SceneObject.Clone(path.Object).GetComponent<PathContainer>()!;
        Assert.Equal(2, copy.Count);
        Assert.All(copy.Waypoints, w => Assert.Same(copy.Pose, w.Parent));
    }
}
