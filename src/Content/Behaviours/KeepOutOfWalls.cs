using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Keeps a body (the bull) out of the town's static geometry, whatever carried it in: a lunge, a throw, a kerb
/// ridden up too fast, a car that squeezed it against a wall or into the ground. Every physics step it checks
/// its object's box against the static boxes round it; a wall it has sunk into deeper than the solver would let
/// it is left along the shortest way out, a floor it has sunk into is climbed back onto, and a body that cannot be
/// put out (or fell out of the world) goes back to the last place where it stood clear.
/// </summary>
/// <remarks>
/// A static box whose top stands lower than <see cref="FloorTop"/> is a floor (the ground, a kerb);
/// anything higher is a wall (a building, a tree's trunk, the wall round the town). The body's box is the first
/// solid <see cref="CuboidCollider"/> on its object; its feet are the object's origin.
/// </remarks>
public sealed class KeepOutOfWalls : Component
{
    /// <summary>How deep the body may stand in a wall before it is put out: more than the solver's resting sink, less than a stride.</summary>
    public const float Slack = 0.2f;

    /// <summary>Static boxes whose top stands at most this high are floors (the ground, kerbs), not walls.</summary>
    public const float FloorTop = 0.5f;

    /// <summary>How far below a floor's top the feet may sink before the body is lifted back onto it.</summary>
    public const float Sink = 0.3f;

    /// <summary>What is left between the body and a wall or floor it was put out of.</summary>
    private const float Clearance = 0.05f;

    /// <summary>Below this height the body has fallen out of the town.</summary>
    private const float Floorless = -2f;

    private const int Rounds = 4;

    private readonly List<Collider> _near = new(64);
    private CuboidCollider? _box;
    private PhysicsBody? _body;
    private Vector3 _lastClear;
    private bool _haveClear;

    /// <summary>The street area on the ground (x, z), which the body never leaves; null: anywhere.</summary>
    public (Vector2 Min, Vector2 Max)? Area { get; set; }

    /// <summary>The layers whose static boxes count.</summary>
    public int Mask { get; set; } = PhysicsLayers.DefaultQueryMask;

    /// <summary>Times the body was put out of a wall, onto a floor or back where it stood clear.</summary>
    public int Rescues { get; private set; }

    /// <summary>
    /// Told how far the body was moved each time it is put out (a jump within one physics step), so what follows it
    /// (the follow camera) can take the jump as it is instead of easing after it.
    /// </summary>
    public event Action<Vector3>? PutBack;

    /// <summary>The name of the last static box the body was put out of (null: none yet).</summary>
    public string? LastWall { get; private set; }

    protected override void OnFirstFrame()
    {
        _body = GetComponent<PhysicsBody>();
        var boxes = new List<CuboidCollider>();
        Object.GetComponents(boxes);
        foreach (var b in boxes)
        {
            if (!b.IsVolume)
            {
                _box = b;
                break;
            }
        }
        if (_box == null)
        {
            Log.Error($"KeepOutOfWalls on '{Name}' has no box to keep out of walls");
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_box == null || !_box.IsLive)
        {
            return;
        }
        var at = Pose.Position;
        var from = at;
        bool moved = false;
        string? wall = null;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z) || at.Y < Floorless)
        {
            Restore("nowhere", at);
            return;
        }
        if (Area is var (min, max))
        {
            var inside = Vector2.Clamp(new Vector2(at.X, at.Z), min, max);
            if (inside.X != at.X || inside.Y != at.Z)
            {
                at = new Vector3(inside.X, at.Y, inside.Y);
                moved = true;
                wall = "the town's edge";
            }
        }
        bool clear = false;
        for (int round = 0; round < Rounds; round++)
        {
            var (push, lift, by) = Deepest(at);
            if (push == Vector2.Zero && lift == 0)
            {
                clear = true;
                break;
            }
            at += new Vector3(push.X, lift, push.Y);
            moved = true;
            wall = by;
            StopInto(push, lift);
        }
        if (!clear)
        {
            Restore(wall ?? "a wall", from);
            return;
        }
        if (moved)
        {
            Pose.Position = at;
            Rescued(wall!, at - from);
        }
        _lastClear = at;
        _haveClear = true;
    }

    // The way out of the static box the body stands deepest in (zero when it stands in none deeper than the slack),
    // or the lift back onto a floor it sank into.
    private (Vector2 Push, float Lift, string? By) Deepest(Vector3 at)
    {
        var box = _box!;
        var rotation = Pose.Rotation;
        var scale = Vector3.Abs(Pose.LossyScale);
        var local = box.Center * scale;
        var centre = at + Vector3.Transform(local, rotation);
        var half = Vector3.Abs(box.Size) * scale * 0.5f;
        var f = Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        var r = new Vector2(f.Y, -f.X);
        float feet = at.Y, top = centre.Y + half.Y;
        float reach = new Vector2(half.X, half.Z).Length() + 0.1f;
        Space.OverlapSphere(new Vector3(centre.X, (feet + top) * 0.5f, centre.Z), MathF.Max(reach, (top - feet) * 0.5f + 0.1f), _near, Mask);
        var c2 = new Vector2(centre.X, centre.Z);
        Vector2 best = Vector2.Zero;
        float bestDepth = Slack, lift = 0;
        string? by = null;
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i] is not CuboidCollider wall || wall.AttachedBody != null || wall.IsVolume)
            {
                continue;
            }
            var wp = wall.Pose;
            var ws = Vector3.Abs(wp.LossyScale);
            var wc = wp.TransformPoint(wall.Center);
            var wh = Vector3.Abs(wall.Size) * ws * 0.5f;
            var ax = Flat(Vector3.Transform(Vector3.UnitX, wp.Rotation));
            var az = new Vector2(-ax.Y, ax.X);
            float wallTop = wc.Y + wh.Y, wallBottom = wc.Y - wh.Y;
            if (wallTop <= FloorTop)
            {
                // A floor: the feet belong on its top when the body stands over it.
                var d = c2 - new Vector2(wc.X, wc.Z);
                if (MathF.Abs(Vector2.Dot(d, ax)) <= wh.X && MathF.Abs(Vector2.Dot(d, az)) <= wh.Z && feet < wallTop - Sink)
                {
                    lift = MathF.Max(lift, wallTop + Clearance - feet);
                    by ??= wall.Name;
                }
                continue;
            }
            if (wallBottom >= top || wallTop <= feet)
            {
                continue;
            }
            var (way, depth) = Separation(c2, f, r, new Vector2(half.X, half.Z), new Vector2(wc.X, wc.Z), ax, az, new Vector2(wh.X, wh.Z));
            if (depth > bestDepth)
            {
                bestDepth = depth;
                best = way * (depth + Clearance);
                by = wall.Name;
            }
        }
        _near.Clear();
        return (best, best == Vector2.Zero ? lift : 0, by);
    }

    // The shortest way (unit) that moves rectangle a out of rectangle b, and how far it is (0 or less: apart).
    private static (Vector2 Way, float Depth) Separation(Vector2 ca, Vector2 fa, Vector2 ra, Vector2 ha, Vector2 cb, Vector2 xb, Vector2 zb, Vector2 hb)
    {
        var d = ca - cb;
        Vector2 way = Vector2.Zero;
        float depth = float.MaxValue;
        void Axis(Vector2 n)
        {
            float ra2 = ha.X * MathF.Abs(Vector2.Dot(ra, n)) + ha.Y * MathF.Abs(Vector2.Dot(fa, n));
            float rb2 = hb.X * MathF.Abs(Vector2.Dot(xb, n)) + hb.Y * MathF.Abs(Vector2.Dot(zb, n));
            float s = Vector2.Dot(d, n);
            float overlap = ra2 + rb2 - MathF.Abs(s);
            if (overlap < depth)
            {
                depth = overlap;
                way = s >= 0 ? n : -n;
            }
        }
        Axis(xb);
        Axis(zb);
        Axis(ra);
        Axis(fa);
        return (way, depth);
    }

    // Whatever velocity carried the body into the wall (or down through the floor) goes.
    private void StopInto(Vector2 push, float lift)
    {
        if (_body == null || _body.IsKinematic || !_body.IsLive)
        {
            return;
        }
        var v = _body.Velocity;
        if (push != Vector2.Zero)
        {
            var n = Vector2.Normalize(push);
            float into = v.X * n.X + v.Z * n.Y;
            if (into < 0)
            {
                v.X -= into * n.X;
                v.Z -= into * n.Y;
            }
        }
        if (lift > 0 && v.Y < 0)
        {
            v.Y = 0;
        }
        _body.Velocity = v;
    }

    // Back to the last clear place from where the body was (not finite: the jump is not told).
    private void Restore(string from, Vector3 was)
    {
        if (!_haveClear)
        {
            return;
        }
        Pose.Position = _lastClear;
        if (_body != null && !_body.IsKinematic && _body.IsLive)
        {
            _body.Velocity = Vector3.Zero;
        }
        Rescued(from, _lastClear - was);
    }

    private void Rescued(string from, Vector3 by)
    {
        Rescues++;
        if (by != Vector3.Zero && float.IsFinite(by.X) && float.IsFinite(by.Y) && float.IsFinite(by.Z))
        {
            PutBack?.Invoke(by);
        }
        LastWall = from;
        Log.Line($"{Name}: put back out of {from} at ({Pose.Position.X:0.0}, {Pose.Position.Y:0.00}, {Pose.Position.Z:0.0})");
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : new Vector2(0, 1);
    }
}
