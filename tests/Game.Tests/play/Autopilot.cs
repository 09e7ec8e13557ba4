using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;

namespace Stampede.Game.Tests.play;

/// <summary>
/// A player who follows the target arrow: steers the stick towards what the arrow points at (or another
/// pick), runs, and presses attack when the target is within reach. Only the stick, the throttle and the
/// attack button are touched, as a player's hands would.
/// </summary>
internal static class Autopilot
{
    /// <summary>Drives until <paramref name="done"/> holds or <paramref name="seconds"/> of real time pass; false if it never did.</summary>
    public static bool Drive(TestHost t, Func<bool> done, float seconds, Func<SceneObject?>? pick = null, bool spaceKey = false)
    {
        var bull = World.Find("Bull")!.Pose;
        var arrow = World.FindFirst<TargetArrow>()!;
        int cooldown = 0;
        try
        {
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                if (done())
                {
                    return true;
                }
                var target = pick != null ? pick() : arrow.Current;
                Press(t, spaceKey, false);
                if (target == null || Timing.TimeScale == 0)
                {
                    t.ReleaseAxis("Horizontal");
                    t.ReleaseAxis("Vertical");
                    t.Frames(1);
                    continue;
                }
                var d = target.Pose.Position - bull.Position;
                d.Y = 0;
                var f = bull.Forward;
                f.Y = 0;
                f = Vector3.Normalize(f);
                var right = new Vector3(f.Z, 0, -f.X);
                float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, f));
                float distance = d.Length();
                t.HoldAxis("Horizontal", Math.Clamp(angle * 2.5f, -1f, 1f));
                t.HoldAxis("Vertical", MathF.Abs(angle) < 0.5f ? (distance < 3f ? 0.2f : 1f) : 0.35f);
                if (--cooldown <= 0 && distance < 5f && MathF.Abs(angle) < 0.9f)
                {
                    Press(t, spaceKey, true);
                    cooldown = 20;
                }
                t.Frames(1);
            }
            return done();
        }
        finally
        {
            Press(t, spaceKey, false);
            t.ReleaseAxis("Horizontal");
            t.ReleaseAxis("Vertical");
        }
    }

    // The attack button, or the keyboard's attack key through the same key map as a real key.
    private static void Press(TestHost t, bool spaceKey, bool down)
    {
        if (spaceKey)
        {
            t.Input.SetKey(Key.Space, down);
        }
        else
        {
            t.Input.SetButton("Jump", down);
        }
    }
}
