namespace Stampede.Host.Core;

/// <summary>
/// Failures of game code that may repeat every frame (a hook, a routine, a named call): the first failure
/// of each kind (a component type and what of it failed) is logged with its stack; later ones are counted,
/// and one line gives the count at most every <see cref="SummarySeconds"/> of real time.
/// </summary>
/// <remarks>Main thread only. Counting a repeat allocates nothing.</remarks>
public sealed class FailureLog
{
    /// <summary>Least real seconds between two count lines of one kind.</summary>
    public const double SummarySeconds = 5;

    private readonly HostLog _log;
    private readonly IRealClock _clock;
    private readonly Dictionary<(Type Owner, string What), Kind> _kinds = new();
    private double _nextDue = double.PositiveInfinity;

    private sealed class Kind
    {
        public double NextSummary;
        public int Pending;
        public string LastWhere = "";
        public Exception? Last;
    }

    internal FailureLog(HostLog log, IRealClock clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>
    /// Records that <paramref name="what"/> of a <paramref name="owner"/> failed on <paramref name="where"/>.
    /// The first time for the kind, writes "{Owner}.{what} on '{where}' failed: " and the exception with its stack.
    /// </summary>
    public void Report(Type owner, string what, string where, Exception e)
    {
        if (IsFirst(owner, what, where, e))
        {
            _log.Error($"{owner.Name}.{what} on '{where}' failed: {e}");
        }
    }

    /// <summary>
    /// As <see cref="Report"/>, for a caller that words the first line itself: true the first time for the
    /// kind (the caller logs it), false for a repeat (counted here).
    /// </summary>
    public bool IsFirst(Type owner, string what, string where, Exception e)
    {
        double now = _clock.Seconds;
        if (!_kinds.TryGetValue((owner, what), out var kind))
        {
            _kinds[(owner, what)] = new Kind { NextSummary = now + SummarySeconds };
            return true;
        }
        kind.Pending++;
        kind.LastWhere = where;
        kind.Last = e;
        if (now >= kind.NextSummary)
        {
            Summarise(owner, what, kind, now);
        }
        else
        {
            _nextDue = Math.Min(_nextDue, kind.NextSummary);
        }
        return false;
    }

    /// <summary>Writes the count lines whose time has come; the run calls it every frame.</summary>
    public void WriteDue() => WriteDue(_clock.Seconds);

    /// <summary>Writes every pending count line now (at the end of a run).</summary>
    public void WriteAll() => WriteDue(double.PositiveInfinity);

    private void WriteDue(double now)
    {
        if (now < _nextDue)
        {
            return;
        }
        _nextDue = double.PositiveInfinity;
        foreach (var ((owner, what), kind) in _kinds)
        {
            if (kind.Pending == 0)
            {
                continue;
            }
            if (now >= kind.NextSummary)
            {
                Summarise(owner, what, kind, Math.Min(now, _clock.Seconds));
            }
            else
            {
                _nextDue = Math.Min(_nextDue, kind.NextSummary);
            }
        }
    }

    private void Summarise(Type owner, string what, Kind kind, double now)
    {
        var e = kind.Last!;
        _log.Error($"{owner.Name}.{what} failed {kind.Pending} more time{(kind.Pending == 1 ? "" : "s")} since the last report; "
            + $"the last on '{kind.LastWhere}': {e.GetType().Name}: {e.Message}");
        kind.Pending = 0;
        kind.Last = null;
        kind.NextSummary = now + SummarySeconds;
    }
}
