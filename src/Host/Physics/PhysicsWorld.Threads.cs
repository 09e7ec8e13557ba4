using System.Diagnostics;

namespace Stampede.Host.Physics;

/// <summary>How the physics world's steps use threads.</summary>
public enum PhysicsThreading
{
    /// <summary>Every step on the calling thread.</summary>
    OneThread,

    /// <summary>Every step on the library's worker threads.</summary>
    WorkerThreads,

    /// <summary>
    /// Whichever is faster for the world as it is now: a few steps are timed each way, and the faster way is
    /// kept until the next trial (every 5 s, or as soon as the kept way's steps get much heavier or lighter in
    /// the direction that could change the answer). Small worlds stay on one thread without a trial.
    /// </summary>
    Fastest,
}

public sealed partial class PhysicsWorld
{
    /// <summary>Below this many awake bodies worker threads never win (their hand-over costs more than the step).</summary>
    public const int FewAwakeBodies = StepThreadChoice.FewAwakeBodies;

    private readonly StepThreadChoice _choice = new();
    private PhysicsThreading _threading = PhysicsThreading.Fastest;
    private long _libraryStepTicks;

    /// <summary>
    /// How steps use threads (<see cref="PhysicsThreading.Fastest"/> unless changed; a change starts the timing
    /// afresh). The deterministic solver gives the same outcome on one thread or many, so the choice changes
    /// only the time a step takes; hooks run on the main thread, after the step, either way.
    /// </summary>
    public PhysicsThreading Threading
    {
        get => _threading;
        set
        {
            if (value != _threading)
            {
                _threading = value;
                _choice.Reset();
            }
        }
    }

    /// <summary>Whether the last step ran on the library's worker threads.</summary>
    public bool SteppedOnWorkers { get; private set; }

    /// <summary>Whether the last finished trial found worker threads faster (false before any trial).</summary>
    public bool WorkersFaster => _choice.WorkersFaster;

    /// <summary>Trials of both ways finished so far (diagnostics).</summary>
    public int ThreadTrials => _choice.Trials;

    /// <summary>Time spent inside the library's steps so far, without the host's own work around them.</summary>
    public TimeSpan LibraryStepTime => TimeSpan.FromSeconds(_libraryStepTicks / (double)Stopwatch.Frequency);

    /// <summary>Decides how the next step runs; its time is taken by <see cref="EndTimedStep"/>.</summary>
    private bool WorkersForNextStep() => Threading switch
    {
        PhysicsThreading.OneThread => false,
        PhysicsThreading.WorkerThreads => true,
        _ => _choice.Next(AwakeCount),
    };

    private void EndTimedStep(bool workers, long startTicks)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        _libraryStepTicks += ticks;
        if (Threading == PhysicsThreading.Fastest)
        {
            _choice.Took(workers, ticks);
        }
    }
}
