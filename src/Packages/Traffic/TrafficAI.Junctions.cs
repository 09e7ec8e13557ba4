using System.Numerics;

namespace Stampede.Packages.Traffic;

public sealed partial class TrafficAI
{
    /// <summary>Metres before the stop line at which a car asks to cross a junction.</summary>
    private const float AskAhead = 8f;

    /// <summary>Metres the nose stops before a junction's zebra crossings.</summary>
    private const float StopShort = 0.5f;

    /// <summary>Metres round the car's box within which a road user counts as touching it.</summary>
    public const float TouchMargin = 0.6f;

    /// <summary>Speed at which a car backs off from a road user at its front.</summary>
    public const float BackOffSpeed = 2.5f;

    /// <summary>Seconds a car backs off for, and the seconds it waits after a touch before it drives on.</summary>
    public const float BackOffSeconds = 0.8f, TouchWait = 0.8f;

    /// <summary>Seconds between two back-offs: a bull that keeps pushing meets a car that stands.</summary>
    public const float BackOffEvery = 6f;

    private float _backOff;
    private float _sinceBackOff = BackOffEvery;
    private float _touchWait;

    /// <summary>The junction the car holds (crosses or is about to), or -1.</summary>
    public int Holding { get; private set; } = -1;

    /// <summary>The junction the car waits to cross, or -1.</summary>
    public int WaitingFor { get; private set; } = -1;

    // The speed from which the car stops before the junction ahead, unless it may cross it; infinite when it may.
    private float JunctionSpeed()
    {
        var net = Network!;
        int j = net.JunctionOf(LaneIndex, PointIndex);
        WaitingFor = -1;
        if (j < 0 || j == Holding)
        {
            return float.PositiveInfinity;
        }
        float stopAt = net.ZebraReach + HalfLength + StopShort;
        float d = TrafficNetwork.Flat(net.JunctionCentre(j) - Pose.Position).Length();
        if (d > stopAt + AskAhead || Holding >= 0)
        {
            // Still far, or still leaving the last junction: no asking yet, but no running into it either.
            return d > stopAt + AskAhead ? float.PositiveInfinity : StopSpeed(d - stopAt);
        }
        if (net.TryClaim(j, this))
        {
            Holding = j;
            return float.PositiveInfinity;
        }
        WaitingFor = j;
        return StopSpeed(d - stopAt);
    }

    private static float StopSpeed(float room) => room <= 0.05f ? 0f : MathF.Sqrt(2f * PlannedBraking * room);

    // A junction the car has driven through is let go once its back is clear of the square.
    private void ReleasePassed()
    {
        if (Holding < 0)
        {
            return;
        }
        var net = Network!;
        if (net.JunctionOf(LaneIndex, PointIndex) == Holding)
        {
            return;
        }
        var off = TrafficNetwork.Flat(Pose.Position - net.JunctionCentre(Holding));
        if (off.Length() > net.CrossingHalf + HalfLength + 0.5f)
        {
            net.Release(Holding, this);
            Holding = -1;
        }
    }

    // A road user against the car: it stands (backing off a little from one at its front) and waits a moment
    // after the touch before it drives on, so it never drags anyone along.
    private bool Touched(float dt, out float speed)
    {
        speed = 0;
        _backOff = MathF.Max(0, _backOff - dt);
        _sinceBackOff += dt;
        _touchWait = MathF.Max(0, _touchWait - dt);
        var f = TrafficNetwork.Flat(Pose.Forward);
        if (f.LengthSquared() < 1e-8f)
        {
            return false;
        }
        f = Vector3.Normalize(f);
        var right = new Vector3(f.Z, 0, -f.X);
        var users = Network!.RoadUsers;
        for (int i = 0; i < users.Count; i++)
        {
            var (pose, radius) = users[i];
            if (!pose.Object.IsAlive || !pose.Object.ActiveInHierarchy)
            {
                continue;
            }
            var rel = TrafficNetwork.Flat(pose.Position - Pose.Position);
            float along = Vector3.Dot(rel, f), side = Vector3.Dot(rel, right);
            if (MathF.Abs(side) < HalfWidth + radius + TouchMargin && MathF.Abs(along) < HalfLength + radius + TouchMargin)
            {
                // Struck: it stops dead, as a car that has hit someone does.
                if (_touchWait <= 0 && _car!.Speed > 0)
                {
                    _car.Halt();
                }
                if (along > HalfLength * 0.5f && _touchWait <= 0 && _sinceBackOff >= BackOffEvery)
                {
                    _backOff = BackOffSeconds;
                    _sinceBackOff = 0;
                }
                _touchWait = TouchWait;
                break;
            }
        }
        if (_backOff > 0)
        {
            speed = -BackOffSpeed;
            return true;
        }
        return _touchWait > 0;
    }
}
