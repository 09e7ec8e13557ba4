using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Keeps the camera behind and above its target, easing after it in real time, looking at a point above
/// the target and a little ahead of it. "Behind" is along the target's heading on the ground, so a target
/// that leans or pitches does not swing the camera.
/// </summary>
public sealed class FollowCamera : Component
{
    public Pose? Target { get; set; }

    /// <summary>How far behind the target the camera stays.</summary>
    public float Distance { get; set; } = 9f;

    /// <summary>How high above the target the camera stays.</summary>
    public float Height { get; set; } = 4.5f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 4f;

    /// <summary>The height above the target that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>How far ahead of the target that point lies.</summary>
    public float LookAhead { get; set; } = 3f;

    /// <summary>Puts the camera at its place at once (after a teleport of the target).</summary>
    public void Snap()
    {
        if (Target != null)
        {
            Pose.Position = Wanted(Target);
            Pose.LookAt(LookPoint(Target));
        }
    }

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.Object.IsAlive)
        {
            return;
        }
        // Real time, so the camera settles behind its target while the game stands frozen.
        float t = 1f - MathF.Exp(-Follow * Run.Clock.UnscaledDeltaTime);
        Pose.Position = Vector3.Lerp(Pose.Position, Wanted(Target), t);
        Pose.LookAt(LookPoint(Target));
    }

    private Vector3 Wanted(Pose target) => target.Position - Flat(target.Forward) * Distance + new Vector3(0, Height, 0);

    private Vector3 LookPoint(Pose target) => target.Position + new Vector3(0, LookHeight, 0) + Flat(target.Forward) * LookAhead;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
