using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Traffic;

/// <summary>
/// The body of a traffic car: it speeds up and brakes towards the speed it is asked for, turns its nose
/// towards the point it is steered at at a limited rate, and rolls along the ground. A disabled car stands.
/// </summary>
/// <remarks>
/// It moves its object by hand once per physics step, so a kinematic body on the car follows it and pushes
/// what it drives into. Main thread only.
/// </remarks>
public sealed class CarPhysics : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float MaxSpeed { get; set; } = 9f;

    /// <summary>Speeding up, in units per second squared.</summary>
    public float Acceleration { get; set; } = 4f;

    /// <summary>Braking, in units per second squared.</summary>
    public float Braking { get; set; } = 14f;

    /// <summary>Steering rate at full speed, in degrees per second.</summary>
    public float TurnRate { get; set; } = 110f;

    /// <summary>The current speed along the car's forward direction.</summary>
    public float Speed { get; private set; }

    /// <summary>Top speed backwards, in units per second.</summary>
    public float MaxReverse { get; set; } = 3f;

    /// <summary>The speed the driver asks for (clamped to -<see cref="MaxReverse"/> .. <see cref="MaxSpeed"/>; below 0 it backs).</summary>
    public float TargetSpeed { get; set; }

    /// <summary>The point the driver steers at.</summary>
    public Vector3 SteerAt { get; set; }

    /// <summary>Whether <see cref="SteerAt"/> was set; without it the car keeps its heading.</summary>
    public bool HasSteerTarget { get; set; }

    /// <summary>Asks for a speed and a point to steer at.</summary>
    public void Drive(Vector3 steerAt, float targetSpeed)
    {
        SteerAt = steerAt;
        HasSteerTarget = true;
        TargetSpeed = targetSpeed;
    }

    /// <summary>Stops at once (placing a car, a crash).</summary>
    public void Halt()
    {
        Speed = 0;
        TargetSpeed = 0;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Run.Clock.FixedDeltaTime;
        if (dt <= 0)
        {
            return;
        }
        float want = Math.Clamp(TargetSpeed, -MaxReverse, MaxSpeed);
        // Braking is quicker than speeding up, either way round.
        bool slowing = MathF.Abs(want) < MathF.Abs(Speed) || want * Speed < 0;
        float rate = slowing ? Braking : Acceleration;
        Speed = want > Speed ? MathF.Min(want, Speed + rate * dt) : MathF.Max(want, Speed - rate * dt);
        if (MathF.Abs(Speed) <= 0.0001f)
        {
            return;
        }
        // A car backing keeps its heading.
        if (HasSteerTarget && Speed > 0)
        {
            Steer(dt);
        }
        var forward = TrafficNetwork.Flat(Pose.Forward);
        if (forward.LengthSquared() > 1e-8f)
        {
            Pose.Position += Vector3.Normalize(forward) * (Speed * dt);
        }
    }

    private void Steer(float dt)
    {
        var to = TrafficNetwork.Flat(SteerAt - Pose.Position);
        if (to.LengthSquared() < 0.01f)
        {
            return;
        }
        var f = TrafficNetwork.Flat(Pose.Forward);
        float yawNow = MathF.Atan2(f.X, f.Z) * Angles.Rad2Deg;
        float yawTo = MathF.Atan2(to.X, to.Z) * Angles.Rad2Deg;
        float diff = Angles.Wrap360(yawTo - yawNow);
        if (diff > 180f)
        {
            diff -= 360f;
        }
        // Slow cars turn slower, as wheels do; a standing car does not turn at all.
        float rate = TurnRate * MathF.Min(1f, 0.35f + Speed / MaxSpeed) * dt;
        Pose.Turn(Math.Clamp(diff, -rate, rate));
    }
}
