using System.Numerics;
using Jitter2.Collision.Shapes;
using Stampede.Host.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stampede.Host.Physics;

/// <summary>
/// A physics shape on a scene object. It answers its object's tag and layer. Its body is the nearest
/// <see cref="PhysicsBody"/> on its object or up the hierarchy; a collider without one is static geometry.
/// A collider marked <see cref="IsVolume"/> is a trigger volume: it reports overlaps and pushes nothing.
/// </summary>
/// <remarks>
/// The collider joins the run's <see cref="PhysicsWorld"/> when enabled and leaves it when disabled or destroyed;
/// pairs it was part of then end (contact end / volume leave reach the other side). Its size, centre and
/// placement under its body are read when it joins; change them through the properties (which rebuild it) or
/// call <see cref="PhysicsBody.RefreshShapes"/> after moving a child collider relative to its body.
/// Main thread only.
/// </remarks>
public abstract partial class Collider : Component, ISlotted
{
    private bool _isVolume;

    /// <summary>Index among the world's static colliders while it is one.</summary>
    int ISlotted.Slot { get; set; } = -1;
    private Vector3 _center;

    /// <summary>The world this collider lives in while enabled, else null.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The body the shape sits on while enabled; null for static geometry.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The static library body of a collider without a <see cref="PhysicsBody"/>.</summary>
    internal JBody? OwnBody { get; set; }

    /// <summary>The library shape currently standing for this collider.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Order in which colliders joined the world; queries answer in this order.</summary>
    internal long Serial { get; set; }

    internal int PoseVersion { get; set; }

    /// <summary>Stores a value that the shape depends on and rebuilds the shape when it changed.</summary>
    private protected void SetShaped<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>True while the collider is part of a world.</summary>
    public bool IsLive => World != null;

    /// <summary>A trigger volume: overlaps are reported, nothing is pushed.</summary>
    public bool IsVolume
    {
        get => _isVolume;
        set => SetShaped(ref _isVolume, value);
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShaped(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null for static geometry (and while not live).</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>The library shape of this collider at <paramref name="scale"/> (absolute world scale of its object).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rebuilds the live shape after a size change.</summary>
    protected void ShapeChanged() => World?.RebuildCollider(this);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Run).AddCollider(this);

    protected internal sealed override void OnDisabled() => World?.RemoveCollider(this);

    protected internal override void OnClonedFrom(Component source)
    {
        World = null;
        Body = null;
        OwnBody = null;
        Shape = null;
        Serial = 0;
        PoseVersion = 0;
    }

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
