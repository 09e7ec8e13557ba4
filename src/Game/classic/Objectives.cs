using Stampede.Host.Core;

/// <summary>
/// The older objectives: count the hit object's parent's tag and untag the object. No level gives its
/// counters a value, so in play it only untags.
/// </summary>
public class Objectives : Component
{
    private int civilionCount = -1;
    private int carCount = -1;
    private int bikeCount = -1;
    private int HunterCount = -1;
    private Action<SceneObject>? _onHit;

    /// <summary>The four counters: civilians, cars, bikes, hunters.</summary>
    public (int Civilians, int Cars, int Bikes, int Hunters) Counts => (civilionCount, carCount, bikeCount, HunterCount);

    protected override void OnFirstFrame()
    {
        _onHit ??= ThingsCollidedWithObjectType;
        RayCollision.ThingsCollisionWithObjectType_ += _onHit;
    }

    protected override void OnDisabled()
    {
        if (_onHit != null)
        {
            RayCollision.ThingsCollisionWithObjectType_ -= _onHit;
        }
    }

    private void ThingsCollidedWithObjectType(SceneObject hit)
    {
        switch (hit.Pose.Parent?.Object.Tag)
        {
            case "civilian":
                Lower(ref civilionCount);
                break;
            case "TrafficCar":
                Lower(ref carCount);
                break;
            case "bike":
                Lower(ref bikeCount);
                break;
            case "hunter_parent":
                Lower(ref HunterCount);
                break;
        }
        hit.Tag = SceneObject.Untagged;
    }

    private static void Lower(ref int count)
    {
        if (count > 0)
        {
            count--;
        }
    }
}
