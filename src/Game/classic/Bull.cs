using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Packages.Joystick;

/// <summary>
/// The classic bull: walks and turns by the joystick while active, and keeps its model's clips in step with
/// its five states (resting, sitting down, standing up, active, charging).
/// </summary>
public partial class Bull : Component, IContactListener
{
    public enum BullState
    {
        Resting = 0,
        sitting = 1,
        standing = 2,
        active = 3,
        charging = 4,
    }

    /// <summary>Force along world up of a jump on the host's "Jump" button and of a bump into a civilian.</summary>
    private const float JumpForce = 5000f;

    /// <summary>Force along world up of the on-screen jump button.</summary>
    private const float ButtonJumpForce = 1000f;

    /// <summary>Side stick within this of the centre counts as no turn for the idle clip.</summary>
    private const float IdleTurn = 0.5f;

    public SceneObject? GorrilaObject;
    private ClipPlayer? animation;
    public float speed = 5;
    public float turnSpeed = 20;
    private float finalSpeed;
    public float jumpSpeed = 1;
    private CharacterMover? character;
    private readonly StateMachine<BullState> _states;
    private float _h, _v; // this frame's stick
    public SceneObject? BullRunningSound;
    public ParticleEmitter? Dustt;
    private RayHit hit;

    // The speed line repeats each active frame. The lines of the last few speeds are kept: steering with
    // keys goes back and forth between a handful of speeds, and each change made its line again.
    private const int SpeedLinesKept = 8;
    private readonly float[] _speedLineValues = new float[SpeedLinesKept];
    private readonly string?[] _speedLines = new string?[SpeedLinesKept];
    private int _nextSpeedLine;

    public Bull()
    {
        _states = new StateMachine<BullState>(BullState.active)
            .On(BullState.Resting, step: Resting)
            .On(BullState.sitting, step: Sitting)
            .On(BullState.standing, step: Standing)
            .On(BullState.charging, step: Charging)
            .On(BullState.active, step: Active);
    }

    /// <summary>The bull's state; setting it changes state (its clip starts in the bull's next frame).</summary>
    public BullState state
    {
        get => _states.State;
        set => _states.Go(value);
    }

    /// <summary>This frame's forward stick times <see cref="speed"/>: what the dust is fed.</summary>
    public float FinalSpeed => finalSpeed;

    /// <summary>The model's clip player (taken before the first frame).</summary>
    public ClipPlayer? Clips => animation;

    protected override void OnFirstFrame()
    {
        animation = GorrilaObject?.GetComponent<ClipPlayer>();
        character = GetComponent<CharacterMover>();
        if (animation == null)
        {
            Log.Error($"Bull: '{GorrilaObject?.Name}' has no clip player; the bull plays no clips");
        }
    }

    protected override void OnFrame()
    {
        _v = JoystickInput.GetAxis("Vertical");
        _h = JoystickInput.GetAxis("Horizontal");
        _states.Step();
    }

    // Walks and turns by the stick, jumps on the button, and plays the walk or the idle.
    private void Active()
    {
        float v = _v, h = _h;
        finalSpeed = v * speed;
        character?.SimpleMove(v * (Pose.Forward * speed));
        Pose.Turn(h * turnSpeed * Timing.DeltaTime);
        if (JoystickInput.GetButtonDown("Jump"))
        {
            Push(JumpForce);
            animation?.Play("BullRodeo");
            v = jumpSpeed;
        }
        Log.Line(SpeedLine());
        if (Dustt != null)
        {
            Dustt.Rate = finalSpeed;
        }
        if (animation is { } a)
        {
            WalkClips(a, h, v);
        }
    }

    protected override void OnDisabled() => character?.Stop();

    public void SitDown() => state = BullState.sitting;

    public void Charge() => state = BullState.charging;

    public void BullSitFindished() => state = BullState.Resting;

    public void BullStandFindished() => state = BullState.active;

    public void BullChargingFinished() => state = BullState.active;

    public void TurnRightAnimationEnded()
    {
        Pose.Turn(15);
        Log.Line("Rotated");
    }

    /// <summary>The on-screen jump: a smaller push up and the rodeo, in any state.</summary>
    public void JumbButton_OnClick(SceneObject? sender)
    {
        Push(ButtonJumpForce);
        animation?.Stop("BullIdle");
        animation?.Play("BullRodeo");
    }

    public void OnContactBegin(in Contact contact)
    {
        string tag = contact.Other.Object.Tag;
        if (tag != "civilian")
        {
            return;
        }
        Log.Line("Bull collision  " + tag);
        Push(JumpForce);
        animation?.Play("BullRodeo");
    }

    private string SpeedLine()
    {
        for (int i = 0; i < SpeedLinesKept; i++)
        {
            if (_speedLines[i] is string kept && finalSpeed.Equals(_speedLineValues[i]))
            {
                return kept;
            }
        }
        // The oldest kept line makes way.
        string line = "Speddddddd" + finalSpeed;
        _speedLineValues[_nextSpeedLine] = finalSpeed;
        _speedLines[_nextSpeedLine] = line;
        _nextSpeedLine = (_nextSpeedLine + 1) % SpeedLinesKept;
        return line;
    }

    private void Push(float force) => GorrilaObject?.GetComponent<PhysicsBody>()?.AddForce(WorldAxes.Up * force);
}
