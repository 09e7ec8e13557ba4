using System.Numerics;
using Stampede.Host.Physics;

namespace Stampede.Packages.Traffic;

public sealed partial class TrafficAI
{
    /// <summary>Height of the looks above the car's base: below a person's head, above the kerb.</summary>
    private const float EyeHeight = 0.8f;

    /// <summary>The braking a driver plans with when something stands ahead, in units per second squared.</summary>
    private const float PlannedBraking = 6f;

    // The speed from which the car can still stop at the safe gap to what stands ahead; infinite on a clear road.
    private float ClearSpeed()
    {
        float nearest = float.PositiveInfinity;
        var f = TrafficNetwork.Flat(Pose.Forward);
        if (f.LengthSquared() < 1e-8f)
        {
            return float.PositiveInfinity;
        }
        f = Vector3.Normalize(f);
        var side = new Vector3(f.Z, 0, -f.X) * HalfWidth;
        var nose = Pose.Position + f * HalfLength + new Vector3(0, EyeHeight, 0);
        Look(nose, f, ref nearest);
        Look(nose + side, f, ref nearest);
        Look(nose - side, f, ref nearest);
        ObstacleDistance = nearest;
        if (float.IsPositiveInfinity(nearest))
        {
            return float.PositiveInfinity;
        }
        return StopSpeed(nearest - SafeGap);
    }

    private void Look(Vector3 from, Vector3 dir, ref float nearest)
    {
        if (!PhysicsWorld.Current.RayCast(from, dir, LookAhead, PhysicsLayers.DefaultQueryMask, false, out var hit))
        {
            return;
        }
        // Only what is the car's own is no obstacle.
        if (hit.Object == Object || hit.Object.Pose.IsChildOf(Pose))
        {
            return;
        }
        var other = hit.Object.GetComponentInParent<TrafficAI>();
        // A car waiting before the junction this one crosses stays there: a turn that sweeps the looks over it
        // is no reason to stop in the junction (which would keep it waiting for good).
        if (other != null && Holding >= 0 && other.WaitingFor == Holding)
        {
            return;
        }
        if (hit.Distance < nearest)
        {
            nearest = hit.Distance;
        }
    }
}
