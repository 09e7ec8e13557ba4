using System.Numerics;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;

namespace Stampede.Content.Behaviours;

/// <summary>
/// A stand-in player that follows the target arrow (or another pick): it pushes the steering and throttle
/// axes towards the target, and presses attack when the target is within reach ahead. It only touches the
/// input a player's hands would, so the bull, the targets and the level run play exactly as for a player.
/// It drives the arrow's way, towards the turn the arrow points at. Another pick (a hunter about to shoot,
/// a test's choice) it drives at straight or, given the town (<see cref="UseTown"/>), round the blocks: when
/// a building stands between it and that target, it makes for the crossroads that shortens the way most.
/// Used by the scene tests and by the host setting "play.autopilot" (a demo run).
/// </summary>
public sealed class ArrowPilot : Component
{
    /// <summary>Metres the bull's body keeps from a wall when the pilot judges whether the way is clear.</summary>
    private const float WallMargin = 1.5f;

    /// <summary>Seconds of standing still (away from the target) after which the pilot backs off and turns.</summary>
    private const float StuckSeconds = 1.5f;

    /// <summary>Half the width round a tree's trunk that the pilot keeps clear of.</summary>
    private const float TrunkMargin = 1.2f;

    /// <summary>Metres from a crossroads at which it counts as reached.</summary>
    private const float CornerReach = 4f;

    /// <summary>Metres ahead within which a car in the way is gone round, and the turn taken for it.</summary>
    private const float SwerveLook = 5f, SwerveTurn = 0.7f;

    private static readonly List<RayHit> s_hits = new();
    private readonly List<Vector2> _corners = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _walls = new();
    private int _cooldown;
    private bool _pressed;
    private int _via = -1;
    private int _reached = -1;
    private Vector3 _lastSpot;
    private float _still;
    private float _backing;

    /// <summary>Metres within which a hunter still needed (or any <see cref="Threat"/>) is taken before anything else.</summary>
    public float HunterAlert { get; set; } = 10f;

    /// <summary>A kind taken on within <see cref="HunterAlert"/> whether the level asks for it or not (the classic hunters); null: none.</summary>
    public ObjectTypes? Threat { get; set; }

    /// <summary>Metres from the bull's middle to its target within which it attacks.</summary>
    public float Reach { get; set; } = 5f;

    /// <summary>Whether pulling the stick back turns the bull on the spot (the play bull; the classic one backs away).</summary>
    public bool TurnsBack { get; set; } = true;

    /// <summary>How far off straight ahead, in radians, the target may be for an attack.</summary>
    public float AimWithin { get; set; } = 0.9f;

    public Pose? Bull { get; set; }

    public TargetArrow? Arrow { get; set; }

    /// <summary>What to drive at instead of the arrow's target (null: the arrow's).</summary>
    public Func<SceneObject?>? Pick { get; set; }

    /// <summary>Attack with the Space key instead of the named button "Jump".</summary>
    public bool SpaceKey { get; set; }

    /// <summary>A line a second on where it is and what it heads for (host setting "play.autopilot.trace" = 1).</summary>
    public bool Trace { get; set; }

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
        // The arrow's target is reached along the arrow's way; anything else straight or round the blocks.
        var aim = Pick == null && Arrow != null && target == Arrow.Current && Arrow.Turns.Count > 0 ? Arrow.Aim : Aim(Bull.Position, target.Pose.Position);
        var way = aim - Bull.Position;
        way.Y = 0;
        float steer = MathF.Atan2(Vector3.Dot(way, right), Vector3.Dot(way, f)) + Swerve(way, target, distance);
        var off = aim - target.Pose.Position;
        bool viaCorner = _via >= 0 || off.X * off.X + off.Z * off.Z > 1f;
        if (Trace && Timing.FrameCount % 60 == 0)
        {
            Log.Line($"Stand-in at {Bull.Position.X:0.0},{Bull.Position.Z:0.0}: {target.Name} at {target.Pose.Position.X:0.0},{target.Pose.Position.Z:0.0}, {distance:0.0} m straight, {Arrow?.RouteMetres:0} m along the way, heading for {aim.X:0.0},{aim.Z:0.0}");
        }
        if (Unstick(steer, distance))
        {
            return;
        }
        input.SetAxisOverride("Horizontal", Math.Clamp(steer * 2.5f, -1f, 1f));
        // A target close by but off to the side lies inside the bull's turning circle: it would be circled for
        // good, so the stick is pulled back, which turns the bull on the spot.
        float throttle = TurnsBack && !viaCorner && distance < Reach + 1f && MathF.Abs(angle) > AimWithin + 0.4f ? -0.5f
            : MathF.Abs(steer) < 0.5f ? (!viaCorner && distance < 3f ? 0.2f : 1f) : 0.35f;
        input.SetAxisOverride("Vertical", throttle);
        if (--_cooldown <= 0 && distance < Reach && MathF.Abs(angle) < AimWithin)
        {
            Press(input, true);
            _cooldown = 20;
            Presses++;
        }
    }

    // A car (driving or parked) or anything else standing in the way is gone round, as a player would: the
    // turn goes to the side with more room.
    private float Swerve(Vector3 way, SceneObject target, float distance)
    {
        if (way.LengthSquared() < 1e-4f)
        {
            return 0;
        }
        var dir = Vector3.Normalize(way);
        float look = MathF.Min(SwerveLook, distance - 1f);
        if (look <= 0.5f || !Blocked(dir, look, target))
        {
            return 0;
        }
        // A turn about +y by a positive angle goes to the bull's right, as a positive steer does.
        var right = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(WorldAxes.Up, SwerveTurn));
        var left = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(WorldAxes.Up, -SwerveTurn));
        return Room(right, target) >= Room(left, target) ? SwerveTurn : -SwerveTurn;
    }

    private bool Blocked(Vector3 dir, float look, SceneObject target)
    {
        var world = PhysicsWorld.Current;
        int n = world.RayCastAll(Bull!.Position + new Vector3(0, 1f, 0), dir, look, PhysicsLayers.DefaultQueryMask, false, Bull, s_hits);
        // Anything standing there but the target: a car driving or parked, a trunk, a wall's corner.
        bool blocked = n > 0 && s_hits[0].Collider.Object is var hit && hit != target && !hit.Pose.IsChildOf(target.Pose);
        s_hits.Clear();
        return blocked;
    }

    private float Room(Vector3 dir, SceneObject target)
    {
        var world = PhysicsWorld.Current;
        int n = world.RayCastAll(Bull!.Position + new Vector3(0, 1f, 0), dir, SwerveLook * 1.5f, PhysicsLayers.DefaultQueryMask, false, Bull, s_hits);
        float room = n > 0 ? s_hits[0].Distance : SwerveLook * 1.5f;
        s_hits.Clear();
        return room;
    }

    // A player pressed against a wall or a car backs off: pulled fully back, the bull turns on the spot.
    private bool Unstick(float steer, float distance)
    {
        float dt = Run.Clock.DeltaTime;
        if (_backing > 0)
        {
            _backing -= dt;
            var input = InputModule.Current;
            input.SetAxisOverride("Horizontal", steer >= 0 ? 1f : -1f);
            input.SetAxisOverride("Vertical", -1f);
            return true;
        }
        var at = Bull!.Position;
        if (Vector3.DistanceSquared(at, _lastSpot) > 1f || distance < 5f)
        {
            _lastSpot = at;
            _still = 0;
            return false;
        }
        _still += dt;
        if (_still > StuckSeconds)
        {
            _still = 0;
            _backing = 0.6f;
        }
        return false;
    }

    /// <summary>Drive round the blocks of <paramref name="town"/>: its crossroads and its buildings.</summary>
    public void UseTown(TownLayout town)
    {
        var o = town.Options;
        _corners.Clear();
        for (int i = 0; i <= o.BlocksX; i++)
        {
            for (int j = 0; j <= o.BlocksZ; j++)
            {
                _corners.Add(town.CrossingCentre(i, j));
            }
        }
        _walls.Clear();
        foreach (var block in town.Blocks)
        {
            foreach (var b in block.Buildings)
            {
                var half = b.Size * 0.5f + new Vector2(WallMargin);
                _walls.Add((b.Center - half, b.Center + half));
            }
            // Tree trunks too: a bull pressed on one stands as still as at a wall.
            foreach (var t in block.Trees)
            {
                var half = new Vector2(TrunkMargin);
                _walls.Add((new Vector2(t.X, t.Z) - half, new Vector2(t.X, t.Z) + half));
            }
        }
    }

    // Where to drive now: the target when the way to it is clear, else the crossroads that shortens the way
    // most, kept until reached (or hidden) so the pilot does not dither between two.
    private Vector3 Aim(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        if (_walls.Count == 0 || Clear(a, b))
        {
            _via = _reached = -1;
            return to;
        }
        if (_via >= 0)
        {
            if (Vector2.Distance(a, _corners[_via]) < CornerReach)
            {
                _reached = _via;
                _via = -1;
            }
            else if (!Clear(a, _corners[_via]))
            {
                _via = -1;
            }
        }
        if (_via < 0)
        {
            float best = float.MaxValue;
            for (int i = 0; i < _corners.Count; i++)
            {
                var c = _corners[i];
                if (i == _reached || !Clear(a, c))
                {
                    continue;
                }
                float cost = Vector2.Distance(a, c) + Vector2.Distance(c, b);
                if (cost < best)
                {
                    best = cost;
                    _via = i;
                }
            }
        }
        return _via >= 0 ? new Vector3(_corners[_via].X, from.Y, _corners[_via].Y) : to;
    }

    // Whether the straight way from a to b misses every building and trunk (grown by the bull's margin).
    private bool Clear(Vector2 a, Vector2 b) => RoadGraph.Clear(a, b, _walls, WallMargin);

    /// <summary>Hunters who are close enough to shoot are dealt with first (when the level asks for them), then the arrow's target.</summary>
    private SceneObject? Choose()
    {
        if (Arrow == null || Bull == null)
        {
            return null;
        }
        if (Threat is ObjectTypes threat)
        {
            var near = Arrow.NearestOfKind(Bull.Position, threat, out float metres);
            if (near != null && metres < HunterAlert)
            {
                return near;
            }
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
