using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Keeps the camera behind and above its target, easing after it, looking a little ahead of it.</summary>
public sealed class FollowCamera : Component
{
    public Pose? Target { get; set; }

    public float Distance { get; set; } = 9f;

    public float Height { get; set; } = 4.5f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 4f;

    /// <summary>Puts the camera at its place at once (after a teleport of the target).</summary>
    public void Snap()
    {
        if (Target != null)
        {
            Pose.Position = Wanted(Target);
            Pose.LookAt(Target.Position + new Vector3(0, 1.2f, 0) + Flat(Target.Forward) * 3f);
        }
    }

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.Object.IsAlive)
        {
            return;
        }
        // Real time, so the camera settles behind the bull while the game stands frozen.
        float t = 1f - MathF.Exp(-Follow * Run.Clock.UnscaledDeltaTime);
        Pose.Position = Vector3.Lerp(Pose.Position, Wanted(Target), t);
        Pose.LookAt(Target.Position + new Vector3(0, 1.2f, 0) + Flat(Target.Forward) * 3f);
    }

    private Vector3 Wanted(Pose target) => target.Position - Flat(target.Forward) * Distance + new Vector3(0, Height, 0);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
