using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

/// <summary>
/// The classic hunter: faces the bull when it comes within 10 units and, once it is closer than 5 while the
/// bull's attack ray rests on nothing, kills it a second later (kill camera, death clip, blood, game over).
/// </summary>
public partial class HunterScript : Component, IContactListener
{
    /// <summary>The physics layer the hunters watch: the bull's.</summary>
    public const string HunterLayer = "ShipsLayer_Hunter";

    /// <summary>Radius of the watched sphere.</summary>
    public const float WatchRadius = 10f;

    /// <summary>Closer than this the hunter shoots.</summary>
    public const float ShootRange = 5f;

    /// <summary>Health lost per shot, times the frame's duration.</summary>
    private const float ShotDrain = 0.7f;

    private static readonly List<Collider> s_found = new();

    /// <summary>Watching (the bull not yet within <see cref="ShootRange"/>), in range (shooting), and the bull down (killed once).</summary>
    public enum HunterState
    {
        Watching,
        InRange,
        BullDown,
    }

    private readonly StateMachine<HunterState> _states;

    private int enemyHunter;
    public SceneObject? Gorrila_Object;
    public SceneObject? LookAtTarget;
    public SceneObject? spark;
    public CameraView? Camera2;
    public CameraView? Camera1;
    public SoundClip? fireSound;
    public SoundClip? bulldeathSound;
    public SoundSource? hunterAuidoSource1;
    public CanvasManager? canvasManager;
    public SceneObject? Blood;

    public HunterScript()
    {
        _states = new StateMachine<HunterState>(HunterState.Watching).On(HunterState.BullDown, enter: KillBull);
    }

    public HunterState State => _states.State;

    /// <summary>True once the bull came within <see cref="ShootRange"/>.</summary>
    public bool Hunter_Bool => _states.State != HunterState.Watching;

    /// <summary>1 once this hunter killed the bull, else 0.</summary>
    public int Animation_Playing => _states.State == HunterState.BullDown ? 1 : 0;

    protected override void OnFirstFrame()
    {
        spark?.SetActive(false);
        _states.Go(HunterState.Watching);
        int layer = PhysicsLayers.IndexOf(HunterLayer);
        // Without such a layer the mask is that of the last layer, as a lookup of -1 shifts to bit 31.
        enemyHunter = 1 << (layer < 0 ? 31 : layer);
        if (Camera2 != null)
        {
            Camera2.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        int n = PhysicsWorld.Of(Run).OverlapSphere(Pose.Position, WatchRadius, enemyHunter, s_found);
        if (n == 0)
        {
            return;
        }
        if (LookAtTarget != null)
        {
            Pose.LookAt(LookAtTarget.Pose.Position);
        }
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.Distance(s_found[i].Object.Pose.Position, Pose.Position);
            if (d < ShootRange)
            {
                if (_states.State == HunterState.Watching)
                {
                    _states.Go(HunterState.InRange);
                }
                if (!Constants.AttackCheck)
                {
                    StartRoutine(Hunter_Attack(), nameof(Hunter_Attack));
                }
            }
            else if (Constants.AttackCheck)
            {
                StopRoutine(nameof(Hunter_Attack));
            }
        }
        s_found.Clear();
    }

    public void OnContactBegin(in Contact contact)
    {
        if (contact.OtherObject.Name == "Bull")
        {
            Log.Line("Colideddddddddddd");
        }
    }

    private IEnumerator<Wait> Hunter_Attack()
    {
        while (true)
        {
            if (Hunter_Bool)
            {
                yield return Wait.Seconds(1);
                Shot();
            }
            else
            {
                yield return Wait.NextFrame;
                spark?.SetActive(false);
            }
        }
    }
}
