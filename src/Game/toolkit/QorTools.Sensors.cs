using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace QorGS
{
    public static partial class QorTools
    {
        private static readonly List<Collider> s_overlaps = new();
        private static readonly List<RayHit> s_hits = new();
        private static readonly ByDistance s_byDistance = new();

        /// <summary>Index of the object nearest to <paramref name="trans"/>; the lowest index wins a tie.</summary>
        /// <exception cref="ArgumentException">the list is empty</exception>
        public static int MiniDistanceFormlist(Pose trans, ref List<SceneObject> AllPoint)
        {
            if (AllPoint == null || AllPoint.Count == 0)
            {
                throw new ArgumentException("The list of points is empty.", nameof(AllPoint));
            }
            var from = trans.Position;
            int best = 0;
            float bestD = Vector3.DistanceSquared(from, AllPoint[0].Pose.Position);
            for (int i = 1; i < AllPoint.Count; i++)
            {
                float d = Vector3.DistanceSquared(from, AllPoint[i].Pose.Position);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
            return best;
        }

        /// <summary>Sorts the poses in place, nearest to <paramref name="trans"/> first (ties in no set order).</summary>
        public static List<Pose> DistanceSortlist(Pose trans, List<Pose> AllPoint)
        {
            s_byDistance.From = trans.Position;
            AllPoint.Sort(s_byDistance);
            return AllPoint;
        }

        /// <summary>
        /// Sphere sensor: of the colliders the host finds around <paramref name="origin"/> on
        /// <paramref name="layerMask"/>, only the first of its answer is examined against <paramref name="tag"/>.
        /// </summary>
        public static bool Sensor(Vector3 origin, float radius, int layerMask, string tag, out Collider? collider)
            => SphereSensor(origin, radius, layerMask, tag, null, out collider);

        /// <summary>The sphere sensor at <paramref name="from"/>, blind to the colliders of the caster it sits in (<see cref="Caster"/>).</summary>
        public static bool Sensor(Pose from, float radius, int layerMask, string tag, out Collider? col)
            => SphereSensor(from.Position, radius, layerMask, tag, Caster(from), out col);

        public static bool Sensor(Pose from, float radius, int layerMask, string tag)
            => SphereSensor(from.Position, radius, layerMask, tag, Caster(from), out _);

        private static bool SphereSensor(Vector3 origin, float radius, int layerMask, string tag, Pose? skip, out Collider? collider)
        {
            collider = null;
            var world = PhysicsWorld.Current;
            int n = world.OverlapSphere(origin, radius, layerMask, world.QueriesHitVolumes, skip, s_overlaps);
            if (n == 0)
            {
                return false;
            }
            var first = s_overlaps[0];
            s_overlaps.Clear();
            if (first.Tag != tag)
            {
                return false;
            }
            collider = first;
            return true;
        }

        /// <summary>
        /// Ray sensor: draws the ray in red, then examines only the first hit of the host's answer (nearest first)
        /// on the default query layers against <paramref name="tag"/>.
        /// </summary>
        public static bool Sensor(Vector3 origin, Vector3 direction, float distance, string tag, out Collider? col)
            => RaySensor(origin, direction, distance, tag, null, out col);

        /// <summary>
        /// The ray sensor from <paramref name="from"/> along its forward direction, blind to the colliders of the
        /// caster it sits in (<see cref="Caster"/>): a sensor point inside its own body still sees what is ahead.
        /// </summary>
        public static bool Sensor(Pose from, float distance, string tag, out Collider? col)
            => RaySensor(from.Position, from.Forward, distance, tag, Caster(from), out col);

        public static bool Sensor(Pose from, float distance, string tag)
            => RaySensor(from.Position, from.Forward, distance, tag, Caster(from), out _);

        /// <summary>
        /// The object a sensor point belongs to: the nearest of the point and its ancestors that has a body or a
        /// collider (the bull for its head point), or the point itself when none has.
        /// </summary>
        public static Pose Caster(Pose from)
        {
            for (var p = from; p != null; p = p.Parent)
            {
                var o = p.Object;
                if (o.GetComponent<PhysicsBody>() != null || o.GetComponent<Collider>() != null)
                {
                    return p;
                }
            }
            return from;
        }

        private static bool RaySensor(Vector3 origin, Vector3 direction, float distance, string tag, Pose? skip, out Collider? col)
        {
            col = null;
            DebugLines.Line(origin, origin + direction * distance, new Rgba(255, 0, 0));
            var world = PhysicsWorld.Current;
            int n = world.RayCastAll(origin, direction, distance, PhysicsLayers.DefaultQueryMask, world.QueriesHitVolumes, skip, s_hits);
            if (n == 0)
            {
                return false;
            }
            var first = s_hits[0].Collider;
            s_hits.Clear();
            if (first.Tag != tag)
            {
                return false;
            }
            col = first;
            return true;
        }

        /// <summary>True when <paramref name="target"/> lies strictly inside the ground rectangle around <paramref name="center"/>.</summary>
        public static bool IsExistInBoundary(Vector3 center, float width, float height, Vector3 target)
            => center.X - width / 2 < target.X && target.X < center.X + width / 2
            && center.Z - height / 2 < target.Z && target.Z < center.Z + height / 2;

        /// <summary>True when the target lies in a view cone of total opening <paramref name="angle"/> degrees around the forward direction.</summary>
        public static bool IsExistAngle(Pose trans, Pose target, float angle)
        {
            var v = target.Position - trans.Position;
            float len = v.Length();
            v = len < 0.00001f ? Vector3.Zero : v / len;
            var forward = trans.Forward;
            double d = Math.Sqrt((double)v.LengthSquared() * forward.LengthSquared());
            float between = d < 1e-15 ? 0f : MathF.Acos(Math.Clamp((float)(Vector3.Dot(v, forward) / d), -1f, 1f)) * 57.29578f;
            return between < angle / 2;
        }

        private sealed class ByDistance : IComparer<Pose>
        {
            public Vector3 From;

            public int Compare(Pose? a, Pose? b)
                => Vector3.DistanceSquared(From, a!.Position).CompareTo(Vector3.DistanceSquared(From, b!.Position));
        }
    }
}
