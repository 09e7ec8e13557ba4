using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>
/// A walking character: a capsule on an upright body that never tips. <see cref="SimpleMove"/> sets the
/// horizontal velocity; gravity adds the vertical one; walls stop the part of the move that goes into them,
/// so the character slides along them.
/// </summary>
/// <remarks>
/// On enabling it adds a <see cref="PhysicsBody"/> and a <see cref="CapsuleCollider"/> to its object if they are
/// missing (the capsule stands on the object's origin: its centre is half the height up). The move stays in force
/// until the next call. Turning the character is done by turning its object. Main thread only.
/// </remarks>
public sealed class CharacterMover : Component
{
    private const float GroundProbe = 0.1f;

    private Vector3 _move;
    private PhysicsBody? _body;
    private CapsuleCollider? _capsule;
    private List<RayHit> _hits = new();

    /// <summary>Capsule radius, read when the mover is first enabled.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Capsule height (feet to top), read when the mover is first enabled.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Body mass, read when the mover is first enabled.</summary>
    public float Mass { get; set; } = 70f;

    /// <summary>The horizontal velocity last asked for.</summary>
    public Vector3 Move => _move;

    /// <summary>The body's velocity (zero before the mover is enabled).</summary>
    public Vector3 Velocity => _body?.Velocity ?? Vector3.Zero;

    /// <summary>The capsule the mover walks on.</summary>
    public CapsuleCollider? Capsule => _capsule;

    /// <summary>True when ground lies just below the capsule (within 0.1 of its bottom).</summary>
    public bool IsGrounded
    {
        get
        {
            if (_capsule == null || !_capsule.IsLive)
            {
                return false;
            }
            var world = PhysicsWorld.Of(Run);
            Vector3 centre = Pose.TransformPoint(_capsule.Center);
            float half = Height * 0.5f;
            // The ray starts inside the own capsule, so the own body's hits are skipped.
            var hits = _hits;
            world.RayCastAll(centre, -WorldAxes.Up, half + GroundProbe, PhysicsLayers.DefaultQueryMask, false, hits);
            for (int i = 0; i < hits.Count; i++)
            {
                if (hits[i].Collider.AttachedBody != _body)
                {
                    hits.Clear();
                    return true;
                }
            }
            hits.Clear();
            return false;
        }
    }

    /// <summary>Walks with <paramref name="velocity"/> (its vertical part is ignored; gravity does that).</summary>
    public void SimpleMove(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Z))
        {
            return;
        }
        _move = new Vector3(velocity.X, 0, velocity.Z);
        _body?.WakeUp();
    }

    /// <summary>Stops walking (gravity still acts).</summary>
    public void Stop() => _move = Vector3.Zero;

    protected internal override void OnEnabled()
    {
        _body ??= GetComponent<PhysicsBody>() ?? Object.AddComponent<PhysicsBody>();
        _body.Mass = Mass;
        _body.Locks = AxisLocks.Turn;
        _body.Friction = 0f;
        if (_capsule == null)
        {
            _capsule = GetComponent<CapsuleCollider>();
            if (_capsule == null)
            {
                _capsule = Object.AddComponent<CapsuleCollider>();
                _capsule.Radius = Radius;
                _capsule.Height = Height;
                _capsule.Center = new Vector3(0, Height * 0.5f, 0);
            }
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (_body == null || !_body.IsLive)
        {
            return;
        }
        var v = _body.Velocity;
        if (_move == Vector3.Zero && v.X * v.X + v.Z * v.Z < 1e-8f)
        {
            // Standing still: leave the body alone so it can fall asleep.
            return;
        }
        _body.Velocity = new Vector3(_move.X, v.Y, _move.Z);
    }

    protected internal override void OnClonedFrom(Component source)
    {
        _body = null;
        _capsule = null;
        _hits = new List<RayHit>();
    }
}
