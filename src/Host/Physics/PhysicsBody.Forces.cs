using System.Numerics;
using Jitter2.LinearMath;

namespace Stampede.Host.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce(Vector3, PushKind)"/> applies a vector.</summary>
public enum PushKind
{
    /// <summary>A force in newtons, acting during the next step.</summary>
    Force,

    /// <summary>An acceleration (a force scaled by the mass), acting during the next step.</summary>
    Acceleration,

    /// <summary>An impulse: the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>The velocity changes at once by the vector, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes along or about which a body may not move.</summary>
[Flags]
public enum AxisLocks
{
    None = 0,
    MoveX = 1 << 0,
    MoveY = 1 << 1,
    MoveZ = 1 << 2,
    TurnX = 1 << 3,
    TurnY = 1 << 4,
    TurnZ = 1 << 5,
    Move = MoveX | MoveY | MoveZ,
    Turn = TurnX | TurnY | TurnZ,
}

public sealed partial class PhysicsBody
{
    /// <summary>Applies <paramref name="v"/> through the centre of mass as <paramref name="kind"/> says.</summary>
    public void AddForce(Vector3 v, PushKind kind = PushKind.Force)
    {
        var n = Native;
        if (n == null || _kinematic || !IsFinite(v))
        {
            return;
        }
        JVector j = v;
        switch (kind)
        {
            case PushKind.Force:
                n.AddForce(j, true);
                break;
            case PushKind.Acceleration:
                j *= _mass;
                n.AddForce(j, true);
                break;
            case PushKind.Impulse:
                n.ApplyImpulse(j, true);
                break;
            case PushKind.VelocityChange:
                n.Velocity += j;
                n.SetActivationState(true);
                break;
        }
    }

    /// <summary>A force (or impulse) at a world point; it also turns the body.</summary>
    public void AddForceAt(Vector3 v, Vector3 worldPoint, PushKind kind = PushKind.Force)
    {
        var n = Native;
        if (n == null || _kinematic || !IsFinite(v) || !IsFinite(worldPoint))
        {
            return;
        }
        JVector j = v;
        JVector p = worldPoint;
        if (kind is PushKind.Impulse or PushKind.VelocityChange)
        {
            if (kind == PushKind.VelocityChange)
            {
                j *= _mass;
            }
            n.ApplyImpulse(j, p, true);
        }
        else
        {
            if (kind == PushKind.Acceleration)
            {
                j *= _mass;
            }
            n.AddForce(j, p, true);
        }
    }
}
