using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>Physics queries and settings of the current run's world, for game code.</summary>
/// <remarks>Main thread only; not during a world step (contact hooks run after it and may query).</remarks>
public static class Space
{
    private static PhysicsWorld W => PhysicsWorld.Of(AppRun.Current);

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the default query layers.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
        => W.RayCast(origin, direction, maxDistance, PhysicsLayers.DefaultQueryMask, out hit);

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask)
        => W.RayCast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Every hit, nearest first, filled into <paramref name="into"/>; returns the count.</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, List<RayHit> into, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultQueryMask)
        => W.RayCastAll(origin, direction, maxDistance, layerMask, into);

    /// <summary>Colliders overlapping a sphere, oldest first, filled into <paramref name="into"/>; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = PhysicsLayers.AllLayers)
        => W.OverlapSphere(center, radius, layerMask, into);

    /// <summary>
    /// Every collider a ball of <paramref name="radius"/> touches as it moves along <paramref name="direction"/>, nearest
    /// first, filled into <paramref name="into"/>; volumes count as the world's queries say. Returns the count.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RayHit> into, float maxDistance, int layerMask = PhysicsLayers.DefaultQueryMask, Pose? skip = null)
        => W.SphereCastAll(origin, radius, direction, maxDistance, layerMask, W.QueriesHitVolumes, skip, into);

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public static int LayerIndex(string name) => PhysicsLayers.IndexOf(name);

    /// <summary>The mask of the named layers.</summary>
    public static int LayerMask(params string[] names) => PhysicsLayers.Mask(names);
}
