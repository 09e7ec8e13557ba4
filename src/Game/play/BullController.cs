using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Packages.Joystick;

/// <summary>
/// The player's bull: joystick steering, the attack on the target in front, hits taken from hunters, and
/// a revive for a rewarded video when the health runs out.
/// </summary>
public partial class BullController : AnimBehaviour, IDamageable
{
    /// <summary>How far ahead of its head the bull's attack reaches.</summary>
    public const float AttackReach = 5f;

    public Pose? raypoint;
    public float Health = 100;
    public SoundClip? die;
    public SoundClip? Attack;
    public SoundClip? hurt;
    private float maxhealth;
    private Collider? col2;

    // One attack per press: a press seen by no physics step of its frame waits for the next step,
    // and a frame with several steps attacks in the first only. A press counts only while the game runs:
    // one made behind the description card, the pause panel or a revive prompt is dropped.
    private bool _actionPending;
    private long _pressFrame = -1;

    public BullController()
    {
        speed = 5;
        turnSpeed = 30;
    }

    public bool IsDead { get; set; }

    /// <summary>After every attack: the target it killed, or null for a miss (nothing in reach, or nothing new killed).</summary>
    public Action<IDamageable?>? Attacked;

    /// <summary>The health that a revive restores.</summary>
    public float MaxHealth => maxhealth;

    protected override void OnFirstFrame()
    {
        maxhealth = Health;
        Init();
    }

    protected override void OnFrame()
    {
        if (Timing.TimeScale == 0)
        {
            _actionPending = false;
            return;
        }
        if (JoystickInput.GetButtonDown("Jump") && _pressFrame != Timing.FrameCount)
        {
            _actionPending = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        input.X = JoystickInput.GetAxis("Horizontal");
        input.Y = JoystickInput.GetAxis("Vertical");
        bool fresh = JoystickInput.GetButtonDown("Jump") && _pressFrame != Timing.FrameCount;
        IsAction = fresh || _actionPending;
        if (fresh)
        {
            _pressFrame = Timing.FrameCount;
        }
        _actionPending = false;
        DoFixedUpdate();
        if (IsAction)
        {
            AttackAhead();
        }
    }

    private void AttackAhead()
    {
        var killed = Strike();
        Attacked?.Invoke(killed);
    }

    /// <summary>The attack itself: the target it killed, or null when it killed nothing.</summary>
    private IDamageable? Strike()
    {
        var from = raypoint ?? Pose;
        if (!QorTools.Sensor(from, AttackReach, "Finish", out var col) && !QorTools.Sensor(from, AttackReach, "TrafficCar", out col)
            && (col = CarAtHead(from)) == null)
        {
            return null;
        }
        if (col == null || (col2 != null && col == col2))
        {
            return null; // the same collider is never attacked twice in a row
        }
        col2 = col;
        var target = col.Object.GetComponentInParent<IDamageable>();
        if (target == null)
        {
            return null;
        }
        bool wasDead = target.IsDead;
        target.Kill();
        Play(Attack);
        return wasDead ? null : target;
    }

    /// <summary>Metres round the head within which a car the bull is up against is found.</summary>
    private const float HeadReach = 1.2f;

    private static readonly List<Collider> s_atHead = new();

    // A car the bull's head is up against (behind it or at its side) is out of the ray's sight, as the ray
    // starts inside it or along it: it counts as one in front.
    private static Collider? CarAtHead(Pose head)
    {
        var world = PhysicsWorld.Current;
        int n = world.OverlapSphere(head.Position, HeadReach, PhysicsLayers.DefaultQueryMask, false, QorTools.Caster(head), s_atHead);
        Collider? found = null;
        for (int i = 0; i < n && found == null; i++)
        {
            if (s_atHead[i].Tag == "TrafficCar")
            {
                found = s_atHead[i];
            }
        }
        s_atHead.Clear();
        return found;
    }

    public void Kill()
    {
    }

    private static void Play(SoundClip? clip)
    {
        if (clip != null)
        {
            AudioPlayer.Play(clip);
        }
    }
}
