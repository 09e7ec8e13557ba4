namespace Stampede.Host.Physics;

/// <summary>
/// Picks one thread or the library's worker threads for each step of a world, from the time its steps take.
/// </summary>
/// <remarks>
/// A trial times steps each way in turn (so both see the same moment of the world and of the machine's
/// load) and keeps workers only when their median step takes under <see cref="WorkersWinBelow"/> of one
/// thread's. A trial stops after <see cref="ClearAfterPairs"/> pairs when one way is already twice as fast,
/// so a world where workers clearly lose pays for only a few slow steps. Trials come every
/// <see cref="TrialEvery"/> steps (after a trial that could not stop early, first after
/// <see cref="RecheckFirst"/>, so an answer spoilt by a busy moment of the machine does not last 5 s), and
/// sooner when the kept way's recent steps (the median of the last <see cref="RecentSteps"/>, so a lone
/// hiccup of the machine counts for nothing) move toward the other way:
/// one thread's steps growing <see cref="DriftFactor"/> times heavier (a pile forms, a crowd wakes) or
/// workers' getting as much lighter (a crowd falls asleep). Moves away from the other way cannot change the
/// answer and call no trial. A trial that keeps the way it found before doubles the wait before the next
/// early one (unless the change is <see cref="BigDrift"/> times), so a world that keeps changing without
/// changing the answer is not timed again and again.
/// Worlds with fewer than <see cref="FewAwakeBodies"/> awake bodies step on one thread without a trial.
/// Allocates nothing after construction.
/// </remarks>
internal sealed class StepThreadChoice
{
    /// <summary>Below this many awake bodies worker threads never win (their hand-over costs more than the step).</summary>
    public const int FewAwakeBodies = 64;

    /// <summary>Steps timed each way in a full trial.</summary>
    public const int TrialPairs = 12;

    /// <summary>Pairs of steps after which a trial may stop when one way is <see cref="ClearRatio"/> times faster.</summary>
    public const int ClearAfterPairs = 3;

    public const double ClearRatio = 2;

    /// <summary>Worker threads are kept only when their median step takes under this share of one thread's.</summary>
    public const double WorkersWinBelow = 0.8;

    /// <summary>Steps between the end of a trial and the start of the next (5 s of 0.02 s steps).</summary>
    public const int TrialEvery = 250;

    /// <summary>
    /// Steps to the next trial after one that had to time all its pairs (the ways were close, or the machine
    /// noisy): its answer is looked at again this soon, then twice as late each time it holds, up to
    /// <see cref="TrialEvery"/>.
    /// </summary>
    public const int RecheckFirst = 50;

    /// <summary>Recent steps of the kept way whose median is watched for a change of the world.</summary>
    public const int RecentSteps = 5;

    /// <summary>How much heavier (one thread) or lighter (workers) the recent median must get to call a trial.</summary>
    public const double DriftFactor = 1.5;

    /// <summary>Steps after a trial before a change can call the next one; doubled while trials keep their way.</summary>
    public const int QuietFirst = 10;

    /// <summary>A change this big calls a trial however recent the last one was (a pile forming fast).</summary>
    public const double BigDrift = 3;

    private readonly long[] _one = new long[TrialPairs];
    private readonly long[] _workers = new long[TrialPairs];
    private readonly long[] _sorted = new long[TrialPairs];
    private readonly long[] _recent = new long[RecentSteps];
    private int _recentCount;
    private int _recentAt;
    private int _trialStep;
    private int _sinceTrial;
    private bool _due;
    private int _quiet;
    private int _every;
    private bool _lastClose;
    private bool _workersFaster;
    private long _keptTicks;
    private long _otherTicks;

    public StepThreadChoice() => Reset();

    /// <summary>What the last finished trial found (false before any).</summary>
    public bool WorkersFaster => _workersFaster;

    /// <summary>Trials finished so far.</summary>
    public int Trials { get; private set; }

    /// <summary>True while a trial is under way.</summary>
    public bool InTrial => _trialStep >= 0;

    /// <summary>Forgets every timing, as for a new world.</summary>
    public void Reset()
    {
        _trialStep = -1;
        _sinceTrial = 0;
        _due = true;
        _quiet = QuietFirst;
        _every = TrialEvery;
        _lastClose = false;
        _workersFaster = false;
        _keptTicks = 0;
        _otherTicks = 0;
        _recentCount = 0;
        _recentAt = 0;
        Trials = 0;
    }

    /// <summary>Whether the next step of a world with <paramref name="awake"/> awake bodies runs on the workers.</summary>
    public bool Next(int awake)
    {
        if (_trialStep >= 0)
        {
            return (_trialStep & 1) == 1;
        }
        _sinceTrial++;
        if (awake < FewAwakeBodies)
        {
            return false;
        }
        if (_due || _sinceTrial > _every)
        {
            _trialStep = 0;
            return false;
        }
        return _workersFaster;
    }

    /// <summary>Records how long a step took (in any unit, the same every time) and which way it ran.</summary>
    public void Took(bool workers, long ticks)
    {
        if (_trialStep >= 0)
        {
            (workers ? _workers : _one)[_trialStep >> 1] = ticks;
            _trialStep++;
            int pairs = _trialStep >> 1;
            if ((_trialStep & 1) == 0 && (pairs == TrialPairs || (pairs >= ClearAfterPairs && Clear(pairs))))
            {
                EndTrial(pairs);
            }
            return;
        }
        // Steps of the other way (a world too small for workers) say nothing about the kept way.
        if (workers != _workersFaster || Trials == 0)
        {
            return;
        }
        _recent[_recentAt] = ticks;
        _recentAt = (_recentAt + 1) % RecentSteps;
        _recentCount = Math.Min(_recentCount + 1, RecentSteps);
        if (_recentCount < RecentSteps)
        {
            return;
        }
        long recent = Median(_recent, RecentSteps);
        // How far the kept way moved toward the other (heavier on one thread, lighter on workers).
        double toward = _workersFaster ? _keptTicks / (double)Math.Max(recent, 1) : recent / (double)Math.Max(_keptTicks, 1);
        if (toward < DriftFactor || (_sinceTrial < _quiet && toward < BigDrift))
        {
            return;
        }
        // Workers cost at least what they cost beyond one thread in the trial (their hand-over), so one
        // thread's step must also outgrow that before they can win.
        _due = _workersFaster || recent > (_otherTicks - _keptTicks) / WorkersWinBelow;
    }

    private bool Clear(int pairs)
    {
        long one = Median(_one, pairs);
        long workers = Median(_workers, pairs);
        return workers > ClearRatio * one || workers * ClearRatio < one;
    }

    private void EndTrial(int pairs)
    {
        long one = Median(_one, pairs);
        long workers = Median(_workers, pairs);
        bool before = _workersFaster;
        _workersFaster = workers < one * WorkersWinBelow;
        _keptTicks = _workersFaster ? workers : one;
        _otherTicks = _workersFaster ? one : workers;
        bool held = Trials > 0 && _workersFaster == before;
        _quiet = held ? Math.Min(2 * _quiet, TrialEvery) : QuietFirst;
        // A close trial is looked at again soon; close trials in a row (the ways cost about the same), ever later.
        bool close = pairs == TrialPairs;
        _every = !close ? TrialEvery : _lastClose ? Math.Min(2 * _every, TrialEvery) : RecheckFirst;
        _lastClose = close;
        Trials++;
        _trialStep = -1;
        _sinceTrial = 0;
        _due = false;
        _recentCount = 0;
        _recentAt = 0;
    }

    private long Median(long[] values, int count)
    {
        Array.Copy(values, _sorted, count);
        Array.Sort(_sorted, 0, count);
        return _sorted[count / 2];
    }
}
