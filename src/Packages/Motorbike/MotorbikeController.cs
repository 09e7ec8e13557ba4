using System.Numerics;
using Stampede.Host.Core;
using Stampede.Packages.Waypoints;

namespace Stampede.Packages.Motorbike;

/// <summary>
/// A stand-in for motorbike physics: a six-gear engine and gearbox that turns a throttle into speed, and rides
/// its object along a waypoint path at that speed, leaning and spinning its wheels. It reads out the gear, the
/// speed in km/h, the engine revolutions, the power-shift bar (how close the engine is to the next shift,
/// 0 to 100) and whether it brakes.
/// </summary>
/// <remarks>
/// With <see cref="AutoRide"/> it rides by itself: full throttle on the straights, braking before sharp bends.
/// Gear 0 is neutral (standing); reverse is gear -1 and only engaged through <see cref="Reverse"/>.
/// Stepped in the physics step. Allocates nothing per step. Main thread only.
/// </remarks>
public sealed partial class MotorbikeController : Component
{
    /// <summary>Revolutions at idle.</summary>
    public const float IdleRpm = 900f;

    /// <summary>Revolutions at which the gearbox shifts up.</summary>
    public const float ShiftUpRpm = 4800f;

    /// <summary>Revolutions at which it shifts down again.</summary>
    public const float ShiftDownRpm = 2200f;

    /// <summary>Top speed of each gear in km/h at <see cref="ShiftUpRpm"/>; index 0 is unused (neutral).</summary>
    private static readonly float[] s_gearTop = { 0, 24, 38, 52, 65, 77, 88 };

    private const float Drag = 0.018f;       // km/h lost per second per km/h of speed
    private const float Power = 26f;          // km/h per second at full throttle in first gear
    private const float BrakeDecel = 38f;     // km/h per second
    private const float ReverseTop = 12f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _next;
    private float _rpm = IdleRpm;
    private float _wheelAngle;

    /// <summary>The path the bike rides; read when it starts (and when set).</summary>
    public PathContainer? Path { get; set; }

    /// <summary>Rides round the path again after its last point.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Rides by itself: throttle and brakes from the path's bends.</summary>
    public bool AutoRide { get; set; } = true;

    /// <summary>0 to 1; written by the rider (or by the auto ride).</summary>
    public float Throttle { get; set; }

    /// <summary>The brake flag: set while braking.</summary>
    public bool Brake { get; set; }

    /// <summary>Asks for reverse; taken only when the bike stands.</summary>
    public bool Reverse { get; set; }

    /// <summary>The gear: -1 reverse, 0 neutral, 1 to 6.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>Speed in km/h (never negative; reverse is told by the gear).</summary>
    public float Speed { get; private set; }

    /// <summary>Engine revolutions per minute.</summary>
    public float EngineRpm => _rpm;

    /// <summary>How close the engine is to the next shift up, 0 to 100.</summary>
    public float PowerShift { get; private set; }

    /// <summary>Speed the bike may carry into the next bend, km/h (for the auto ride).</summary>
    public float CornerSpeed { get; set; } = 28f;

    /// <summary>The wheels spun as the bike rides (optional).</summary>
    public Pose? FrontWheel { get; set; }

    public Pose? RearWheel { get; set; }

    /// <summary>Wheel radius in metres, for the spin.</summary>
    public float WheelRadius { get; set; } = 0.33f;

    /// <summary>Puts the bike into a gear, speed and engine state at once (scene set-up, replays); the next step goes on from there.</summary>
    public void Force(int gear, float speedKmh, float rpm)
    {
        CurrentGear = Math.Clamp(gear, -1, s_gearTop.Length - 1);
        Speed = MathF.Max(0, speedKmh);
        _rpm = MathF.Max(0, rpm);
        PowerShift = Math.Clamp((_rpm - IdleRpm) / (ShiftUpRpm - IdleRpm) * 100f, 0f, 100f);
    }

    /// <summary>Reads the path's points now (also done before the first step).</summary>
    public void Restart()
    {
        _points = Path != null ? PositionsOf(Path) : Array.Empty<Vector3>();
        _next = _points.Length > 1 ? 1 : 0;
        if (_points.Length > 0)
        {
            Pose.Position = _points[0];
        }
    }

    protected override void OnFirstFrame() => Restart();

    protected override void OnPhysicsStep()
    {
        float dt = Run.Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }
        if (AutoRide)
        {
            Steer();
        }
        Drive(dt);
        Ride(dt);
    }

    private static Vector3[] PositionsOf(PathContainer path)
    {
        var wps = path.Waypoints;
        var pts = new Vector3[wps.Length];
        for (int i = 0; i < wps.Length; i++)
        {
            pts[i] = wps[i].Position;
        }
        return pts;
    }
}
