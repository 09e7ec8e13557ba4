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
    /// kept until the next trial (every 5 s, or as soon as steps take much longer or shorter than the trial
    /// found). Small worlds stay on one thread without a trial.
    /// </summary>
    Fastest,
}

public sealed partial class PhysicsWorld
{
    /// <summary>Below this many awake bodies worker threads never win (their hand-over costs more than the step).</summary>
    public const int FewAwakeBodies = 64;

    /// <summary>Steps timed each way in a trial.</summary>
    private const int TrialSteps = 12;

    /// <summary>Steps between the starts of two trials (5 s of 0.02 s steps).</summary>
    private const int TrialEvery = 250;

    /// <summary>Steps in a row at more than twice or less than half the trial's time that call a new trial.</summary>
    private const int DriftSteps = 4;

    /// <summary>Worker threads are kept only when their median step takes at most this share of one thread's.</summary>
    private const double WorkersWinBelow = 0.8;

    private readonly long[] _oneTicks = new long[TrialSteps];
    private readonly long[] _workerTicks = new long[TrialSteps];
    private int _trialStep = -1;
    private long _sinceTrial = TrialEvery;
    private bool _workersFaster;
    private long _keptTicks;
    private int _drift;

    /// <summary>
    /// How steps use threads (<see cref="PhysicsThreading.Fastest"/> unless changed). The deterministic solver
    /// gives the same outcome on one thread or many, so the choice changes only the time a step takes; hooks
    /// run on the main thread, after the step, either way.
    /// </summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Fastest;

    /// <summary>Whether the last step ran on the library's worker threads.</summary>
    public bool SteppedOnWorkers { get; private set; }

    /// <summary>Whether the last finished trial found worker threads faster (false before any trial).</summary>
    public bool WorkersFaster => _workersFaster;

    /// <summary>Decides how the next step runs; a trial step is timed by <see cref="EndTimedStep"/>.</summary>
    private bool WorkersForNextStep()
    {
        switch (Threading)
        {
            case PhysicsThreading.OneThread:
                return false;
            case PhysicsThreading.WorkerThreads:
                return true;
        }
        if (_trialStep < 0)
        {
            _sinceTrial++;
            if (AwakeCount < FewAwakeBodies)
            {
                _workersFaster = false;
                _keptTicks = 0;
                _sinceTrial = TrialEvery; // trial as soon as the world grows
                return false;
            }
            if (_sinceTrial < TrialEvery)
            {
                return _workersFaster;
            }
            _trialStep = 0;
            _sinceTrial = 0;
        }
        // Trial steps alternate, so both ways see the same moment of the world and of the machine's load.
        return (_trialStep & 1) == 1;
    }

    private void EndTimedStep(bool workers, long startTicks)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        if (_trialStep < 0)
        {
            // The world changed (a pile formed, a crowd fell asleep): time both ways again.
            bool drifted = _keptTicks > 0 && (ticks > 2 * _keptTicks || 2 * ticks < _keptTicks);
            _drift = drifted ? _drift + 1 : 0;
            if (_drift >= DriftSteps && Threading == PhysicsThreading.Fastest)
            {
                _drift = 0;
                _sinceTrial = TrialEvery;
            }
            return;
        }
        (workers ? _workerTicks : _oneTicks)[_trialStep >> 1] = ticks;
        _trialStep++;
        if (_trialStep < 2 * TrialSteps)
        {
            return;
        }
        _trialStep = -1;
        Array.Sort(_oneTicks);
        Array.Sort(_workerTicks);
        _workersFaster = _workerTicks[TrialSteps / 2] < _oneTicks[TrialSteps / 2] * WorkersWinBelow;
        _keptTicks = (_workersFaster ? _workerTicks : _oneTicks)[TrialSteps / 2];
    }
}
