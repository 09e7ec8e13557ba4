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
        string? tag = hit.Pose.Parent?.Object.Tag;
        if (tag != null)
        {
            LowerFor(tag, ref civilionCount, ref carCount, ref bikeCount, ref HunterCount);
        }
        hit.Tag = SceneObject.Untagged;
    }

    /// <summary>Lowers the counter that <paramref name="tag"/> names, if it is above 0; other tags lower nothing.</summary>
    internal static void LowerFor(string tag, ref int civilians, ref int cars, ref int bikes, ref int hunters)
    {
        switch (tag)
        {
            case "civilian":
                Lower(ref civilians);
                break;
            case "TrafficCar":
                Lower(ref cars);
                break;
            case "bike":
                Lower(ref bikes);
                break;
            case "hunter_parent":
                Lower(ref hunters);
                break;
        }
    }

    private static void Lower(ref int count)
    {
        if (count > 0)
        {
            count--;
        }
    }
}
