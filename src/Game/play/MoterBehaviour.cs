using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>
/// Turning and speed control of a physics body steered by a stick: x turns, y drives forward. Pulling the
/// stick back never brakes or reverses; fully back it spins on the spot.
/// </summary>
public class MoterBehaviour : Component
{
    public Animator? animator;
    public PhysicsBody? _rigidbody;
    public Collider? _Collider;
    public float speed = 5;
    public float turnSpeed = 30;
    public Vector2 input;

    /// <summary>Takes the animator, rigid body and collider of the same object.</summary>
    public virtual void Init()
    {
        animator = GetComponent<Animator>();
        _rigidbody = GetComponent<PhysicsBody>();
        _Collider = GetComponent<Collider>();
    }

    /// <summary>The movement step: turn, spin when the stick is fully back, then steer the velocity.</summary>
    public virtual void DoFixedUpdate()
    {
        float dt = Timing.FixedDeltaTime;
        Pose.Turn(input.X * 100 * turnSpeed * dt);
        if (input.Y < -0.95f)
        {
            Pose.Turn((input.X < 0 ? -1 : 1) * turnSpeed * 100 * dt);
        }
        ControlSpeed(speed);
    }

    protected void ControlSpeed(float velocity)
    {
        float dt = Timing.FixedDeltaTime;
        if (dt == 0 || input.Y < 0 || _rigidbody == null)
        {
            return;
        }
        // A hard turn with little throttle still moves the bull forward.
        if (MathF.Abs(input.Y) < 0.5f && MathF.Abs(input.X) > 0.7f)
        {
            input.Y += 0.5f;
        }
        var dir = Pose.TransformDirection(new Vector3(0, 0, input.Y));
        float v = velocity > 0 ? velocity : 1;
        var current = _rigidbody.Velocity;
        var target = new Vector3(v * dir.X, current.Y, v * dir.Z);
        float t = Math.Clamp(20 * dt, 0f, 1f);
        _rigidbody.Velocity = current + (target - current) * t;
    }
}
