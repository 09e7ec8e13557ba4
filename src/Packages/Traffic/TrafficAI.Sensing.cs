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
    private float ClearSpeed(float dt)
    {
        _squeezeLeft = MathF.Max(0, _squeezeLeft - dt);
        float nearest = float.PositiveInfinity;
        bool byCar = false;
        var f = TrafficNetwork.Flat(Pose.Forward);
        if (f.LengthSquared() < 1e-8f)
        {
            return float.PositiveInfinity;
        }
        f = Vector3.Normalize(f);
        var side = new Vector3(f.Z, 0, -f.X) * HalfWidth;
        var nose = Pose.Position + f * HalfLength + new Vector3(0, EyeHeight, 0);
        Look(nose, f, ref nearest, ref byCar);
        Look(nose + side, f, ref nearest, ref byCar);
        Look(nose - side, f, ref nearest, ref byCar);
        ObstacleDistance = nearest;
        if (float.IsPositiveInfinity(nearest))
        {
            _blockedFor = 0;
            return float.PositiveInfinity;
        }
        float room = nearest - SafeGap;
        float allowed = room <= 0.05f ? 0f : MathF.Sqrt(2f * PlannedBraking * room);
        if (allowed <= 0 && byCar)
        {
            _blockedFor += dt;
            if (_blockedFor >= JamSeconds)
            {
                _blockedFor = 0;
                _squeezeLeft = SqueezeSeconds;
            }
        }
        else
        {
            _blockedFor = 0;
        }
        return allowed;
    }

    private void Look(Vector3 from, Vector3 dir, ref float nearest, ref bool byCar)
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
        bool isCar = hit.Object.GetComponentInParent<TrafficAI>() != null;
        if (isCar && _squeezeLeft > 0)
        {
            return;
        }
        if (hit.Distance < nearest)
        {
            nearest = hit.Distance;
            byCar = isCar;
        }
    }
}
