using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _volumes = new();

    /// <summary>Keeps the list of live volumes in line with a collider's state.</summary>
    private void TrackVolume(Collider c)
    {
        bool should = c.World == this && c.IsVolume;
        int at = _volumes.IndexOf(c);
        if (should && at < 0)
        {
            _volumes.Add(c);
        }
        else if (!should && at >= 0)
        {
            _volumes.RemoveAt(at);
        }
    }

    /// <summary>
    /// The library tests no pair in which neither body is dynamic, so a kinematic body moved by hand would never
    /// enter a static volume (nor a kinematic volume a static or kinematic collider). Those pairs are tested here,
    /// after the step; pairs with a dynamic body stay with the library's filter.
    /// </summary>
    private void SeeStillVolumePairs()
    {
        for (int v = 0; v < _volumes.Count; v++)
        {
            var vol = _volumes[v];
            var volShape = vol.Shape;
            var volBody = volShape?.RigidBody;
            if (volShape == null || volBody == null || volBody.MotionType == MotionType.Dynamic)
            {
                continue;
            }
            bool volStatic = volBody.MotionType == MotionType.Static;
            _candidates.Clear();
            var sink = new ListSink { List = _candidates };
            var box = volShape.WorldBoundingBox;
            _world.DynamicTree.Query(ref sink, in box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape other || other is not IHostShape || ReferenceEquals(other, volShape))
                {
                    continue;
                }
                var otherBody = other.RigidBody;
                // Dynamic pairs are the library's; static with static is no pair at all.
                if (otherBody == volBody || otherBody.MotionType == MotionType.Dynamic
                    || (volStatic && otherBody.MotionType == MotionType.Static))
                {
                    continue;
                }
                // Two volumes meet once: the one with the lower shape id does the test.
                if (other is IHostShape { Owner.IsVolume: true } && other.ShapeId < volShape.ShapeId)
                {
                    continue;
                }
                var oa = volBody.Orientation;
                var ob = otherBody.Orientation;
                var pa = volBody.Position;
                var pb = otherBody.Position;
                if (NarrowPhase.Overlap(in volShape, in other, in oa, in ob, in pa, in pb))
                {
                    SeeVolumePair(volShape, other);
                }
            }
            _candidates.Clear();
        }
    }
}
