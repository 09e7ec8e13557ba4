using System.Collections.Concurrent;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>
/// Delayed and repeated calls of a component's operation by name, in game time; cancelled by name or
/// all at once, and with the component's destruction.
/// </summary>
/// <remarks>The operation is looked up once per type and name; a missing one is logged when scheduled.</remarks>
public sealed class NamedCalls
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Interval;
        public bool Repeat;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly AppRun _run;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private bool _running;

    internal NamedCalls(AppRun run)
    {
        _run = run;
    }

    /// <summary>Calls <paramref name="method"/> of <paramref name="owner"/> once, <paramref name="delay"/> seconds of game time from now.</summary>
    public void Later(Component owner, string method, float delay) => Schedule(owner, method, delay, 0, false);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void Repeating(Component owner, string method, float delay, float interval) => Schedule(owner, method, delay, interval, true);

    /// <summary>Cancels the pending calls of <paramref name="method"/> on <paramref name="owner"/>.</summary>
    public void Cancel(Component owner, string method)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == method)
            {
                e.Cancelled = true;
            }
        }
        _added.RemoveAll(e => e.Owner == owner && e.Name == method);
    }

    /// <summary>Cancels every pending call of <paramref name="owner"/>.</summary>
    public void CancelAllOf(Component owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }
        // Runs for every destroyed component: no closure unless there is something to remove.
        if (_added.Count > 0)
        {
            _added.RemoveAll(e => e.Owner == owner);
        }
    }

    /// <summary>True while a call of <paramref name="method"/> on <paramref name="owner"/> is pending.</summary>
    public bool IsPending(Component owner, string method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == method)
            {
                return true;
            }
        }
        foreach (var e in _added)
        {
            if (e.Owner == owner && e.Name == method)
            {
                return true;
            }
        }
        return false;
    }

    private void Schedule(Component owner, string method, float delay, float interval, bool repeat)
    {
        var info = s_methods.GetOrAdd((owner.GetType(), method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (info == null)
        {
            _run.Log.Error($"{owner.GetType().Name} has no operation '{method}' without arguments to call.");
            return;
        }
        var entry = new Entry
        {
            Owner = owner,
            Name = method,
            Action = info.CreateDelegate<Action>(owner),
            Due = _run.Clock.Now + Math.Max(0, delay),
            Interval = interval,
            Repeat = repeat,
        };
        (_running ? _added : _entries).Add(entry);
    }

    internal void Run()
    {
        _running = true;
        double now = _run.Clock.Now;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now < e.Due - 1e-9)
            {
                continue;
            }
            if (!e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Repeat && e.Interval > 0)
            {
                e.Due += e.Interval;
                if (e.Due <= now)
                {
                    e.Due = now + e.Interval;
                }
            }
            else if (e.Repeat)
            {
                e.Due = now + 1e-6;
            }
            else
            {
                e.Cancelled = true;
            }
            var caller = _run.Routines.BeginCall(e.Owner);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _run.Failures.Report(e.Owner.GetType(), e.Name, e.Owner.Object.Name, ex);
            }
            finally
            {
                _run.Routines.EndCall(caller);
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
        _entries.AddRange(_added);
        _added.Clear();
        _running = false;
    }
}
