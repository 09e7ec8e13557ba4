namespace Stampede.Host.Core;

/// <summary>
/// Frame and physics time of one app run. Game time (<see cref="Now"/>) advances by the frame time
/// multiplied by <see cref="TimeScale"/>; real time follows the run's <see cref="IRealClock"/>.
/// </summary>
/// <remarks>
/// Inside a physics-step hook <see cref="DeltaTime"/> reads the fixed step, as game code expects.
/// Main thread only.
/// </remarks>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the clock accepts; longer frames are cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private readonly IRealClock _real;
    private float _timeScale = 1f;
    private float _frameDelta;
    private float _unscaledDelta;

    internal Clock(IRealClock real)
    {
        _real = real;
    }

    /// <summary>The real clock behind this run.</summary>
    public IRealClock Real => _real;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>Always <see cref="FixedStep"/>.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Seconds of game time since the run started.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds of real time since the run started.</summary>
    public double RealNow => _real.Seconds;

    /// <summary>Game time at the start of the current physics step (or of the last one).</summary>
    public double PhysicsNow { get; private set; }

    /// <summary>Frames begun since the run started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the run started.</summary>
    public long StepCount { get; private set; }

    /// <summary>True while the physics-step hooks and the world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time, physics and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal float Accumulator { get; private set; }

    /// <summary>Every reading of the clock at one moment, to put it back there (a watched replay starts from its level's start).</summary>
    internal readonly record struct Reading(double Now, double PhysicsNow, long FrameCount, long StepCount, float Accumulator, float TimeScale, float FrameDelta, float UnscaledDelta);

    internal Reading Read() => new(Now, PhysicsNow, FrameCount, StepCount, Accumulator, _timeScale, _frameDelta, _unscaledDelta);

    internal void PutBack(Reading r)
    {
        Now = r.Now;
        PhysicsNow = r.PhysicsNow;
        FrameCount = r.FrameCount;
        StepCount = r.StepCount;
        Accumulator = r.Accumulator;
        _timeScale = r.TimeScale;
        _frameDelta = r.FrameDelta;
        _unscaledDelta = r.UnscaledDelta;
    }

    internal void BeginFrame(float unscaled)
    {
        if (!float.IsFinite(unscaled) || unscaled < 0)
        {
            unscaled = 0;
        }
        _unscaledDelta = MathF.Min(unscaled, MaxFrameTime);
        _frameDelta = _unscaledDelta * _timeScale;
        Now += _frameDelta;
        Accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>Number of physics steps this frame owes, after the clamp.</summary>
    internal int TakeSteps()
    {
        int steps = 0;
        while (Accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && Accumulator > FixedStep)
        {
            Accumulator = 0;
        }
        if (Accumulator < 0)
        {
            Accumulator = 0;
        }
        return steps;
    }

    internal void BeginStep(int index, int count)
    {
        PhysicsNow = Now - (count - index - 1) * (double)FixedStep;
        StepCount++;
        InPhysicsStep = true;
    }
}
