using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    private enum PairState
    {
        Began,
        Live,
        Ending,
        Dead,
    }

    /// <summary>One touching or overlapping collider pair (one library shape each).</summary>
    private sealed class Pair
    {
        public (ulong, ulong) Key;
        public Collider A = null!;
        public Collider B = null!;
        public bool Volume;
        public PairState State;
        public Arbiter? Arbiter;
        public long SeenStep;
        public Vector3 Point;
        public Vector3 Normal;

        /// <summary>Indices of this pair in its two shapes' pair lists.</summary>
        public int SlotA;
        public int SlotB;
    }

    private const int MaxEndRounds = 8;

    /// <summary>
    /// Pairs (and per-shape lists) made ahead with the world, and room for as many in its tables, so the
    /// first crowds of contacts and volume entries in play allocate nothing.
    /// </summary>
    private const int PairsAhead = 64;

    private readonly Dictionary<(ulong, ulong), Pair> _pairs = new(2 * PairsAhead);
    private readonly List<Pair> _pairList = new(2 * PairsAhead);
    private readonly Stack<Pair> _pairPool = new(2 * PairsAhead);

    // Each shape's pairs (live or not yet compacted), so a shape that leaves ends its pairs without a search.
    private readonly Dictionary<ulong, List<Pair>> _pairsByShape = new(2 * PairsAhead);
    private readonly Stack<List<Pair>> _shapeListPool = new(2 * PairsAhead);

    /// <summary>Pairs made ahead for each body's shape: the ground, a volume or two and a neighbour.</summary>
    private const int PairsPerBodyShape = 4;

    // Tops the pair pool up as bodies are added, so a crowd bigger than the first pairs made ahead still
    // begins its contacts without allocating.
    private void MakePairsFor(int bodyShapes)
    {
        int wanted = PairsPerBodyShape * bodyShapes;
        int more = wanted - _pairs.Count - _pairPool.Count;
        if (more <= 0)
        {
            return;
        }
        _pairs.EnsureCapacity(wanted);
        _pairList.EnsureCapacity(wanted);
        _pairsByShape.EnsureCapacity(wanted);
        for (int i = 0; i < more; i++)
        {
            _pairPool.Push(new Pair());
        }
        while (_shapeListPool.Count < 2 * _pairPool.Count)
        {
            _shapeListPool.Push(new List<Pair>(4));
        }
    }

    private void MakePairsAhead()
    {
        for (int i = 0; i < PairsAhead; i++)
        {
            _pairPool.Push(new Pair());
            _shapeListPool.Push(new List<Pair>(4));
            _shapeListPool.Push(new List<Pair>(4));
        }
    }
    private readonly INarrowPhaseFilter? _defaultFilter;
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;

    /// <summary>Collider pairs currently touching or overlapping (diagnostics and tests).</summary>
    public int PairCount => _pairs.Count;

    private static (ulong, ulong) KeyOf(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    private Pair? NewPair((ulong, ulong) key, bool volume)
    {
        if (!_shapeOwners.TryGetValue(key.Item1, out var a) || !_shapeOwners.TryGetValue(key.Item2, out var b))
        {
            return null;
        }
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        p.Key = key;
        p.A = a;
        p.B = b;
        p.Volume = volume;
        p.State = PairState.Began;
        p.Arbiter = null;
        p.SeenStep = StepCount;
        p.Point = default;
        p.Normal = default;
        _pairs.Add(key, p);
        _pairList.Add(p);
        p.SlotA = Link(key.Item1, p);
        p.SlotB = Link(key.Item2, p);
        return p;
    }

    private int Link(ulong shape, Pair p)
    {
        if (!_pairsByShape.TryGetValue(shape, out var list))
        {
            list = _shapeListPool.Count > 0 ? _shapeListPool.Pop() : new List<Pair>();
            _pairsByShape.Add(shape, list);
        }
        if (list.Count == list.Capacity && (shape == p.Key.Item1 ? p.A : p.B).OwnBody != null)
        {
            // A static shape that touches more than a few (the ground) gets room for every body's shape at
            // once, rather than growing again each time more bodies land on it.
            list.EnsureCapacity(Math.Max(BodyShapeCount, 2 * list.Capacity));
        }
        list.Add(p);
        return list.Count - 1;
    }

    // Shapes of bodies: as many pairs as a static shape can be in at once (statics do not touch each other).
    private int BodyShapeCount => _shapeOwners.Count - _statics.Count;

    /// <summary>
    /// Gives the pair list of each touched static shape (the ground) room for every body's shape, as bodies
    /// are added, so the list does not grow in the middle of play as more bodies land on it.
    /// </summary>
    private void RoomOnStaticShapes()
    {
        int n = BodyShapeCount;
        MakePairsFor(n);
        foreach (var (shape, list) in _pairsByShape)
        {
            if (list.Capacity < n && _shapeOwners.TryGetValue(shape, out var c) && c.OwnBody != null)
            {
                list.EnsureCapacity(n);
            }
        }
    }

    /// <summary>Takes a dead pair out of its shapes' lists (the last pair of a list moves into its place).</summary>
    private void Unlink(Pair p)
    {
        Unlink(p.Key.Item1, p.SlotA, p);
        Unlink(p.Key.Item2, p.SlotB, p);
    }

    private void Unlink(ulong shape, int slot, Pair p)
    {
        var list = _pairsByShape[shape];
        var moved = list[^1];
        list[slot] = moved;
        if (!ReferenceEquals(moved, p))
        {
            if (moved.Key.Item1 == shape)
            {
                moved.SlotA = slot;
            }
            else
            {
                moved.SlotB = slot;
            }
        }
        list.RemoveAt(list.Count - 1);
        if (list.Count == 0)
        {
            _pairsByShape.Remove(shape);
            _shapeListPool.Push(list);
        }
    }

    // Raised by the library during the step, once for each of the two bodies: record only.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = KeyOf(data.Key.Key1, data.Key.Key2);
        if (_pairs.TryGetValue(key, out var p))
        {
            // The second body of the pair reports the same arbiter.
            p.Arbiter = arbiter;
            return;
        }
        var fresh = NewPair(key, false);
        if (fresh != null)
        {
            fresh.Arbiter = arbiter;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = KeyOf(data.Key.Key1, data.Key.Key2);
        if (_pairs.TryGetValue(key, out var p) && p.Arbiter == arbiter)
        {
            p.Arbiter = null;
            _pairs.Remove(key);
            // A pair that began and ended inside one step was never reported: drop it silently.
            p.State = p.State == PairState.Began ? PairState.Dead : PairState.Ending;
        }
    }

    private static readonly Comparison<Pair> s_byKey = static (x, y) => CompareKeys(x.Key, y.Key);

    // Field by field: the tuple's own comparison goes through default comparers made (allocated) on first use.
    private static int CompareKeys((ulong, ulong) x, (ulong, ulong) y)
        => x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2);

    /// <summary>
    /// Puts the contact pairs that began during the step in key order: on worker threads the library raises
    /// their beginnings in whatever order its threads finish, and hooks must hear them alike every run.
    /// </summary>
    private void TakeNewContacts(int firstNew)
    {
        if (_pairList.Count - firstNew > 1)
        {
            CollectionsMarshal.AsSpan(_pairList)[firstNew..].Sort(s_byKey);
        }
    }

    // Filters run on the library's worker threads when it steps on several: volume sightings are only noted
    // there, then taken in key order after the step, so pairs begin in the same order however many threads ran.
    private readonly List<(ulong, ulong)> _sightings = new(PairsAhead);
    private readonly object _sightingsGate = new();

    private void NoteSighting(RigidBodyShape a, RigidBodyShape b)
    {
        var key = KeyOf(a.ShapeId, b.ShapeId);
        lock (_sightingsGate)
        {
            _sightings.Add(key);
        }
    }

    private static readonly Comparison<(ulong, ulong)> s_sightingOrder = CompareKeys;

    private void TakeSightings()
    {
        if (_sightings.Count > 1)
        {
            CollectionsMarshal.AsSpan(_sightings).Sort(s_sightingOrder);
        }
        for (int i = 0; i < _sightings.Count; i++)
        {
            SeeVolumePair(_sightings[i]);
        }
        _sightings.Clear();
    }

    private void SeeVolumePair(RigidBodyShape a, RigidBodyShape b) => SeeVolumePair(KeyOf(a.ShapeId, b.ShapeId));

    private void SeeVolumePair((ulong, ulong) key)
    {
        if (_pairs.TryGetValue(key, out var p))
        {
            p.SeenStep = StepCount;
        }
        else
        {
            NewPair(key, true);
        }
    }

    /// <summary>Ends every pair of a shape that leaves the world; the library raises nothing for removals.</summary>
    private void PurgePairsOf(ulong shapeId)
    {
        if (!_pairsByShape.TryGetValue(shapeId, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.State is PairState.Dead or PairState.Ending)
            {
                continue;
            }
            _pairs.Remove(p.Key);
            p.Arbiter = null;
            p.State = p.State == PairState.Began ? PairState.Dead : PairState.Ending;
        }
    }

    private static bool Resting(Collider c)
    {
        var n = c.Body?.Native ?? c.OwnBody;
        return n == null || n.MotionType == MotionType.Static || !n.IsActive;
    }

    /// <summary>Turns pairs that touch a trigger volume into overlap records without a response.</summary>
    private sealed class VolumeFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public VolumeFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IHostShape { Owner.IsVolume: true } || shapeB is IHostShape { Owner.IsVolume: true })
            {
                _owner.NoteSighting(shapeA, shapeB);
                return false;
            }
            return _owner._defaultFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
