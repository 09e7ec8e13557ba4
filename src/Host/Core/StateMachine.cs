namespace Stampede.Host.Core;

/// <summary>
/// A small state machine over an enum: each state's enter, step and leave are registered once (<see cref="On"/>);
/// <see cref="Go"/> changes state (the old state's leave, then the new one's enter), <see cref="Step"/> runs the
/// current state's step. A component calls <see cref="Step"/> from the hook it steps in.
/// </summary>
/// <remarks>
/// Going to the state the machine is in changes nothing; the old state's leave sees it still current. A state
/// without a registration does nothing in it. A cloned component's machine is its own, in the source's state,
/// calling the copy. Allocates nothing after the states are registered. Main thread only.
/// </remarks>
public sealed class StateMachine<TState> : IOwnedPerCopy where TState : struct, Enum
{
    private readonly List<Entry> _states = new();

    public StateMachine(TState initial)
    {
        State = initial;
    }

    /// <summary>The state the machine is in.</summary>
    public TState State { get; private set; }

    /// <summary>Registers what <paramref name="state"/> does; each state once.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="state"/> is registered already</exception>
    public StateMachine<TState> On(TState state, Action? enter = null, Action? step = null, Action? leave = null)
    {
        if (IndexOf(state) >= 0)
        {
            throw new InvalidOperationException($"State {state} is registered twice.");
        }
        _states.Add(new Entry(state, enter, step, leave));
        return this;
    }

    /// <summary>Leaves the current state and enters <paramref name="next"/>; nothing when the machine is in it already.</summary>
    public void Go(TState next)
    {
        if (EqualityComparer<TState>.Default.Equals(next, State))
        {
            return;
        }
        int from = IndexOf(State);
        if (from >= 0)
        {
            _states[from].Leave?.Invoke();
        }
        State = next;
        int to = IndexOf(next);
        if (to >= 0)
        {
            _states[to].Enter?.Invoke();
        }
    }

    /// <summary>Runs the current state's step (which may go to another state).</summary>
    public void Step()
    {
        int at = IndexOf(State);
        if (at >= 0)
        {
            _states[at].Step?.Invoke();
        }
    }

    object IOwnedPerCopy.CopyForClone(Func<object, object> remap)
    {
        var copy = new StateMachine<TState>(State);
        foreach (var e in _states)
        {
            copy._states.Add(new Entry(e.State, Rebind(e.Enter, remap), Rebind(e.Step, remap), Rebind(e.Leave, remap)));
        }
        return copy;
    }

    private static Action? Rebind(Action? call, Func<object, object> remap) => call == null ? null : PerCopy.Rebind(call, remap);

    private int IndexOf(TState state)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (EqualityComparer<TState>.Default.Equals(_states[i].State, state))
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Entry(TState State, Action? Enter, Action? Step, Action? Leave);
}
