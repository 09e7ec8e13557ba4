using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>A motorbike on a waypoint path: it waits while the bull stands in front of it and falls apart at its attack.</summary>
public class BikeDestroy : Component, IDamageable
{
    /// <summary>Height of the look-ahead above the wheels.</summary>
    private const float EyeHeight = 1.5f;

    /// <summary>Size of the box given to a loose part that has no collider of its own, so it lands on the road.</summary>
    private const float LoosePartSize = 0.35f;

    private static readonly List<RayHit> s_hits = new(16);
    private static readonly List<Collider> s_colliders = new();

    public SceneObject? body;
    public SceneObject? frontWheel;
    public SceneObject? rearWheel;
    public SceneObject? rearJointer;
    public SceneObject? player;
    public float distance = 2;

    private hoMove? _mover;

    public bool IsDead { get; set; }

    protected override void OnFirstFrame() => _mover = GetComponent<hoMove>();

    protected override void OnFrame()
    {
        if (IsDead || _mover == null)
        {
            return;
        }
        var from = Pose.Position + new Vector3(0, EyeHeight, 0);
        var world = PhysicsWorld.Current;
        int n = world.RayCastAll(from, Pose.Forward, distance, PhysicsLayers.AllLayers, world.QueriesHitVolumes, Pose, s_hits);
        string? tag = n > 0 ? s_hits[0].Collider.Tag : null;
        s_hits.Clear();
        if (tag == null)
        {
            _mover.Resume();
        }
        else if (tag == "Player")
        {
            _mover.Pause();
        }
    }

    public void Kill()
    {
        if (IsDead)
        {
            return;
        }
        IsDead = true;
        _mover?.Pause();
        playBikeDestroy();
        TargetReport.Kill(ObjectTypes.Bike);
    }

    /// <summary>Breaks the bike apart: every part gets a body of its own and the rider falls off.</summary>
    public void playBikeDestroy()
    {
        Loosen(body);
        Loosen(frontWheel);
        Loosen(rearWheel);
        Loosen(rearJointer);
        var rider = player?.GetComponent<PhysicsBody>();
        if (rider != null)
        {
            rider.IsKinematic = false;
        }
        else
        {
            Loosen(player); // a rider without a body of its own falls off all the same
        }
    }

    public void Damage(float damage)
    {
    }

    private static void Loosen(SceneObject? part)
    {
        if (part == null || !part.IsAlive || part.GetComponent<PhysicsBody>() != null)
        {
            return;
        }
        s_colliders.Clear();
        part.GetComponents(s_colliders);
        if (s_colliders.Count == 0)
        {
            part.AddComponent<CuboidCollider>().Size = new Vector3(LoosePartSize);
        }
        s_colliders.Clear();
        part.AddComponent<PhysicsBody>().Mass = 20;
    }
}
