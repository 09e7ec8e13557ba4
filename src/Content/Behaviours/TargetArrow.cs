using System.Globalization;
using System.Numerics;
using QorGS;
using Stampede.Content.Pictures;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The play screen's pointer: an arrow on a badge that shows the way along the streets to the target of a
/// kind still needed that is nearest along them, with that kind's icon and the way's length in metres.
/// The arrow points, as seen from the camera (up is ahead), at the next turn of the way: the farthest of
/// its next turns in plain sight of the bull, so it never points through a building. The way is found on
/// the town's <see cref="RoadGraph"/> (given by <see cref="UseTown"/>; without one it points straight at the
/// target) a few times a second, as targets move, and at once when its target is killed or added.
/// Hidden while no such target is left.
/// </summary>
public sealed class TargetArrow : Component
{
    private const int MostMetres = 999;

    /// <summary>Seconds of play between two routings.</summary>
    public const float RouteEvery = 0.25f;

    /// <summary>Metres from a turn at which the bull counts as there, and the arrow points on.</summary>
    private const float TurnReach = 3f;

    /// <summary>How many of the next turns the arrow looks ahead to for one in plain sight.</summary>
    private const int TurnsLookedAt = 3;

    private readonly List<Entry> _targets = new();
    private readonly List<Vector2> _turns = new();
    private string[] _metres = Array.Empty<string>();
    private int _shownMetres = -1;
    private RouteFinder? _finder;
    private float _routeIn;
    private int _next;
    private int _current = -1;
    private int _led = -1;
    private Vector2 _ledFrom;
    private Vector2 _velocity;
    private float _sinceRouted;

    private readonly record struct Entry(SceneObject Object, IDamageable? Victim, ObjectTypes Kind, string Tag);

    public Pose? Bull { get; set; }

    /// <summary>The camera whose heading is "up" on the badge.</summary>
    public Pose? View { get; set; }

    /// <summary>The badge, shown only while it points somewhere.</summary>
    public SceneObject? Badge { get; set; }

    public UiImage? Arrow { get; set; }

    public UiImage? Icon { get; set; }

    public UiText? Distance { get; set; }

    /// <summary>Kind icons by <see cref="ObjectTypes"/>.</summary>
    public Picture?[] KindIcons { get; set; } = Array.Empty<Picture?>();

    /// <summary>
    /// The bull's running speed, metres a second: a moving target is led by where it will be when the bull
    /// gets there (up to <see cref="MostLead"/> seconds on), so the way meets it instead of trailing it.
    /// </summary>
    public float ChaseSpeed { get; set; } = 8f;

    /// <summary>The most seconds a moving target is led by.</summary>
    public const float MostLead = 4f;

    /// <summary>Whether the running level still needs kills of a kind; null: the game-system level's rows say.</summary>
    public Func<ObjectTypes, bool>? Wanted { get; set; }

    /// <summary>The target pointed at, or null.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>The point on the ground the arrow points at: the next turn of the way, or the target itself.</summary>
    public Vector3 Aim { get; private set; }

    /// <summary>The way's length from the bull to the target, in metres.</summary>
    public float RouteMetres { get; private set; }

    /// <summary>The turns of the way still ahead, the target's place last.</summary>
    public IReadOnlyList<Vector2> Turns => _turns;

    /// <summary>How many targets it watches.</summary>
    public int Count => _targets.Count;

    /// <summary>Finds the ways on the streets of <paramref name="town"/>.</summary>
    public void UseTown(TownLayout town) => _finder = new RouteFinder(RoadGraph.Of(town));

    /// <summary>Watches <paramref name="target"/> if it is a target of a known kind; returns whether it is.</summary>
    public bool Add(SceneObject target)
    {
        var victim = target.GetComponent<IDamageable>();
        if (victim == null || HitFeel.KindOf(victim) is not ObjectTypes kind)
        {
            return false;
        }
        _targets.Add(new Entry(target, victim, kind, target.Tag));
        _routeIn = 0;
        return true;
    }

    /// <summary>
    /// Watches <paramref name="target"/> as a target of <paramref name="kind"/> that counts as gone once it
    /// loses its tag (the classic attack untags what it knocks out), is hidden or is destroyed.
    /// </summary>
    public void Add(SceneObject target, ObjectTypes kind)
    {
        _targets.Add(new Entry(target, null, kind, target.Tag));
        _routeIn = 0;
    }

    protected override void OnCreated()
    {
        _metres = new string[MostMetres + 1];
        for (int i = 0; i <= MostMetres; i++)
        {
            _metres[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    protected override void OnLateFrame()
    {
        if (Bull == null)
        {
            Current = null;
            Badge?.SetActive(false);
            return;
        }
        var from = Bull.Position;
        _routeIn -= Run.Clock.DeltaTime;
        _sinceRouted += Run.Clock.DeltaTime;
        if (_routeIn <= 0 || _current < 0 || !Live(_targets[_current]) || !Needed(Rows(), _targets[_current].Kind))
        {
            _routeIn = RouteEvery;
            Route(from);
        }
        // Not over the level card nor a prompt, while the game stands frozen.
        Badge?.SetActive(Current != null && Timing.TimeScale > 0);
        if (Current == null)
        {
            return;
        }
        FollowTurns(from);
        var d = Aim - from;
        d.Y = 0;
        var ahead = View?.Forward ?? Bull.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, ahead));
        if (Arrow != null)
        {
            Arrow.Picture = HudPictures.Arrow(HudPictures.StepOf(angle));
        }
        if (Icon != null)
        {
            int kind = (int)_targets[_current].Kind;
            Icon.Picture = kind < KindIcons.Length ? KindIcons[kind] : null;
        }
        int metres = Math.Min(MostMetres, (int)RouteMetres);
        if (Distance != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            Distance.Text = _metres[metres];
        }
    }

    // The target nearest along the streets (straight, without a town), and the turns of the way to it.
    private void Route(Vector3 from)
    {
        var rows = Rows();
        var at = Flat(from);
        _finder?.From(at);
        Current = null;
        _current = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            var e = _targets[i];
            if (!Live(e) || !Needed(rows, e.Kind))
            {
                continue;
            }
            var p = Flat(e.Object.Pose.Position);
            float length = _finder != null ? _finder.Length(p, out _) : Vector2.Distance(at, p);
            if (length < best)
            {
                best = length;
                Current = e.Object;
                _current = i;
            }
        }
        _turns.Clear();
        _next = 0;
        if (Current == null)
        {
            return;
        }
        // How the target has moved since the last routing, when it was the target then too.
        var target = Flat(Current.Pose.Position);
        _velocity = _led == _current && _sinceRouted > 1e-3f ? (target - _ledFrom) / _sinceRouted : Vector2.Zero;
        _led = _current;
        _ledFrom = target;
        _sinceRouted = 0;
        if (_finder != null)
        {
            _finder.Way(Led(target, Vector2.Distance(at, target)), _turns);
        }
        else
        {
            _turns.Add(target);
        }
    }

    // Moves the aim on along the turns: past those reached, and on to the farthest of the next few in plain sight.
    private void FollowTurns(Vector3 from)
    {
        var at = Flat(from);
        // The way's end is the target itself, wherever it has walked since the routing (led by its pace).
        var now = Flat(Current!.Pose.Position);
        _turns[^1] = Led(now, Vector2.Distance(at, now));
        int last = _turns.Count - 1;
        while (_next < last && Vector2.Distance(at, _turns[_next]) < TurnReach)
        {
            _next++;
        }
        if (_finder != null)
        {
            for (int k = Math.Min(last, _next + TurnsLookedAt); k > _next; k--)
            {
                if (_finder.Graph.Clear(at, _turns[k]))
                {
                    _next = k;
                    break;
                }
            }
        }
        var aim = _turns[_next];
        float length = Vector2.Distance(at, aim);
        for (int k = _next; k < last; k++)
        {
            length += Vector2.Distance(_turns[k], _turns[k + 1]);
        }
        RouteMetres = length;
        Aim = new Vector3(aim.X, from.Y, aim.Y);
    }

    // Where a target moving at its last pace will be when the bull has run there (as the crow flies, so
    // a target just ahead is not led far off).
    private Vector2 Led(Vector2 target, float metres)
        => _velocity == Vector2.Zero || ChaseSpeed <= 0 ? target : target + _velocity * MathF.Min(MostLead, metres / ChaseSpeed);

    /// <summary>The nearest living target of a kind the running level still needs (only of <paramref name="only"/>, when given), in a straight line from <paramref name="from"/>.</summary>
    public SceneObject? Nearest(Vector3 from, out ObjectTypes kind, ObjectTypes? only = null)
    {
        kind = default;
        var rows = Rows();
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            var e = _targets[i];
            if (!Live(e) || (only != null && e.Kind != only) || !Needed(rows, e.Kind))
            {
                continue;
            }
            var d = e.Object.Pose.Position - from;
            float dist = d.X * d.X + d.Z * d.Z;
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = e.Object;
                kind = e.Kind;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest living target of <paramref name="kind"/> in a straight line from <paramref name="from"/>,
    /// needed or not (a hunter about to shoot), or null.
    /// </summary>
    public SceneObject? NearestOfKind(Vector3 from, ObjectTypes kind, out float metres)
    {
        SceneObject? best = null;
        metres = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            var e = _targets[i];
            if (e.Kind != kind || !Live(e))
            {
                continue;
            }
            float d = Vector2.Distance(Flat(e.Object.Pose.Position), Flat(from));
            if (d < metres)
            {
                metres = d;
                best = e.Object;
            }
        }
        return best;
    }

    private bool Needed(RequireAnimals[]? rows, ObjectTypes kind)
    {
        if (Wanted != null)
        {
            return Wanted(kind);
        }
        if (rows == null)
        {
            return false;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].type == kind && rows[i].counter < rows[i].requireKill)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Live(in Entry e)
        => e.Object.IsAlive && e.Object.ActiveInHierarchy && (e.Victim != null ? !e.Victim.IsDead : e.Object.Tag == e.Tag);

    private RequireAnimals[]? Rows() => Wanted == null ? GameController.Existing?.levelController.CurrentLevel.animalsRequire : null;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
