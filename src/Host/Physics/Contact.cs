using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>
/// What a contact hook is told about one touching collider pair, seen from the receiving side:
/// <see cref="Self"/> is the receiver's collider, <see cref="Other"/> the one it touches.
/// </summary>
/// <remarks>
/// A value copied out of the world after the step; it stays valid to keep, but the colliders in it may be
/// destroyed later (check <see cref="Component.IsAlive"/>). On contact end the point and normal are the last
/// ones seen while touching.
/// </remarks>
public readonly partial struct Contact
{
    internal Contact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider of the pair.</summary>
    public Collider Self { get; }

    /// <summary>The collider on the other side.</summary>
    public Collider Other { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Other.Object;

    /// <summary>The body the other collider moves with, or null for static geometry.</summary>
    public PhysicsBody? OtherBody => Other.AttachedBody;

    /// <summary>A world point where the two touch.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, pointing from the other side towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other side's (linear, in world space).</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>One hit of a ray query.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider the ray struck (null for an empty hit).</summary>
    public Collider Collider { get; }

    /// <summary>The collider's object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The body the collider moves with, or null for static geometry.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    /// <summary>World point where the ray enters the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
