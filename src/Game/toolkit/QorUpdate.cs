using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// Calls registered actions every so many seconds of game time, one routine per interval, run by the
/// routine handler. Intervals are told apart by exact equality.
/// </summary>
public class QorUpdate
{
    /// <summary>One interval: its actions in registration order and the routine that serves them.</summary>
    public sealed class Entry
    {
        public Action? handlers;
        public RoutineHandle routine;

        // The handlers one by one, taken from the callback once per change of it, not once per cycle.
        private Delegate[] _each = Array.Empty<Delegate>();
        private Action? _eachOf;

        /// <summary>Calls every handler in order, each in its own guard, so a failing one skips no other.</summary>
        internal void CallEach(float delay)
        {
            var current = handlers;
            if (!ReferenceEquals(current, _eachOf))
            {
                _each = current?.GetInvocationList() ?? Array.Empty<Delegate>();
                _eachOf = current;
            }
            var each = _each;
            for (int i = 0; i < each.Length; i++)
            {
                try
                {
                    ((Action)each[i])();
                }
                catch (Exception e)
                {
                    Log.Error($"QorUpdate: an action of the {delay} s interval failed: {e}");
                }
            }
        }
    }

    public readonly Dictionary<float, Entry> updateCoroutines = new();

    private readonly Component _runner;

    public QorUpdate(Component runner)
    {
        _runner = runner;
    }

    /// <summary>Adds <paramref name="action"/> to the interval <paramref name="delay"/>, starting the interval if new.</summary>
    public void DoUpdate(Action action, float delay)
    {
        if (updateCoroutines.TryGetValue(delay, out var entry))
        {
            entry.handlers += action;
            return;
        }
        entry = new Entry { handlers = action };
        updateCoroutines[delay] = entry;
        entry.routine = _runner.StartRoutine(Interval(entry, delay));
    }

    /// <summary>Removes the last registration of <paramref name="action"/>; the interval stops with its last action.</summary>
    public void RemoveUpdate(Action action, float delay)
    {
        if (!updateCoroutines.TryGetValue(delay, out var entry))
        {
            return;
        }
        entry.handlers -= action;
        if (entry.handlers == null)
        {
            StopUpdate(delay);
        }
    }

    /// <summary>Stops the interval <paramref name="delay"/> and forgets its actions.</summary>
    public void StopUpdate(float delay)
    {
        if (updateCoroutines.Remove(delay, out var entry))
        {
            _runner.StopRoutine(entry.routine);
        }
    }

    /// <summary>Forgets every interval whose routine is no longer running (the handler stopped them all).</summary>
    internal void ForgetAll() => updateCoroutines.Clear();

    private static IEnumerator<Wait> Interval(Entry entry, float delay)
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            yield return Wait.Seconds(delay);
            entry.CallEach(delay);
        }
    }
}
