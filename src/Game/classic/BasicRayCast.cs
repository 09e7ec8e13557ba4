using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

/// <summary>A ray: where it starts and which way it points.</summary>
public readonly record struct SensorRay(Vector3 Origin, Vector3 Direction);

/// <summary>
/// A short forward ray from its object, cast every frame; reports when it starts resting on a collider and
/// when it stops resting on any (sliding from one collider straight onto another reports nothing).
/// </summary>
public class BasicRayCast : Component
{
    private static readonly Rgba Red = new(255, 0, 0);
    private static readonly Rgba Green = new(0, 255, 0);

    /// <summary>Seconds a debug line of the ray stays.</summary>
    private const float LineSeconds = 0.1f;

    public SensorRay ray;
    private RayHit rayHitInfo;
    public float distance = 2;
    private bool isRayHitting;
    public bool drawRay = true;
    public Vector3 rayDirection;
    public Collider? rayHitCollider;

    /// <summary>Called with the hit when the ray passes from nothing onto a collider.</summary>
    public event Action<RayHit>? Ray_Started_HittingCollider;

    /// <summary>Called with the (empty) record when the ray passes from a collider onto nothing.</summary>
    public event Action<RayHit>? Ray_Ended_RayHittingCollider;

    /// <summary>True while the last cast hit a collider.</summary>
    public bool IsRayHitting => isRayHitting;

    protected override void OnFirstFrame()
    {
        rayDirection = Pose.Forward;
        ray = new SensorRay(Pose.Position, rayDirection);
    }

    protected override void OnFrame()
    {
        rayDirection = Pose.Forward;
        ray = new SensorRay(Pose.Position, rayDirection);
        if (PhysicsWorld.Of(Run).RayCast(ray.Origin, ray.Direction, distance, PhysicsLayers.AllLayers, out rayHitInfo))
        {
            rayHitCollider = rayHitInfo.Collider;
            if (!isRayHitting)
            {
                Ray_Started_HittingCollider?.Invoke(rayHitInfo);
            }
            isRayHitting = true;
        }
        else
        {
            rayHitCollider = null;
            if (isRayHitting)
            {
                Ray_Ended_RayHittingCollider?.Invoke(rayHitInfo);
            }
            isRayHitting = false;
        }
        if (drawRay)
        {
            DebugLines.Ray(ray.Origin, ray.Direction * distance, isRayHitting ? Red : Green, LineSeconds);
        }
    }
}
