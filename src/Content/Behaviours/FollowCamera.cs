using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Keeps the camera behind and above its target, easing after it in real time, looking at a point above
/// the target and a little ahead of it. "Behind" is along the target's heading on the ground, so a target
/// that leans or pitches does not swing the camera. With <see cref="BlockMask"/> set, a collider between the
/// look point and the camera's place (or one of the <see cref="Balls"/>) pulls the camera in front of it and raises it; <see cref="Shake"/>
/// jolts it for a moment.
/// </summary>
public sealed class FollowCamera : Component
{
    private const float MinPull = 0.3f;

    private readonly List<RayHit> _hits = new();
    private Vector3 _focus;
    private Vector3 _heading = Vector3.UnitZ;
    private float _pull = 1f;
    private float _shake;
    private float _shakeLeft;
    private float _shakeLength;
    private float _shakeTime;

    public Pose? Target { get; set; }

    /// <summary>How far behind the target the camera stays.</summary>
    public float Distance { get; set; } = 9f;

    /// <summary>How high above the target the camera stays.</summary>
    public float Height { get; set; } = 4.5f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 4f;

    /// <summary>How quickly the camera swings round after the target's heading, per second (0: as <see cref="Follow"/>).</summary>
    public float TurnFollow { get; set; }

    /// <summary>The height above the target that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>How far ahead of the target that point lies.</summary>
    public float LookAhead { get; set; } = 3f;

    /// <summary>Physics layers that may stand between the target and the camera (0: the camera looks through everything).</summary>
    public int BlockMask { get; set; }

    /// <summary>Which of the colliders on <see cref="BlockMask"/> count as being in the way (null: all of them).</summary>
    public Func<Collider, bool>? Blocks { get; set; }

    /// <summary>
    /// Balls that stand in the way as colliders do, though no collider has them (tree crowns over their trunks);
    /// each of radius <see cref="BallRadius"/>. Null: none.
    /// </summary>
    public IReadOnlyList<Vector3>? Balls { get; set; }

    public float BallRadius { get; set; } = 2.4f;

    /// <summary>How much higher the camera goes, at most, when it is pulled all the way in.</summary>
    public float BlockRise { get; set; } = 3f;

    /// <summary>Share of the way from the target to the camera's place that is clear, 1 when nothing stands between.</summary>
    public float Pull => _pull;

    /// <summary>Puts the camera at its place at once (after a teleport of the target).</summary>
    public void Snap()
    {
        if (Target != null)
        {
            _heading = Flat(Target.Forward);
            _pull = Clear(Target, 1f);
            _focus = Target.Position;
            Pose.Position = Wanted();
            Pose.LookAt(LookPoint(Target));
        }
    }

    /// <summary>Jolts the camera by up to <paramref name="strength"/> metres, dying away over <paramref name="seconds"/> of real time.</summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0 || !float.IsFinite(strength) || !float.IsFinite(seconds))
        {
            return;
        }
        _shake = MathF.Max(strength, _shakeLeft > 0 ? _shake * _shakeLeft / _shakeLength : 0);
        _shakeLength = seconds;
        _shakeLeft = seconds;
    }

    protected override void OnFirstFrame()
    {
        if (Target != null && _focus == Vector3.Zero)
        {
            _focus = Target.Position;
        }
    }

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.Object.IsAlive)
        {
            return;
        }
        // Real time, so the camera settles behind its target while the game stands frozen.
        float dt = Run.Clock.UnscaledDeltaTime;
        float t = 1f - MathF.Exp(-Follow * dt);
        float turn = TurnFollow > 0 ? 1f - MathF.Exp(-TurnFollow * dt) : t;
        _heading = Flat(Vector3.Lerp(_heading, Flat(Target.Forward), turn));
        // Pulled in at once when something comes between, let out again gently.
        float clear = Clear(Target, _pull);
        _pull = clear < _pull ? clear : _pull + (clear - _pull) * t;
        // The point followed eases after the target; the camera swings round it with the heading, so a turn
        // is followed as fast as TurnFollow says, whatever the distance.
        _focus = Vector3.Lerp(_focus, Target.Position, t);
        Pose.Position = Wanted() + ShakeOffset(dt);
        Pose.LookAt(LookPoint(Target));
    }

    private Vector3 ShakeOffset(float dt)
    {
        if (_shakeLeft <= 0)
        {
            return Vector3.Zero;
        }
        _shakeLeft -= dt;
        _shakeTime += dt;
        float a = _shake * MathF.Max(0, _shakeLeft / _shakeLength);
        var right = Vector3.Normalize(new Vector3(_heading.Z, 0, -_heading.X));
        return right * (a * MathF.Sin(_shakeTime * 71f)) + new Vector3(0, a * 0.7f * MathF.Sin(_shakeTime * 53f + 1.3f), 0);
    }

    // Pulled in along the ground only, and raised: close behind and above, looking down over what is in the way.
    private Vector3 Wanted()
    {
        float pull = MathF.Max(MinPull, _pull);
        return _focus - _heading * (Distance * pull) + new Vector3(0, Height + BlockRise * (1f - _pull), 0);
    }

    private Vector3 LookPoint(Pose target) => target.Position + new Vector3(0, LookHeight, 0) + _heading * LookAhead;

    /// <summary>The clear share of the way from above the target to the camera's full place.</summary>
    private float Clear(Pose target, float fallback)
    {
        if (BlockMask == 0)
        {
            return 1f;
        }
        var pivot = target.Position + new Vector3(0, LookHeight, 0);
        var full = target.Position - _heading * Distance + new Vector3(0, Height, 0);
        var way = full - pivot;
        float length = way.Length();
        if (length < 1e-3f)
        {
            return fallback;
        }
        var dir = way / length;
        float nearest = BallHit(pivot, dir, length);
        int n = Space.RayCastAll(pivot, dir, _hits, length, BlockMask);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c != null && (Blocks == null || Blocks(c)))
            {
                nearest = MathF.Min(nearest, _hits[i].Distance);
                break;
            }
        }
        // Stop a little in front of what is in the way.
        return nearest >= length ? 1f : Math.Clamp((nearest - 0.6f) / length, 0f, 1f);
    }

    // Where the ray from `from` along `dir` first enters one of the balls, or `length` when it meets none on its way.
    private float BallHit(Vector3 from, Vector3 dir, float length)
    {
        float nearest = length;
        if (Balls == null)
        {
            return nearest;
        }
        float r2 = BallRadius * BallRadius;
        for (int i = 0; i < Balls.Count; i++)
        {
            var m = from - Balls[i];
            float b = Vector3.Dot(m, dir), c = m.LengthSquared() - r2;
            if (c > 0 && b > 0)
            {
                continue; // outside and looking away
            }
            float disc = b * b - c;
            if (disc < 0)
            {
                continue;
            }
            float t = MathF.Max(0, -b - MathF.Sqrt(disc));
            nearest = MathF.Min(nearest, t);
        }
        return nearest;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
