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

        // Links in the chains of its two shapes' pairs (A: the chain of Key.Item1, B: that of Key.Item2).
        public Pair? NextA, PrevA, NextB, PrevB;

        public Pair? Next(ulong shape) => shape == Key.Item1 ? NextA : NextB;

        public Pair? Prev(ulong shape) => shape == Key.Item1 ? PrevA : PrevB;

        public void SetNext(ulong shape, Pair? next)
        {
            if (shape == Key.Item1)
            {
                NextA = next;
            }
            else
            {
                NextB = next;
            }
        }

        public void SetPrev(ulong shape, Pair? prev)
        {
            if (shape == Key.Item1)
            {
                PrevA = prev;
            }
            else
            {
                PrevB = prev;
            }
        }
    }

    private const int MaxEndRounds = 8;

    /// <summary>
    /// Pairs made ahead with the world, and room for as many in its tables, so the first crowds of contacts
    /// and volume entries in play allocate nothing.
    /// </summary>
    private const int PairsAhead = 64;

    /// <summary>Pairs made ahead for each body's shape as bodies are added: the ground, a volume or two and a neighbour.</summary>
    private const int PairsPerBodyShape = 4;

    private readonly Dictionary<(ulong, ulong), Pair> _pairs = new(2 * PairsAhead);
    private readonly List<Pair> _pairList = new(2 * PairsAhead);
    private readonly Stack<Pair> _pairPool = new(2 * PairsAhead);

    // The first pair of each shape's chain (live pairs or not yet compacted ones), so a shape that leaves
    // ends its pairs without a search. A chain runs through the pairs themselves: a shape that touches
    // many (the ground) grows nothing as more bodies land on it.
    private readonly Dictionary<ulong, Pair> _firstPairOf = new(2 * PairsAhead);

    private void MakePairsAhead()
    {
        for (int i = 0; i < PairsAhead; i++)
        {
            _pairPool.Push(new Pair());
        }
    }

    // Tops the pair pool up as bodies are added, so a crowd bigger than the pairs first made ahead still
    // begins its contacts without allocating.
    private void MakePairsForBodies()
    {
        // Statics do not touch each other: every pair has a body's shape in it.
        int wanted = PairsPerBodyShape * (_shapeOwners.Count - _statics.Count);
        int more = wanted - _pairs.Count - _pairPool.Count;
        if (more <= 0)
        {
            return;
        }
        _pairs.EnsureCapacity(wanted);
        _pairList.EnsureCapacity(wanted);
        _firstPairOf.EnsureCapacity(wanted);
        for (int i = 0; i < more; i++)
        {
            _pairPool.Push(new Pair());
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
        Link(key.Item1, p);
        Link(key.Item2, p);
        return p;
    }

    private void Link(ulong shape, Pair p)
    {
        p.SetPrev(shape, null);
        if (_firstPairOf.TryGetValue(shape, out var first))
        {
            p.SetNext(shape, first);
            first.SetPrev(shape, p);
            _firstPairOf[shape] = p;
        }
        else
        {
            p.SetNext(shape, null);
            _firstPairOf.Add(shape, p);
        }
    }

    /// <summary>Takes a dead pair out of its shapes' chains.</summary>
    private void Unlink(Pair p)
    {
        Unlink(p.Key.Item1, p);
        Unlink(p.Key.Item2, p);
    }

    private void Unlink(ulong shape, Pair p)
    {
        Pair? prev = p.Prev(shape), next = p.Next(shape);
        if (prev != null)
        {
            prev.SetNext(shape, next);
        }
        else if (next != null)
        {
            _firstPairOf[shape] = next;
        }
        else
        {
            _firstPairOf.Remove(shape);
        }
        next?.SetPrev(shape, prev);
        p.SetNext(shape, null);
        p.SetPrev(shape, null);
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
        if (!_firstPairOf.TryGetValue(shapeId, out var p))
        {
            return;
        }
        for (; p != null; p = p.Next(shapeId))
        {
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
