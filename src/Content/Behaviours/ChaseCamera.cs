/*
 * Eases its object each late frame toward a point fixed in the target's own axes, then aims it
 * just above the target.
 */
using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Follows a target from behind and above, smoothly, after everything moved.</summary>
public sealed class ChaseCamera : Component
{
    public Pose? Target;
    public Vector3 Offset = new(0, 2.4f, -5.5f);
    public float Stiffness = 6f;

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.Object.IsAlive)
        {
            return;
        }
        var want = Target.Position + Target.TransformDirection(Offset);
        // Exponential easing keeps the pace independent of frame rate: at 60 frames a second, 1 -
        // exp(-0.1) closes about 10% of the gap.
        float t = 1f - MathF.Exp(-Stiffness * Run.Clock.DeltaTime);
        Pose.Position = Vector3.Lerp(Pose.Position, want, t);
        Pose.LookAt(Target.Position + new Vector3(0, 1.1f, 0));
    }
}
