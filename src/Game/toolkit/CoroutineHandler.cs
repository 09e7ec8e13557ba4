using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// The persistent object that runs scheduled routines for callers that have no owner of their own, and
/// the delayed, conditional, sequenced and repeated calls built on them. Created on first use, named
/// "CoroutineHandler", it survives scene loads: a caller that starts a scene-bound routine here stops it
/// before leaving the scene.
/// </summary>
public partial class CoroutineHandler : Singleton<CoroutineHandler>
{
    /// <summary>The interval registry, made by the handler when it is created.</summary>
    public static QorUpdate? updator;

    static CoroutineHandler() => RunStatics.Register(() => updator = null);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsAlive)
        {
            return; // a second handler removed itself
        }
        updator = new QorUpdate(this);
    }

    public static RoutineHandle StartStaticCoroutine(IEnumerator<Wait> routine) => Instance.StartRoutine(routine);

    public static void StopStaticCoroutine(RoutineHandle routine) => Instance.StopRoutine(routine);

    public RoutineHandle Start_Coroutine(IEnumerator<Wait> routine) => StartRoutine(routine);

    /// <summary>Stops every routine of the handler; the intervals go with them, so their registry is emptied.</summary>
    public static void StopAll()
    {
        var handler = Instance;
        handler.StopAllRoutines();
        updator?.ForgetAll();
    }

    // ---- delayed calls ------------------------------------------------------------------------------

    public static RoutineHandle AfterWait(Action action, float seconds, bool realTime)
        => Instance.StartRoutine(Delay(action, seconds, realTime));

    public static RoutineHandle AfterWait(Component Obj, Action action, float seconds, bool realTime)
        => OnOwner(Obj, Delay(action, seconds, realTime));

    public static RoutineHandle AfterWait(bool realTime, CoroutineSequence[] sequences)
        => Instance.StartRoutine(Sequence(sequences));

    public static RoutineHandle AfterWait(Component Obj, bool realTime, CoroutineSequence[] sequences)
        => OnOwner(Obj, Sequence(sequences));

    public static RoutineHandle AfterWait(Action action, Func<bool> condition)
        => Instance.StartRoutine(Condition(action, condition));

    public static RoutineHandle AfterWait(Component Obj, Action action, Func<bool> condition)
        => OnOwner(Obj, Condition(action, condition));

    public static RoutineHandle WaitLoop(Action action, Func<bool> condition, float seconds, bool realTime)
        => Instance.StartRoutine(Loop(action, condition, seconds, realTime));

    public static RoutineHandle WaitLoop(Component Obj, Action action, Func<bool> condition, float seconds, bool realTime)
        => OnOwner(Obj, Loop(action, condition, seconds, realTime));

    // ---- intervals (they make the handler first, so the registry exists) -----------------------------

    public static void DoUpdate(Action action, float delay) => Registry().DoUpdate(action, delay);

    public static void RemoveUpdate(Action action, float delay) => Registry().RemoveUpdate(action, delay);

    public static void StopUpdate(float delay) => Registry().StopUpdate(delay);

    private static QorUpdate Registry()
    {
        var handler = Instance;
        return updator ??= new QorUpdate(handler);
    }

    private static RoutineHandle OnOwner(Component? owner, IEnumerator<Wait> routine)
    {
        if (owner == null)
        {
            Log.Error("CoroutineHandler.AfterWait: no owner to run the routine on; nothing scheduled.");
            return default;
        }
        return owner.StartRoutine(routine);
    }
}
