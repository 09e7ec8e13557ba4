using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    private const float PlacementEpsilon = 1e-5f;

    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _scratchColliders = new();

    /// <summary>Colliders in the world (live), bodies' and static ones.</summary>
    public int ColliderCount => _shapeOwners.Count;

    internal void AddBody(PhysicsBody b)
    {
        NotStepping();
        if (b.Native != null)
        {
            return;
        }
        var native = _world.CreateRigidBody();
        native.Tag = b;
        b.ApplySettings(native);
        native.BeginCollide += _onBegin;
        native.EndCollide += _onEnd;
        b.Native = native;
        b.World = this;
        _bodies.Add(b);

        // Colliders already live below this body now move with it, unless a nearer body owns them.
        _scratchColliders.Clear();
        b.Object.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.IsLive && NearestLiveBody(c) == b && c.Body != b)
            {
                Detach(c);
                c.Body = b;
                b.Colliders.Add(c);
            }
        }
        _scratchColliders.Clear();
        RebuildBody(b);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        var native = b.Native;
        if (native == null)
        {
            return;
        }
        NotStepping();
        PurgeShapesOf(native);
        b.RememberVelocities(native);
        _world.Remove(native);
        b.Native = null;
        b.World = null;
        _bodies.Remove(b);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(b.Colliders);
        b.Colliders.Clear();
        foreach (var c in _scratchColliders)
        {
            c.Body = null;
            c.Shape = null;
            // Colliders that stay in the scene fall back to the next body up, or become static geometry.
            if (c.IsLive && !c.Object.IsDestroyed)
            {
                Attach(c);
            }
        }
        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        NotStepping();
        if (c.World != null)
        {
            return;
        }
        c.World = this;
        c.Serial = ++_nextSerial;
        Attach(c);
        TrackVolume(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        NotStepping();
        Detach(c);
        c.World = null;
        TrackVolume(c);
    }

    internal void RebuildCollider(Collider c)
    {
        NotStepping();
        TrackVolume(c);
        if (c.Body != null)
        {
            RebuildBody(c.Body);
        }
        else if (c.OwnBody != null)
        {
            Detach(c);
            MakeStatic(c);
        }
    }

    internal void ApplyMass(PhysicsBody b) => b.Native?.SetMassInertia(b.Mass);

    private void Attach(Collider c)
    {
        var body = NearestLiveBody(c);
        if (body != null)
        {
            c.Body = body;
            body.Colliders.Add(c);
            RebuildBody(body);
        }
        else
        {
            MakeStatic(c);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Body != null)
        {
            var body = c.Body;
            body.Colliders.Remove(c);
            c.Body = null;
            c.Shape = null;
            if (body.Native != null)
            {
                RebuildBody(body);
            }
        }
        else if (c.OwnBody != null)
        {
            PurgeShapesOf(c.OwnBody);
            _world.Remove(c.OwnBody);
            _statics.Remove(c);
            c.OwnBody = null;
            c.Shape = null;
        }
    }

    private static PhysicsBody? NearestLiveBody(Collider c)
    {
        for (var p = c.Object.Pose; p != null; p = p.Parent)
        {
            var list = p.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is PhysicsBody { IsLive: true } b && !b.IsDestroyed)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private void MakeStatic(Collider c)
    {
        var pose = c.Pose;
        var inner = c.CreateShape(Collider.Abs(pose.LossyScale));
        var offset = c.Center * pose.LossyScale;
        RigidBodyShape shape = offset.LengthSquared() < PlacementEpsilon * PlacementEpsilon
            ? inner
            : new HostPlacedShape(c, inner, offset, JMatrix.Identity);
        var native = _world.CreateRigidBody();
        native.Tag = c;
        native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        native.Position = pose.Position;
        native.Orientation = pose.Rotation;
        native.MotionType = MotionType.Static;
        native.BeginCollide += _onBegin;
        native.EndCollide += _onEnd;
        c.OwnBody = native;
        c.Shape = shape;
        c.PoseVersion = pose.Version;
        _shapeOwners[shape.ShapeId] = c;
        _statics.Add(c);
    }

    /// <summary>Puts a body's colliders on it again, shifted so its origin is their centre of mass.</summary>
    internal void RebuildBody(PhysicsBody b)
    {
        var native = b.Native;
        if (native == null)
        {
            return;
        }
        NotStepping();
        PurgeShapesOf(native);
        native.ClearShapes(MassInertiaUpdateMode.Preserve);

        var pose = b.Pose;
        Vector3 bodyPos = pose.Position;
        Quaternion bodyRot = pose.Rotation;
        Quaternion inv = Quaternion.Inverse(bodyRot);
        var cols = b.Colliders;
        Span<Vector3> places = cols.Count <= 32 ? stackalloc Vector3[cols.Count] : new Vector3[cols.Count];
        var inners = new RigidBodyShape[cols.Count];
        Vector3 weighted = Vector3.Zero;
        float total = 0;
        for (int i = 0; i < cols.Count; i++)
        {
            var cp = cols[i].Pose;
            var inner = cols[i].CreateShape(Collider.Abs(cp.LossyScale));
            inner.CalculateMassInertia(out _, out var shapeCom, out float m);
            places[i] = Vector3.Transform(cp.TransformPoint(cols[i].Center) - bodyPos, inv);
            inners[i] = inner;
            weighted += (places[i] + (Vector3)shapeCom) * m;
            total += m;
        }
        Vector3 com = total > 0 ? weighted / total : Vector3.Zero;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            Quaternion rel = Quaternion.Normalize(inv * c.Pose.Rotation);
            Vector3 at = places[i] - com;
            bool plain = at.LengthSquared() < PlacementEpsilon * PlacementEpsilon
                && MathF.Abs(MathF.Abs(rel.W) - 1f) < PlacementEpsilon;
            RigidBodyShape shape = plain
                ? inners[i]
                : new HostPlacedShape(c, inners[i], at, JMatrix.CreateFromQuaternion(rel));
            c.Shape = shape;
            _shapeOwners[shape.ShapeId] = c;
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        b.LocalCenterOfMass = com;
        native.SetMassInertia(b.Mass);
        native.Position = bodyPos + Vector3.Transform(com, bodyRot);
        native.Orientation = bodyRot;
        native.SetActivationState(true);
        b.PoseVersion = pose.Version;
    }

    private void PurgeShapesOf(JBody native)
    {
        var shapes = native.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            ulong id = shapes[i].ShapeId;
            PurgePairsOf(id);
            _shapeOwners.Remove(id);
        }
    }

    // ---- poses --------------------------------------------------------------------------------

    private void SyncIn()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var pose = b.Pose;
            if (pose.Version == b.PoseVersion)
            {
                continue;
            }
            var native = b.Native!;
            Quaternion rot = pose.Rotation;
            native.Position = pose.Position + Vector3.Transform(b.LocalCenterOfMass, rot);
            native.Orientation = rot;
            native.SetActivationState(true);
            b.PoseVersion = pose.Version;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var pose = c.Pose;
            if (pose.Version == c.PoseVersion)
            {
                continue;
            }
            var native = c.OwnBody!;
            native.Position = pose.Position;
            native.Orientation = pose.Rotation;
            c.PoseVersion = pose.Version;
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native!;
            if (!native.IsActive)
            {
                continue;
            }
            Quaternion rot = native.Orientation;
            Vector3 pos = (Vector3)native.Position - Vector3.Transform(b.LocalCenterOfMass, rot);
            var pose = b.Pose;
            pose.Position = pos;
            pose.Rotation = rot;
            b.PoseVersion = pose.Version;
        }
    }
}
