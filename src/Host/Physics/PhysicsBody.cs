using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stampede.Host.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stampede.Host.Physics;

/// <summary>
/// A rigid body: the object and everything below it that carries colliders (down to the next body) moves
/// as one under gravity, forces and contacts. Dynamic bodies are driven by the world and write their pose back
/// to the object after every step; kinematic bodies move only by their velocity or by hand.
/// </summary>
/// <remarks>
/// Settings can be made before the body is enabled; they apply when it joins the world. Moving the object by
/// hand (any change of its <see cref="Pose.Version"/>) moves the body before the next step and wakes it.
/// The body's centre of mass is the weighted centre of its colliders. Main thread only; never during a
/// world step (contact hooks run after it, so they may use everything here).
/// </remarks>
public sealed partial class PhysicsBody : Component, ISlotted
{
    /// <summary>Index among the world's bodies while it is in one.</summary>
    int ISlotted.Slot { get; set; } = -1;

    private float _mass = 1f;
    private bool _kinematic;
    private bool _gravity = true;
    private AxisLocks _locks;
    private float _friction = 0.5f;
    private float _bounce;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JBody? Native { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; private set; } = new();

    /// <summary>Centre of mass in the object's space (rotation only, no scale).</summary>
    internal Vector3 LocalCenterOfMass { get; set; }

    internal int PoseVersion { get; set; }

    /// <summary>True while the body is part of a world.</summary>
    public bool IsLive => Native != null;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            }
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Kinematic bodies ignore forces, gravity and contacts; switch at any time.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (Native != null)
            {
                Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (Native != null)
            {
                Native.AffectedByGravity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public AxisLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            if (Native != null)
            {
                Native.AllowedMotion = ToMotion(value);
            }
        }
    }

    /// <summary>Friction coefficient of the body's surfaces (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Native != null)
            {
                Native.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounce;
        set
        {
            _bounce = Math.Clamp(value, 0f, 1f);
            if (Native != null)
            {
                Native.Restitution = _bounce;
            }
        }
    }

    /// <summary>Linear velocity in world space.</summary>
    public Vector3 Velocity
    {
        get => Native != null ? (Vector3)Native.Velocity : _velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Error($"PhysicsBody.Velocity on '{Name}': {value} is not a velocity; ignored.");
                return;
            }
            _velocity = value;
            if (Native != null)
            {
                Native.Velocity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Native != null ? (Vector3)Native.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Error($"PhysicsBody.AngularVelocity on '{Name}': {value} is not a velocity; ignored.");
                return;
            }
            _angularVelocity = value;
            if (Native != null)
            {
                Native.AngularVelocity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the world lets the body rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Native != null && !Native.IsActive;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Native != null ? Native.Position : Pose.Position;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Rebuilds the body's shapes from its colliders' current placement (after moving child colliders).</summary>
    public void RefreshShapes() => World?.RebuildBody(this);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Run).AddBody(this);

    protected internal override void OnDisabled() => World?.RemoveBody(this);

    protected internal override void OnClonedFrom(Component source)
    {
        Native = null;
        World = null;
        Colliders = new List<Collider>();
        LocalCenterOfMass = Vector3.Zero;
        PoseVersion = 0;
        if (source is PhysicsBody b && b.Native != null)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
    }

    /// <summary>Copies every setting into a fresh library body.</summary>
    internal void ApplySettings(JBody n)
    {
        n.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        n.AffectedByGravity = _gravity;
        n.AllowedMotion = ToMotion(_locks);
        n.Friction = _friction;
        n.Restitution = _bounce;
        n.Velocity = _velocity;
        n.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities so a body that leaves and rejoins goes on as it was.</summary>
    internal void RememberVelocities(JBody n)
    {
        _velocity = n.Velocity;
        _angularVelocity = n.AngularVelocity;
    }

    private static MotionAxes ToMotion(AxisLocks locks)
    {
        var m = MotionAxes.All;
        if ((locks & AxisLocks.MoveX) != 0) m &= ~MotionAxes.LinearX;
        if ((locks & AxisLocks.MoveY) != 0) m &= ~MotionAxes.LinearY;
        if ((locks & AxisLocks.MoveZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((locks & AxisLocks.TurnX) != 0) m &= ~MotionAxes.AngularX;
        if ((locks & AxisLocks.TurnY) != 0) m &= ~MotionAxes.AngularY;
        if ((locks & AxisLocks.TurnZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
