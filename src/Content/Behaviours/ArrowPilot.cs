using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Content.Behaviours;

/// <summary>
/// A stand-in player that follows the target arrow (or another pick): it pushes the steering and throttle
/// axes towards the target, and presses attack when the target is within reach ahead. It only touches the
/// input a player's hands would, so the bull, the targets and the level run play exactly as for a player.
/// Used by the scene tests and by the host setting "play.autopilot" (a demo run).
/// </summary>
public sealed class ArrowPilot : Component
{
    private int _cooldown;
    private bool _pressed;

    /// <summary>Metres within which a hunter still needed is taken before anything else.</summary>
    public float HunterAlert { get; set; } = 10f;

    public Pose? Bull { get; set; }

    public TargetArrow? Arrow { get; set; }

    /// <summary>What to drive at instead of the arrow's target (null: the arrow's).</summary>
    public Func<SceneObject?>? Pick { get; set; }

    /// <summary>Attack with the Space key instead of the named button "Jump".</summary>
    public bool SpaceKey { get; set; }

    /// <summary>Presses so far.</summary>
    public int Presses { get; private set; }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        Press(input, false);
        var target = Pick != null ? Pick() : Choose();
        if (Bull == null || target == null || Timing.TimeScale == 0)
        {
            Release(input);
            return;
        }
        var d = target.Pose.Position - Bull.Position;
        d.Y = 0;
        var f = Bull.Forward;
        f.Y = 0;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var right = new Vector3(f.Z, 0, -f.X);
        float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, f));
        float distance = d.Length();
        input.SetAxisOverride("Horizontal", Math.Clamp(angle * 2.5f, -1f, 1f));
        input.SetAxisOverride("Vertical", MathF.Abs(angle) < 0.5f ? (distance < 3f ? 0.2f : 1f) : 0.35f);
        if (--_cooldown <= 0 && distance < 5f && MathF.Abs(angle) < 0.9f)
        {
            Press(input, true);
            _cooldown = 20;
            Presses++;
        }
    }

    /// <summary>Hunters who are close enough to shoot are dealt with first (when the level asks for them), then the arrow's target.</summary>
    private SceneObject? Choose()
    {
        if (Arrow == null || Bull == null)
        {
            return null;
        }
        var hunter = Arrow.Nearest(Bull.Position, out _, ObjectTypes.Hunter);
        if (hunter != null)
        {
            var d = hunter.Pose.Position - Bull.Position;
            if (d.X * d.X + d.Z * d.Z < HunterAlert * HunterAlert)
            {
                return hunter;
            }
        }
        return Arrow.Current;
    }

    protected override void OnDisabled()
    {
        var input = InputModule.Current;
        Press(input, false);
        Release(input);
    }

    private static void Release(InputState input)
    {
        input.SetAxisOverride("Horizontal", null);
        input.SetAxisOverride("Vertical", null);
    }

    private void Press(InputState input, bool down)
    {
        if (down == _pressed && !down)
        {
            return;
        }
        _pressed = down;
        if (SpaceKey)
        {
            input.SetKey(Key.Space, down);
        }
        else
        {
            input.SetButton("Jump", down);
        }
    }
}
