using System.Numerics;
using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// What the player's bull's attacks feel like: every attack lunges forward with a whoosh; a kill adds a thump,
/// a camera jolt, a hit pause of a few frames, throws the victim up and to the side so it is seen over the
/// bull, and floats a "+1" over the objective row of its kind. A miss is the whoosh alone.
/// </summary>
public sealed class HitFeel : Component
{
    /// <summary>The game's time scale during a hit pause: all but stopped, so the blow reads.</summary>
    public const float PauseScale = 0.05f;

    private readonly List<PhysicsBody> _bodies = new();
    private BullController? _bull;
    private float _pauseLeft;
    private float _plusLeft;
    private int _throws;

    public FollowCamera? Camera { get; set; }

    public SoundClip? Whoosh { get; set; }

    public SoundClip? Impact { get; set; }

    /// <summary>An extra sound per kind of victim, indexed by <see cref="ObjectTypes"/> (a car's bang, a bike's crash).</summary>
    public SoundClip?[] KindSounds { get; set; } = new SoundClip?[4];

    /// <summary>The bull's speed at the start of a lunge, metres per second.</summary>
    public float LungeSpeed { get; set; } = 9f;

    /// <summary>Real seconds the game all but stands at a kill.</summary>
    public float HitPause { get; set; } = 0.07f;

    /// <summary>How hard a kill jolts the camera, in metres, and for how long.</summary>
    public float ShakeStrength { get; set; } = 0.35f;

    public float ShakeSeconds { get; set; } = 0.3f;

    /// <summary>The victim's throw: forward, up and sideways speeds in metres per second.</summary>
    public Vector3 Throw { get; set; } = new(4f, 7.5f, 3.5f);

    /// <summary>The objective rows, one child a row in the level's order.</summary>
    public Pose? Rows { get; set; }

    /// <summary>The floating "+1", moved onto the row of each counted kill.</summary>
    public UiText? PlusOne { get; set; }

    /// <summary>Real seconds the "+1" stays up.</summary>
    public float PlusSeconds { get; set; } = 0.9f;

    /// <summary>Kills that threw a victim, for checks.</summary>
    public int Throws => _throws;

    protected override void OnFirstFrame()
    {
        _bull = GetComponent<BullController>();
        if (_bull == null)
        {
            Log.Error($"HitFeel on '{Name}' has no bull to follow");
            return;
        }
        _bull.Attacked += OnAttack;
        PlusOne?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_bull != null)
        {
            _bull.Attacked -= OnAttack;
        }
        EndPause();
    }

    /// <summary>One attack of the bull: <paramref name="victim"/> is what it killed, null for a miss.</summary>
    public void OnAttack(IDamageable? victim)
    {
        Play(Whoosh);
        var body = GetComponent<PhysicsBody>();
        if (body != null && !body.IsKinematic)
        {
            var f = Flat(Pose.Forward);
            body.Velocity = f * LungeSpeed + new Vector3(0, body.Velocity.Y, 0);
        }
        if (victim == null)
        {
            return;
        }
        Play(Impact);
        Camera?.Shake(ShakeStrength, ShakeSeconds);
        if (Timing.TimeScale == 1f && HitPause > 0)
        {
            Timing.TimeScale = PauseScale;
            _pauseLeft = HitPause;
        }
        if (victim is Component c)
        {
            ThrowOff(c.Object);
        }
        var kind = KindOf(victim);
        if (kind is ObjectTypes k && (int)k < KindSounds.Length)
        {
            Play(KindSounds[(int)k]);
        }
        FloatPlusOne(kind);
    }

    protected override void OnFrame()
    {
        float dt = Run.Clock.UnscaledDeltaTime;
        if (_pauseLeft > 0)
        {
            _pauseLeft -= dt;
            if (_pauseLeft <= 0)
            {
                EndPause();
            }
        }
        if (_plusLeft > 0 && PlusOne != null)
        {
            _plusLeft -= dt;
            float k = 1f - MathF.Max(0, _plusLeft) / PlusSeconds;
            var rect = PlusOne.GetComponent<UiRect>()!;
            rect.Offset = new Vector2(rect.Offset.X, -48f * k);
            PlusOne.Color = PlusOne.Color with { A = (byte)(255 * MathF.Min(1, 3f * (1 - k))) };
            if (_plusLeft <= 0)
            {
                PlusOne.Object.SetActive(false);
            }
        }
    }

    // Only a pause this component started is ended: a pause panel or prompt opened meanwhile keeps its 0.
    private void EndPause()
    {
        _pauseLeft = 0;
        if (Timing.TimeScale == PauseScale)
        {
            Timing.TimeScale = 1f;
        }
    }

    private void ThrowOff(SceneObject victim)
    {
        _bodies.Clear();
        victim.GetComponentsInChildren(_bodies);
        var f = Flat(Pose.Forward);
        var right = new Vector3(f.Z, 0, -f.X);
        // Off to the side the victim stands on, so it flies clear of the bull's back.
        float side = Vector3.Dot(victim.Pose.Position - Pose.Position, right) >= 0 ? 1f : -1f;
        bool thrown = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic)
            {
                continue;
            }
            // Added to what the fall gave each part, all parts alike, so a body that falls apart lands in one heap.
            b.Velocity += f * Throw.X + new Vector3(0, Throw.Y, 0) + right * (side * Throw.Z);
            if (_bodies.Count == 1)
            {
                b.AngularVelocity = right * (-6f * side) + f * (3f * side);
            }
            thrown = true;
        }
        if (thrown)
        {
            _throws++;
        }
    }

    private void FloatPlusOne(ObjectTypes? kind)
    {
        var screen = GameController.Existing;
        if (PlusOne == null || Rows == null || kind == null || screen == null)
        {
            return;
        }
        var rows = screen.levelController.CurrentLevel.animalsRequire;
        for (int i = 0; rows != null && i < rows.Length && i < Rows.ChildCount; i++)
        {
            if (rows[i].type == kind)
            {
                PlusOne.Pose.SetParent(Rows.GetChild(i), false);
                var rect = PlusOne.GetComponent<UiRect>()!;
                rect.Offset = new Vector2(rect.Offset.X, 0);
                PlusOne.Color = PlusOne.Color with { A = 255 };
                PlusOne.Object.SetActive(true);
                _plusLeft = PlusSeconds;
                return;
            }
        }
    }

    /// <summary>The kind of target a victim counts as.</summary>
    public static ObjectTypes? KindOf(IDamageable victim) => victim switch
    {
        civilian_ => ObjectTypes.Human,
        CarAnimation => ObjectTypes.Car,
        BikeDestroy => ObjectTypes.Bike,
        ShooterController => ObjectTypes.Hunter,
        _ => null,
    };

    private static void Play(SoundClip? clip)
    {
        if (clip != null)
        {
            AudioPlayer.Play(clip);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
