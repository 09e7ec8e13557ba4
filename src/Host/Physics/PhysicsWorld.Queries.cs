using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    private const float FarAway = 1e30f;

    private static readonly Comparison<RayHit> s_byDistance = (a, b) =>
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider.Serial.CompareTo(b.Collider.Serial);
    };

    private static readonly Comparison<Collider> s_bySerial = (a, b) => a.Serial.CompareTo(b.Serial);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private int _queryMask;
    private bool _queryVolumes;

    private struct ListSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>
    /// The nearest collider on the layers of <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> strikes within <paramref name="maxDistance"/>; volumes count as
    /// <see cref="QueriesHitVolumes"/> says. A zero direction or a distance that is not positive finds nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
        => RayCast(origin, direction, maxDistance, layerMask, QueriesHitVolumes, out hit);

    /// <summary>As the other overload, saying whether trigger volumes are hit.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitVolumes, out RayHit hit)
    {
        hit = default;
        NotStepping();
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir))
        {
            return false;
        }
        SyncIn();
        _queryMask = layerMask;
        _queryVolumes = hitVolumes;
        if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda)
            || proxy is not IHostShape hs)
        {
            return false;
        }
        hit = new RayHit(hs.Owner, origin + (Vector3)dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider the ray strikes within <paramref name="maxDistance"/>, filled into <paramref name="into"/>
    /// (cleared first), nearest first (equal distances: the collider that joined the world first).
    /// Returns the number of hits.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RayHit> into)
        => RayCastAll(origin, direction, maxDistance, layerMask, QueriesHitVolumes, into);

    /// <summary>As the other overload, saying whether trigger volumes are hit.</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitVolumes, List<RayHit> into)
        => RayCastAll(origin, direction, maxDistance, layerMask, hitVolumes, null, into);

    /// <summary>
    /// As the other overloads, leaving out the colliders of <paramref name="skip"/>'s object and of every
    /// object below it (null: none left out), so a caller's ray ignores its own body even from inside it.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitVolumes, Pose? skip, List<RayHit> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        NotStepping();
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir))
        {
            return 0;
        }
        SyncIn();
        _candidates.Clear();
        var sink = new ListSink { List = _candidates };
        JVector o = origin;
        _world.DynamicTree.Query(ref sink, in o, in dir);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Candidate(i, layerMask, hitVolumes, skip, out var shape, out var hs))
            {
                continue;
            }
            if (shape.RayCast(o, dir, out var normal, out float lambda) && lambda >= 0 && lambda <= maxDistance)
            {
                into.Add(new RayHit(hs.Owner, origin + (Vector3)dir * lambda, normal, lambda));
            }
        }
        _candidates.Clear();
        if (into.Count > 1)
        {
            into.Sort(s_byDistance);
        }
        return into.Count;
    }

    /// <summary>
    /// The colliders on the layers of <paramref name="layerMask"/> that overlap the sphere of
    /// <paramref name="radius"/> around <paramref name="center"/>, filled into <paramref name="into"/> (cleared
    /// first) in the order the colliders joined the world, oldest first. Returns the number found.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
        => OverlapSphere(center, radius, layerMask, QueriesHitVolumes, into);

    /// <summary>As the other overload, saying whether trigger volumes count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitVolumes, List<Collider> into)
        => OverlapSphere(center, radius, layerMask, hitVolumes, null, into);

    /// <summary>
    /// As the other overloads, leaving out the colliders of <paramref name="skip"/>'s object and of every
    /// object below it (null: none left out).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitVolumes, Pose? skip, List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        NotStepping();
        if (!(radius > 0) || !float.IsFinite(radius) || !IsFinite(center))
        {
            return 0;
        }
        SyncIn();
        _candidates.Clear();
        var sink = new ListSink { List = _candidates };
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var none = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Candidate(i, layerMask, hitVolumes, skip, out var shape, out var hs))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            // The box test alone gives false hits near corners; the exact test decides.
            if (NarrowPhase.Overlap(in sphere, in shape, in none, in orientation, in at, in position))
            {
                into.Add(hs.Owner);
            }
        }
        _candidates.Clear();
        if (into.Count > 1)
        {
            into.Sort(s_bySerial);
        }
        return into.Count;
    }

    /// <summary>
    /// Every collider on the layers of <paramref name="layerMask"/> that a ball of <paramref name="radius"/>, moved from
    /// <paramref name="origin"/> along <paramref name="direction"/>, touches within <paramref name="maxDistance"/>, filled
    /// into <paramref name="into"/> (cleared first), nearest first. A hit's distance is how far the ball's centre went
    /// before it touched (0 for a collider it overlaps where it starts), its point where it touched the collider and its
    /// normal the collider's surface facing the ball. Leaves out the colliders of <paramref name="skip"/>'s object and of
    /// every object below it (null: none). A zero direction, a radius or distance that is not positive finds nothing.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitVolumes, Pose? skip, List<RayHit> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        NotStepping();
        if (!(radius > 0) || !float.IsFinite(radius) || !PrepareRay(origin, direction, ref maxDistance, out var dir))
        {
            return 0;
        }
        SyncIn();
        _candidates.Clear();
        var sink = new ListSink { List = _candidates };
        var end = origin + (Vector3)dir * MathF.Min(maxDistance, 1e6f);
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, in box);
        var ball = SupportPrimitives.CreateSphere(radius);
        var none = JQuaternion.Identity;
        JVector at = origin;
        var still = JVector.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Candidate(i, layerMask, hitVolumes, skip, out var shape, out var hs))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Sweep(in ball, in shape, in none, in orientation, in at, in position, in dir, in still,
                    out _, out var point, out var normal, out float lambda) && lambda >= 0 && lambda <= maxDistance)
            {
                // The library's normal points from the ball to the collider; the surface faces the other way.
                into.Add(new RayHit(hs.Owner, point, -(Vector3)normal, lambda));
            }
        }
        _candidates.Clear();
        if (into.Count > 1)
        {
            into.Sort(s_byDistance);
        }
        return into.Count;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
        => proxy is IHostShape hs && Accepts(hs.Owner, _queryMask, _queryVolumes, null);

    // The query's candidate i when it is a collider's shape the query takes (its layer, volume and skip rules).
    private bool Candidate(int i, int layerMask, bool hitVolumes, Pose? skip, out RigidBodyShape shape, out IHostShape hs)
    {
        if (_candidates[i] is RigidBodyShape s && s is IHostShape h && Accepts(h.Owner, layerMask, hitVolumes, skip))
        {
            shape = s;
            hs = h;
            return true;
        }
        shape = null!;
        hs = null!;
        return false;
    }

    private static bool Accepts(Collider c, int mask, bool volumes, Pose? skip)
        => c.IsLive && c.IsAlive && (volumes || !c.IsVolume) && (mask & (1 << c.Object.Layer)) != 0
        && (skip == null || !c.Object.Pose.IsChildOf(skip));

    private static bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out JVector dir)
    {
        dir = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance > 0) || float.IsNaN(maxDistance))
        {
            return false;
        }
        dir = direction / len;
        maxDistance = MathF.Min(maxDistance, FarAway);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
