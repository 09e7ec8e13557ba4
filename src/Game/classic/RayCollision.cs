using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>
/// The classic bull's attack: the forward sensor marks an attackable target, and the attack button knocks it
/// out by its kind, scores it and announces it to the hit list.
/// </summary>
public partial class RayCollision : Component
{
    /// <summary>Push given to a body that the ray reaches but that is no target.</summary>
    private static readonly Vector3 NonTargetPush = new(0, 0, -10000);

    public BasicRayCast? raycastobj;
    public SceneObject? player;
    private SceneObject? lastHitObject;
    public SceneObject? bangImage;
    public SoundClip? bullScreamingsound;
    public SoundClip? manScreamingSound;
    public SoundClip? carCrashSound;
    public SoundSource? audioSource1;

    /// <summary>The running total of the app run; never reset while the run lasts.</summary>
    public static int score;

    private RayHit rch;
    private Action<RayHit>? _start;
    private Action<RayHit>? _end;
    private bool _subscribeLate;
    private SceneObject? _dealt;

    static RayCollision()
    {
        RunStatics.Keep(() => score, v => score = (int)v);
        RunStatics.Register(() =>
        {
            score = 0;
            ThingsCollisionWithObjectType_ = null;
        });
    }

    /// <summary>Called with the object of every hit (the objectives count it and untag it).</summary>
    public static event Action<SceneObject>? ThingsCollisionWithObjectType_;

    /// <summary>The object the last attack dealt with.</summary>
    public SceneObject? LastHitObject => lastHitObject;

    protected override void OnEnabled()
    {
        // A component added before its sensor was set subscribes before its first frame instead.
        if (raycastobj == null)
        {
            _subscribeLate = true;
            return;
        }
        Subscribe();
    }

    protected override void OnFirstFrame()
    {
        bangImage?.SetActive(false);
        if (_subscribeLate)
        {
            _subscribeLate = false;
            if (raycastobj == null)
            {
                Log.Error("RayCollision: no attack sensor; the attack finds no target");
                return;
            }
            Subscribe();
        }
    }

    // Subscribed again on every enabling, as the handlers are never taken off.
    private void Subscribe()
    {
        _start ??= Collstart;
        _end ??= Collend;
        raycastobj!.Ray_Started_HittingCollider += _start;
        raycastobj.Ray_Ended_RayHittingCollider += _end;
    }

    public void Collstart(RayHit rch_)
    {
        rch = rch_;
        var col = rch_.Collider;
        if (col == null)
        {
            return;
        }
        var hit = col.Object;
        var car = GreatGrandparent(hit);
        bool attackable = (car != null && car.Tag == "TrafficCar")
            || hit.Tag is "enemy" or "hunter" or "TrafficCar"
            || col.Tag == "bike"
            || col.Pose.Root.Object.Tag == "civilian"
            || hit.Tag == "Enemy";
        if (attackable)
        {
            Constants.AttackCheck = true;
        }
        else
        {
            col.AttachedBody?.AddForce(NonTargetPush);
        }
    }

    public void Collend(RayHit rch_) => Constants.AttackCheck = false;

    /// <summary>Adds the points of the dealt-with object's tag to <see cref="score"/>.</summary>
    public void ThingsCollidedWithObjectType(string tag) => score += Points(tag);

    /// <summary>Points by tag: civilian 10, car 25, bike 20, hunter parent 15, anything else 0.</summary>
    public static int Points(string tag) => tag switch
    {
        "civilian" => 10,
        "TrafficCar" => 25,
        "bike" => 20,
        "hunter_parent" => 15,
        _ => 0,
    };

    internal static SceneObject? GreatGrandparent(SceneObject o) => o.Pose.Parent?.Parent?.Parent?.Object;

    private static void Announce(SceneObject o) => ThingsCollisionWithObjectType_?.Invoke(o);

    private void Play(SoundClip? clip)
    {
        if (clip != null)
        {
            audioSource1?.PlayOneShot(clip);
        }
    }
}
