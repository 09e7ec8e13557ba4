/*
 * Keeps the library's bodies and shapes matched to the scene's live bodies and colliders. A
 * collider in the world either belongs to the nearest live body at or above its object (Body) or
 * has a static library body of its own (OwnBody); Attach makes that choice and Detach undoes it.
 * Shapes are registered in _shapeOwners, where new pairs look up their colliders. PurgeShapesOf
 * has to run before shapes are cleared or a library body is removed, or their pairs would never
 * end.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Offsets shorter than this count as none, so the bare shape is used without a HostPlacedShape
    /// around it. Lengths are compared squared.
    /// </summary>
    private const float PlacementEpsilon = 1e-5f;

    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    /// <summary>
    /// Shared by AddBody and RemoveBody, so nothing called inside their loops may refill it.
    /// </summary>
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
        // Makes the next SyncIn look through the bodies even if no pose has moved since the last
        // one.
        _syncedPoseChanges = null;

        // Colliders already live below this body now move with it, unless a nearer body owns them.
        _scratchColliders.Clear();
        b.Object.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.IsLive && NearestLiveBody(c) == b && c.Body != b)
            {
                // Detach rebuilds the former body or removes the static one. This body is rebuilt
                // just once, after the loop, however many colliders move over.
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
        // Reads the shapes still on the library body, so it comes before the removal, as does
        // remembering the velocities.
        PurgeShapesOf(native);
        b.RememberVelocities(native);
        _world.Remove(native);
        b.Native = null;
        b.World = null;
        _bodies.Remove(b);
        _scratchColliders.Clear();
        // A copy, because the body's own list is emptied before its colliders are attached
        // elsewhere.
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
        ListenerTable.Learn(c.Object);
        // Follows Attach, which sets Body; for a static collider this passes null.
        ListenerTable.Learn(c.Body?.Object);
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

    /// <summary>
    /// A body's collider cannot be redone alone: shape places are relative to the centre of mass of
    /// all its colliders, so the whole body is rebuilt. A collider with neither kind of body gets
    /// no shape here.
    /// </summary>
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

    /// <summary>
    /// Does nothing while the body is out of the world; RebuildBody applies the mass again.
    /// </summary>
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
                // The rebuild also purges the pairs of the colliders that stay, so their contacts
                // end and begin again.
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

    /// <summary>
    /// Starts at the collider's own object and climbs the parents, so a body on an arm wins over
    /// one on the root; null means static geometry.
    /// </summary>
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
        // The signed scale moves the centre while the shape gets the absolute one: centre 1 at
        // scale -2 gives offset -2 and size factor 2.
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
        // Records the pose just applied, so SyncIn does not place the collider again until it
        // moves.
        c.PoseVersion = pose.Version;
        _shapeOwners[shape.ShapeId] = c;
        _statics.Add(c);
        MakeRoomInLibrary();
    }

    private void PurgeShapesOf(JBody native)
    {
        var shapes = native.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            ulong id = shapes[i].ShapeId;
            // Pairs keep their own collider references, so their ends can still be told once the
            // owner entry is gone.
            PurgePairsOf(id);
            _shapeOwners.Remove(id);
        }
    }
}
