using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Lets a rag doll fall apart: body parts sit in a joint hierarchy (so clips can pose them), but a part that
/// physics moves on its own must not be carried by its parent. When any part's body stops being kinematic,
/// every part is taken out of the hierarchy where it stands and the model's animation stops; destroying the
/// rag doll's object destroys them too.
/// </summary>
public sealed class RagdollRelease : Component
{
    public PhysicsBody[] Bodies = Array.Empty<PhysicsBody>();

    /// <summary>
    /// The speed (m/s) with which the upper parts are thrown backwards when let go: loose boxes would
    /// otherwise stay stacked where they stood.
    /// </summary>
    public float KnockBack = 2.2f;

    private bool _released;

    /// <summary>True once the parts have been let go.</summary>
    public bool Released => _released;

    protected override void OnPhysicsStep() => Check();

    protected override void OnFrame() => Check();

    protected override void OnDestroyed()
    {
        if (!_released)
        {
            return;
        }
        foreach (var b in Bodies)
        {
            SceneObject.Destroy(b?.Object);
        }
    }

    private void Check()
    {
        if (_released)
        {
            return;
        }
        bool loose = false;
        foreach (var b in Bodies)
        {
            loose |= b != null && b.IsAlive && !b.IsKinematic;
        }
        if (!loose)
        {
            return;
        }
        _released = true;
        // The clips pose the parts in their joints; from now on physics alone moves them.
        StopAnimation();
        var back = -Pose.Forward;
        var root = Pose.Position;
        foreach (var b in Bodies)
        {
            if (b != null && b.IsAlive)
            {
                b.IsKinematic = false;
                float height = b.Pose.Position.Y - root.Y;
                b.Object.Pose.SetParent(null, true);
                // Higher parts fly further, so the body topples over backwards.
                b.AddForce(back * KnockBack * Math.Clamp(height / 1.6f, 0f, 1.2f), PushKind.VelocityChange);
            }
        }
    }

    private void StopAnimation()
    {
        var clips = Object.GetComponent<ClipPlayer>();
        if (clips != null)
        {
            clips.Enabled = false;
        }
        var animator = Object.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}
