using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Traffic;

/// <summary>
/// The driver of a traffic car: follows its lane from point to point, picks a way on at every crossing,
/// slows for bends, keeps its distance to whatever is ahead and stops for it. It crosses a junction only
/// when it may (one car at a time, nobody on it or its zebra crossings: <see cref="TrafficNetwork.TryClaim"/>),
/// and waits before the zebra otherwise. A road user touching the car stops it; one touching its front
/// makes it back off a little. A disabled driver gives no more orders, and the car's <see cref="CarPhysics"/>
/// brakes to a stand.
/// </summary>
/// <remarks>Needs a <see cref="TrafficNetwork"/> and a <see cref="CarPhysics"/> on the same object. Main thread only.</remarks>
public sealed partial class TrafficAI : Component
{
    /// <summary>A lane point counts as reached within this ground distance.</summary>
    public const float ArriveRadius = 3f;

    private CarPhysics? _car;

    /// <summary>The roads.</summary>
    public TrafficNetwork? Network { get; set; }

    /// <summary>The lane driven on.</summary>
    public int LaneIndex { get; private set; } = -1;

    /// <summary>The point of the lane driven towards.</summary>
    public int PointIndex { get; private set; } = -1;

    /// <summary>Cruising speed on a clear road.</summary>
    public float CruiseSpeed { get; set; } = 8f;

    /// <summary>The gap kept to what stands ahead, measured from the car's nose.</summary>
    public float SafeGap { get; set; } = 2.5f;

    /// <summary>How far ahead the driver looks; beyond this the road counts as clear.</summary>
    public float LookAhead { get; set; } = 12f;

    /// <summary>Half the car's length: the looking starts at its nose.</summary>
    public float HalfLength { get; set; } = 2.3f;

    /// <summary>Half the car's width: the outer looks run along its sides.</summary>
    public float HalfWidth { get; set; } = 0.8f;

    /// <summary>The distance to the nearest thing ahead in the last step, or <see cref="float.PositiveInfinity"/>.</summary>
    public float ObstacleDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// Puts the car on <paramref name="lane"/> at point <paramref name="point"/>, facing the next point, or
    /// <paramref name="along"/> units on towards it (up to the next point).
    /// </summary>
    public void PlaceOn(int lane, int point, float along = 0)
    {
        if (Network == null || lane < 0 || lane >= Network.LaneCount)
        {
            Log.Error($"TrafficAI on '{Name}': lane {lane} does not exist; the car stays where it is");
            return;
        }
        var pts = Network.Lane(lane);
        point = Math.Clamp(point, 0, pts.Length - 2);
        Pose.Position = pts[point];
        var dir = TrafficNetwork.Flat(pts[point + 1] - pts[point]);
        if (dir.LengthSquared() > 1e-8f)
        {
            Pose.Forward = Vector3.Normalize(dir);
            Pose.Position = pts[point] + Vector3.Normalize(dir) * Math.Clamp(along, 0, dir.Length());
        }
        LaneIndex = lane;
        PointIndex = point + 1;
        // Placed on a junction, it holds it until it has driven off, so nobody is placed into it.
        Network.Release(Holding, this);
        Holding = -1;
        int here = Network.JunctionOf(lane, point);
        if (here >= 0 && along < Network.CrossingHalf + HalfLength && Network.TryClaim(here, this))
        {
            Holding = here;
        }
    }

    protected override void OnEnabled()
    {
        _car ??= GetComponent<CarPhysics>();
    }

    protected override void OnPhysicsStep()
    {
        if (_car == null || Network == null)
        {
            return;
        }
        if (LaneIndex < 0 && !JoinNearest())
        {
            return;
        }
        var target = Network.Lane(LaneIndex)[PointIndex];
        if (TrafficNetwork.Flat(target - Pose.Position).Length() < ArriveRadius)
        {
            TakeNextStep();
            target = Network.Lane(LaneIndex)[PointIndex];
        }
        float dt = Run.Clock.FixedDeltaTime;
        ReleasePassed();
        if (Touched(dt, out float touchSpeed))
        {
            _car.Drive(target, touchSpeed);
            return;
        }
        float speed = MathF.Min(CruiseSpeed * BendFactor(target), ClearSpeed());
        _car.Drive(target, MathF.Min(speed, JunctionSpeed()));
    }

    protected override void OnDisabled()
    {
        // The car rolls to a stand: nobody asks it for speed any more, and it crosses nothing.
        if (_car != null)
        {
            _car.TargetSpeed = 0;
        }
        Network?.Release(Holding, this);
        Holding = -1;
        WaitingFor = -1;
    }

    private bool JoinNearest()
    {
        if (!Network!.Nearest(Pose.Position, out int lane, out int point))
        {
            return false;
        }
        int last = Network.Lane(lane).Length - 1;
        LaneIndex = lane;
        PointIndex = Math.Min(point + 1, last);
        return true;
    }

    private void TakeNextStep()
    {
        var ways = Network!.StepsFrom(LaneIndex, PointIndex);
        if (ways.Length == 0)
        {
            return; // a dead end without a way back: the car waits at the point
        }
        var step = ways.Length == 1 ? ways[0] : ways[Dice.Range(0, ways.Length)];
        LaneIndex = step.Lane;
        PointIndex = step.Point;
    }

    // Take bends slowly: the wider the angle to the target, the slower.
    private float BendFactor(Vector3 target)
    {
        var to = TrafficNetwork.Flat(target - Pose.Position);
        var f = TrafficNetwork.Flat(Pose.Forward);
        if (to.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f)
        {
            return 1f;
        }
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(f));
        return Math.Clamp((cos + 0.2f) / 1.2f, 0.3f, 1f);
    }
}
