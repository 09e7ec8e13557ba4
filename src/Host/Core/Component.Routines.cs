namespace Stampede.Host.Core;

public abstract partial class Component
{
    /// <summary>Runs <paramref name="body"/> on this component; its first steps run inside this call.</summary>
    /// <remarks>The routine ends when this component's object is destroyed or deactivated.</remarks>
    public RoutineHandle StartRoutine(IEnumerator<Wait> body, string? name = null) => Run.Routines.Start(this, body, name);

    /// <summary>Stops one routine; harmless when it has ended already.</summary>
    public void StopRoutine(RoutineHandle handle) => Run.Routines.Stop(handle);

    /// <summary>Stops this component's routines started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Run.Routines.Stop(this, name);

    /// <summary>Stops every routine this component runs.</summary>
    public void StopAllRoutines() => Run.Routines.StopAllOf(this);

    /// <summary>Calls this component's operation <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => Run.Calls.Later(this, method, delay);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of game time.</summary>
    public void CallRepeating(string method, float delay, float interval) => Run.Calls.Repeating(this, method, delay, interval);

    /// <summary>Cancels pending calls of <paramref name="method"/> (all of this component's when null).</summary>
    public void CancelCalls(string? method = null)
    {
        if (method == null)
        {
            Run.Calls.CancelAllOf(this);
        }
        else
        {
            Run.Calls.Cancel(this, method);
        }
    }

    public bool IsCallPending(string method) => Run.Calls.IsPending(this, method);
}
