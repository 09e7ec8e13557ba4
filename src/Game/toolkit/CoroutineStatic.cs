using Stampede.Host.Core;

namespace QorGS;

/// <summary>Owner-run scheduled calls: the routine runs on <c>Obj</c> and ends with its object.</summary>
public static class CoroutineStatic
{
    public static RoutineHandle AfterWait(Component Obj, Action action, float seconds, bool realTime)
        => CoroutineHandler.AfterWait(Obj, action, seconds, realTime);

    public static RoutineHandle AfterWait(Component Obj, bool realTime, CoroutineSequence[] sequences)
        => CoroutineHandler.AfterWait(Obj, realTime, sequences);

    public static RoutineHandle AfterWait(Component Obj, Action action, Func<bool> condition)
        => CoroutineHandler.AfterWait(Obj, action, condition);
}
