namespace Stampede.Host.Core;

// Scene binding: a routine that a scene's code starts on a persistent owner (the routine handler that
// survives scene loads) belongs to that scene and ends with it, whichever way the scene is left: a
// load from a button, a direct reload, a load by a script. Otherwise it would keep the old scene's
// objects reachable and, when its wait ran out, call into a scene that is gone.
public sealed partial class RoutineScheduler
{
    // The component whose code runs now, and the scene a running routine is bound to; set around hooks,
    // routine steps and click subscribers, read only when a routine starts.
    private Component? _caller;
    private Scene? _callerScene;

    /// <summary>The scene a routine started on <paramref name="owner"/> now is bound to, or null (it lives with its owner).</summary>
    private Scene? SceneToBind(Component owner)
    {
        if (owner.Object.Scene is not { IsPersistentScene: true })
        {
            return null;
        }
        var scene = _callerScene ?? (_caller is { IsAlive: true } c ? c.Object.Scene : null);
        return scene is { IsPersistentScene: false, IsLoaded: true } ? scene : null;
    }

    /// <summary>Marks <paramref name="component"/> as the code that runs now; returns the one before, for <see cref="EndCall"/>.</summary>
    internal (Component?, Scene?) BeginCall(Component? component)
    {
        var before = (_caller, _callerScene);
        _caller = component;
        _callerScene = null;
        return before;
    }

    /// <summary>Marks the code that runs now as a builder of <paramref name="scene"/>; returns the caller before, for <see cref="EndCall"/>.</summary>
    internal (Component?, Scene?) BeginSceneBuild(Scene scene)
    {
        var before = (_caller, _callerScene);
        _caller = null;
        _callerScene = scene;
        return before;
    }

    /// <summary>Restores what <see cref="BeginCall"/> returned.</summary>
    internal void EndCall((Component?, Scene?) before) => (_caller, _callerScene) = before;

    /// <summary>Per-frame hook walks set the caller without saving it; the walk clears it after.</summary>
    internal void SetCaller(Component? component)
    {
        _caller = component;
        _callerScene = null;
    }

    /// <summary>Stops every routine bound to <paramref name="scene"/>: called as the scene is left.</summary>
    internal void StopBoundTo(Scene scene)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.State == RoutineState.Running && ReferenceEquals(r.BoundScene, scene))
            {
                // Released at the next compaction: the scene may be left from inside a routine step.
                Finish(r, RoutineState.Stopped);
            }
        }
    }
}
