using Stampede.Content.Behaviours;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Stage;

/// <summary>
/// What both play flows put round their bull in a town: the one follow camera with its way kept clear, and the
/// guard that keeps the bull out of the town's walls.
/// </summary>
public static class PlayFollow
{
    /// <summary>Host setting: "1" adds a <see cref="CameraWatch"/> to the play camera, which logs what it counted when the scene ends.</summary>
    public const string WatchSetting = "diag.camera";

    /// <summary>
    /// Puts the follow camera on <paramref name="view"/>, behind <paramref name="bull"/> (whose colliders are on
    /// <paramref name="bullLayer"/>): the houses, trunks and walls of <paramref name="town"/> and its trees' crowns pull it
    /// in; traffic cars between fade.
    /// </summary>
    public static FollowCamera Camera(SceneObject bull, SceneObject town, CameraView view, int bullLayer)
    {
        var follow = view.Object.AddComponent<FollowCamera>();
        follow.Target = bull.Pose;
        // Close enough behind that the bull fills the lower middle, high enough to see over traffic, looking
        // well ahead; it swings round with the bull's turns at once.
        follow.Distance = 8.5f;
        follow.Height = 4.2f;
        follow.Follow = 7f;
        follow.TurnFollow = 10f;
        follow.LookHeight = 1.4f;
        follow.LookAhead = 7f;
        follow.BlockMask = PhysicsLayers.DefaultQueryMask & ~PhysicsLayers.MaskOf(bullLayer);
        // The town's static geometry pulls it in; what moves (cars, people, bikes) does not.
        follow.Blocks = c => c.AttachedBody == null;
        follow.Fades = c => c.AttachedBody?.Object.Tag == TrafficTag;
        follow.Balls = TownBuilder.Crowns(town.GetComponent<TownInfo>()!.Layout!);
        follow.Snap();
        if (view.Run.HostSettings.Get(WatchSetting, "0") == "1")
        {
            var watch = view.Object.AddComponent<CameraWatch>();
            watch.Camera = follow;
            watch.LogEvery = 30f;
        }
        return follow;
    }

    /// <summary>The tag of a traffic car's object (the one its body is on).</summary>
    public const string TrafficTag = "TrafficCar";

    /// <summary>Keeps <paramref name="bull"/> out of the buildings, trunks and walls of <paramref name="town"/> and on its streets.</summary>
    public static KeepOutOfWalls Guard(SceneObject bull, TownLayout town)
    {
        var guard = bull.AddComponent<KeepOutOfWalls>();
        guard.Area = (-town.HalfExtent, town.HalfExtent);
        return guard;
    }
}
