using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Keeps the camera behind and above its target, easing after it in real time, looking at a point above
/// the target and a little ahead of it. "Behind" is along the target's heading on the ground, so a target
/// that leans or pitches does not swing the camera. With <see cref="BlockMask"/> set, the way from the target's
/// body to the camera's place is swept with a ball of <see cref="Radius"/> against the colliders (those
/// <see cref="Blocks"/> lets count) and the <see cref="Balls"/>: something in the way pulls the camera in front of
/// it at once and raises it, and it eases back out when the way is clear; wherever the camera stands, that ball
/// round it is clear of them, so it never stands in a wall, a crown or a gap narrower than itself. What
/// <see cref="Fades"/> names (cars) is faded while it stands between instead. The target's body is kept in view;
/// <see cref="Shake"/> jolts the camera for a moment.
/// </summary>
public sealed partial class FollowCamera : Component
{
    private const float MinPull = 0.3f;

    /// <summary>What is left between the camera's ball and what stopped it.</summary>
    private const float Gap = 0.05f;

    /// <summary>
    /// Metres from the target's body that the camera gets at least along the way to its place; when it gets less (the
    /// target pressed into a corner between its camera and a wall), it goes up or aside instead.
    /// </summary>
    private const float MinBack = 1.5f;

    /// <summary>How far up or aside the camera goes from the body when the way back is shut.</summary>
    private const float AsideReach = 3f;

    /// <summary>The share of half the field of view within which the target's body is kept from the middle of the view.</summary>
    private const float ViewKeep = 0.75f;

    private readonly List<RayHit> _hits = new(64);
    private CameraView? _view;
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

    /// <summary>How far ahead of the target that point lies (less when the camera is pulled in).</summary>
    public float LookAhead { get; set; } = 3f;

    /// <summary>
    /// The height above the target of its body's middle: where the way to the camera is cast from and what is kept in
    /// view. Inside the target's own body (its colliders never count), below the trees' crowns.
    /// </summary>
    public float BodyHeight { get; set; } = 1f;

    /// <summary>Physics layers that may stand between the target and the camera (0: the camera looks through everything).</summary>
    public int BlockMask { get; set; }

    /// <summary>Which of the colliders on <see cref="BlockMask"/> count as being in the way (null: all of them).</summary>
    public Func<Collider, bool>? Blocks { get; set; }

    /// <summary>Balls that stand in the way as colliders do, though no collider has them (tree crowns over their trunks). Null: none.</summary>
    public IReadOnlyList<Ball>? Balls { get; set; }

    /// <summary>
    /// Radius of the ball round the camera that is kept clear: more than its near plane reaches (at 0.1 m and 60
    /// degrees, 0.16 m), so no wall cuts into the picture.
    /// </summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>How much higher the camera goes, at most, when it is pulled all the way in.</summary>
    public float BlockRise { get; set; } = 3f;

    /// <summary>Share of the way from the target to the camera's place that is clear, 1 when nothing stands between.</summary>
    public float Pull => _pull;

    /// <summary>The point of the target's body the camera keeps in view.</summary>
    public Vector3 Body => Target == null ? Vector3.Zero : Target.Position + new Vector3(0, BodyHeight, 0);

    /// <summary>Puts the camera at its place at once (after a teleport of the target).</summary>
    public void Snap()
    {
        if (Target != null)
        {
            _heading = Flat(Target.Forward);
            _pull = Clear(Target, 1f);
            _focus = Target.Position;
            Place(Vector3.Zero);
        }
    }

    /// <summary>
    /// The target was moved at once by <paramref name="by"/> (put back out of a wall): the point the camera follows
    /// moves with it, so the camera keeps its place round the target in that frame instead of easing after the jump.
    /// </summary>
    public void Carry(Vector3 by) => _focus += by;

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
        _view = GetComponent<CameraView>();
        PrepareFades();
        if (Target != null && _focus == Vector3.Zero)
        {
            _focus = Target.Position;
        }
        // A target kept out of walls jumps when it is put out: the camera takes each jump as one.
        if (Target?.Object.GetComponent<KeepOutOfWalls>() is { } guard)
        {
            guard.PutBack += Carry;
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
        Place(ShakeOffset(dt));
        FadeBetween(dt);
    }

    // The wanted place, moved in along the way from the target's body as far as the camera's ball gets; then the
    // look, turned towards the target's body where the point ahead would leave it near the edge of the view.
    private void Place(Vector3 shake)
    {
        var target = Target!;
        var body = Body;
        var wanted = Wanted() + shake;
        var way = wanted - body;
        float length = way.Length();
        var at = wanted;
        if (BlockMask != 0 && length > 1e-3f)
        {
            var dir = way / length;
            float free = Free(body, dir, length);
            if (free < length)
            {
                at = body + dir * free;
            }
            if (free < MinBack)
            {
                at = Aside(body);
            }
        }
        Pose.Position = at;
        var look = LookPoint(target) - at;
        var toBody = body - at;
        if (look.LengthSquared() < 1e-6f || toBody.LengthSquared() < 1e-6f)
        {
            return;
        }
        look = Vector3.Normalize(look);
        toBody = Vector3.Normalize(toBody);
        float keep = (_view?.FieldOfView ?? 60f) * 0.5f * ViewKeep * MathF.PI / 180f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(look, toBody), -1f, 1f));
        if (angle > keep)
        {
            var axis = Vector3.Cross(toBody, look);
            if (axis.LengthSquared() > 1e-8f)
            {
                look = Vector3.Transform(toBody, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), keep));
            }
        }
        Pose.LookAt(at + look);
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

    // Nearer ahead when pulled in, so the target stays in the picture from close above.
    private Vector3 LookPoint(Pose target) => target.Position + new Vector3(0, LookHeight, 0) + _heading * (LookAhead * MathF.Max(MinPull, _pull));

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
