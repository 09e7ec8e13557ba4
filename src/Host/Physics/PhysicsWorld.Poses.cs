using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stampede.Host.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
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
        MakePairsForBodies();
        MakeRoomInLibrary();
        MakeRoomInBody(native, cols.Count);
        b.LocalCenterOfMass = com;
        native.SetMassInertia(b.Mass);
        native.Position = bodyPos + Vector3.Transform(com, bodyRot);
        native.Orientation = bodyRot;
        native.SetActivationState(true);
        b.PoseVersion = pose.Version;
    }

    private void SyncIn()
    {
        // Every query syncs first: when no pose of the run moved since the last look (and no body came), there is nothing to find.
        int changes = _run.PoseChanges;
        if (_syncedPoseChanges == changes)
        {
            return;
        }
        _syncedPoseChanges = changes;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var pose = b.Pose;
            if (pose.Version == b.PoseVersion)
            {
                continue;
            }
            b.PoseVersion = pose.Version;
            if (!Finite(pose.Position, b.Object))
            {
                continue;
            }
            var native = b.Native!;
            Quaternion rot = pose.Rotation;
            Place(native, pose.Position + Vector3.Transform(b.LocalCenterOfMass, rot), rot);
            native.SetActivationState(true);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var pose = c.Pose;
            if (pose.Version == c.PoseVersion)
            {
                continue;
            }
            c.PoseVersion = pose.Version;
            if (!Finite(pose.Position, c.Object))
            {
                continue;
            }
            Place(c.OwnBody!, pose.Position, pose.Rotation);
        }
    }

    /// <summary>
    /// Moves <paramref name="native"/> to a new pose with one update of its bounds, broadphase entry and contacts:
    /// each of the library's pose setters does that whole update, and a body moved by hand every frame (a
    /// walker, an animated limb) would pay it twice, re-entering the broadphase at a pose it never has.
    /// </summary>
    private static void Place(JBody native, Vector3 position, Quaternion rotation)
    {
        if ((Quaternion)native.Orientation == rotation)
        {
            native.Position = position;
            return;
        }
        native.Data.Position = position;
        native.Orientation = rotation;
    }

    /// <summary>A pose moved to a position that is not a number stays where the world had it, with one log line.</summary>
    private bool Finite(Vector3 p, SceneObject obj)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
        {
            return true;
        }
        _run.Log.Error($"Physics: '{obj.Name}' was moved to {p}; its body stays where it was.");
        return false;
    }

    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native!;
            if (!native.IsActive
                || (native.MotionType == MotionType.Kinematic && native.Velocity == JVector.Zero && native.AngularVelocity == JVector.Zero))
            {
                // Resting, or a kinematic body that only moves by hand: the object already has its pose.
                continue;
            }
            Quaternion rot = native.Orientation;
            // Inverse of the sum in SyncIn: with a local centre of mass at y 1 and an unrotated
            // body at y 3, the object goes to y 2.
            Vector3 pos = (Vector3)native.Position - Vector3.Transform(b.LocalCenterOfMass, rot);
            var pose = b.Pose;
            pose.Position = pos;
            pose.Rotation = rot;
            // Read after both writes; an older version would make the next SyncIn take them for a
            // hand move and wake the body.
            b.PoseVersion = pose.Version;
        }
    }
}
