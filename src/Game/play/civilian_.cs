using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>A walker on a waypoint path who stops while the bull stands in front of them, and dies at its attack.</summary>
public class civilian_ : Component, IDamageable
{
    /// <summary>Seconds of game time a dead civilian lies before it is removed.</summary>
    public const float RemoveAfter = 3f;

    /// <summary>Height of the look-ahead above the feet: about the chest.</summary>
    private const float EyeHeight = 1.5f;

    // Room for the hits of a crowded street from the start: the list never grows in play.
    private static readonly List<RayHit> s_hits = new(32);

    public float distance = 2;
    public SoundClip? dieClip;

    private Animator? _anim;
    private hoMove? _mover;
    private CuboidCollider? _box;
    private PhysicsBody? _body;
    private bool _stopped;

    public bool IsDead { get; set; }

    protected override void OnFirstFrame()
    {
        _anim = GetComponent<Animator>();
        _mover = GetComponent<hoMove>();
        // The attackable box may sit on a child (a walker that waits carries another tag itself).
        _box = GetComponentInChildren<CuboidCollider>();
        _body = GetComponent<PhysicsBody>();
    }

    protected override void OnFrame()
    {
        if (IsDead)
        {
            return;
        }
        if (LookAhead(out string? tag))
        {
            if (tag == "Player")
            {
                _mover?.Pause();
                _stopped = true;
                if (_anim != null)
                {
                    _anim.Speed = 0;
                }
            }
        }
        else if (_anim != null ? _anim.Speed == 0 : _stopped)
        {
            // A playback speed of 0 marks a civilian that stopped for the bull (the flag, without an animator).
            _mover?.Resume();
            _stopped = false;
            if (_anim != null)
            {
                _anim.Speed = 1;
            }
        }
    }

    // The nearest thing ahead that is not this civilian.
    private bool LookAhead(out string? tag)
    {
        tag = null;
        var from = Pose.Position + new Vector3(0, EyeHeight, 0);
        var world = PhysicsWorld.Current;
        int n = world.RayCastAll(from, Pose.Forward, distance, PhysicsLayers.AllLayers, world.QueriesHitVolumes, Pose, s_hits);
        if (n > 0)
        {
            tag = s_hits[0].Collider.Tag;
        }
        s_hits.Clear();
        return tag != null;
    }

    public void Kill()
    {
        if (IsDead)
        {
            return;
        }
        IsDead = true;
        _mover?.Pause();
        if (_anim != null)
        {
            _anim.SetFloat("speed", 0);
            _anim.SetBool("Die", true);
        }
        if (_box != null)
        {
            _box.Enabled = false;
        }
        if (_body != null)
        {
            _body.IsKinematic = false;
        }
        TargetReport.Play(dieClip);
        Object.Destroy(RemoveAfter);
        TargetReport.Kill(ObjectTypes.Human);
    }

    public void Damage(float damage) => throw new NotImplementedException("A civilian takes no damage; it is killed.");
}
