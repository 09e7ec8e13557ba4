namespace Stampede.Host.Core;

/// <summary>
/// Runs the routines of one app run: starts them (their first steps inside the start call), resumes
/// them once per frame or after a physics step when their wait is over, and stops them with their owner.
/// </summary>
/// <remarks>
/// Routine objects are pooled; a running routine allocates nothing per frame. A step that throws is
/// logged and ends that routine only. A routine that a scene's code starts on a persistent owner ends
/// with that scene (see the scene-binding part). Main thread only.
/// </remarks>
public sealed partial class RoutineScheduler
{
    private readonly AppRun _run;
    /// <summary>Room made ahead for routines running and ended, so the first routines of play to end allocate nothing.</summary>
    private const int RoutinesAhead = 64;

    private readonly List<Routine> _active = new(RoutinesAhead);
    private readonly Stack<Routine> _pool = new(RoutinesAhead);
    private int _stoppedSinceCompact;

    internal RoutineScheduler(AppRun run)
    {
        _run = run;
    }

    /// <summary>Routines running now.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _active)
            {
                if (r.State == RoutineState.Running)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Starts <paramref name="body"/> on <paramref name="owner"/>; it ends with the owner's object.</summary>
    public RoutineHandle Start(Component owner, IEnumerator<Wait>? body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.State = RoutineState.Running;
        r.Owner = owner;
        r.Name = name;
        r.Current = default;
        var handle = new RoutineHandle(r);
        if (body == null)
        {
            _run.Log.Error($"A routine started on {owner} has no body.");
            Finish(r, RoutineState.Ended);
            return handle;
        }
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            _run.Log.Error($"Routine {name ?? body.GetType().Name} cannot start: {owner} is inactive or destroyed.");
            Finish(r, RoutineState.Ended);
            return handle;
        }
        r.Push(body);
        r.BoundScene = SceneToBind(owner);
        var list = owner.Routines ??= new List<Routine>();
        r.OwnerIndex = list.Count;
        list.Add(r);
        r.Listed = true;
        _active.Add(r);
        Advance(r);
        return handle;
    }

    /// <summary>Stops the routine behind <paramref name="handle"/>; harmless when it has ended.</summary>
    public void Stop(RoutineHandle handle)
    {
        var r = handle.Routine;
        if (r != null && r.State == RoutineState.Running)
        {
            Finish(r, RoutineState.Stopped);
        }
    }

    /// <summary>Stops the routines of <paramref name="owner"/> started under <paramref name="name"/>.</summary>
    public void Stop(Component owner, string name)
    {
        var list = owner.Routines;
        if (list == null)
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i].Name == name && list[i].State == RoutineState.Running)
            {
                Finish(list[i], RoutineState.Stopped);
            }
        }
    }

    /// <summary>Stops every routine that <paramref name="owner"/> runs.</summary>
    public void StopAllOf(Component owner)
    {
        var list = owner.Routines;
        if (list == null)
        {
            return;
        }
        while (list.Count > 0)
        {
            Finish(list[^1], RoutineState.Stopped);
        }
    }

    /// <summary>Resumes, once, every routine whose wait ended by this frame (physics-step waits excepted).</summary>
    internal void RunFrame()
    {
        long frame = _run.Clock.FrameCount;
        double now = _run.Clock.Now;
        double realNow = _run.Clock.RealNow;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.State != RoutineState.Running || r.YieldFrame >= frame)
            {
                continue;
            }
            // Timed waits that are not over are the common case: skip them before touching the owner.
            var kind = r.Current.Kind;
            if (kind == WaitKind.PhysicsStep
                || (kind == WaitKind.Seconds && r.Current.Value > 0 && now < r.ResumeAt - 1e-7)
                || (kind == WaitKind.RealSeconds && r.Current.Value > 0 && realNow < r.ResumeAt - 1e-7))
            {
                continue;
            }
            if (!OwnerLives(r))
            {
                continue;
            }
            if (Ready(r))
            {
                Advance(r);
            }
        }
        Compact();
    }

    /// <summary>Resumes every routine that waits for the physics step that just ended.</summary>
    internal void RunPhysicsStep()
    {
        long step = _run.Clock.StepCount;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.State == RoutineState.Running && r.Current.Kind == WaitKind.PhysicsStep && r.YieldStep < step && OwnerLives(r))
            {
                Advance(r);
            }
        }
    }

    /// <summary>
    /// A routine never resumes for an owner that was destroyed or deactivated earlier in the frame (its
    /// routines would otherwise only end at the destroy point): it is stopped here instead.
    /// </summary>
    private bool OwnerLives(Routine r)
    {
        // Deactivation stops an owner's routines at once; destruction only at the destroy point, so it is
        // read here from the owner's own flags.
        var owner = r.Owner;
        if (owner != null && !owner.IsDestroyed && !owner.ObjectDestroyed && r.BoundScene is null or { IsLoaded: true })
        {
            return true;
        }
        Finish(r, RoutineState.Stopped);
        return false;
    }

    private bool Ready(Routine r)
    {
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.Seconds:
                return w.Value <= 0 || _run.Clock.Now >= r.ResumeAt - 1e-7;
            case WaitKind.RealSeconds:
                return w.Value <= 0 || _run.Clock.RealNow >= r.ResumeAt - 1e-7;
            case WaitKind.Until:
                try
                {
                    return ((Func<bool>)w.Target!)();
                }
                catch (Exception e)
                {
                    if (FirstFailure(r, e))
                    {
                        _run.Log.Error($"The condition of routine {Describe(r)} failed: {e}");
                    }
                    Finish(r, RoutineState.Ended);
                    return false;
                }
            case WaitKind.External:
                return ((ICompletion)w.Target!).IsComplete;
            default:
                return true;
        }
    }

    /// <summary>Runs steps until the routine yields a wait or ends, as code of the routine's scene.</summary>
    private void Advance(Routine r)
    {
        var (caller, bound) = (_caller, _callerScene);
        _caller = r.Owner;
        _callerScene = r.BoundScene;
        try
        {
            Step(r);
        }
        finally
        {
            _caller = caller;
            _callerScene = bound;
        }
    }

    private void Step(Routine r)
    {
        while (r.State == RoutineState.Running)
        {
            var top = r.Stack[r.Depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                if (FirstFailure(r, e))
                {
                    _run.Log.Error($"Routine {Describe(r)} failed: {e}");
                }
                Finish(r, RoutineState.Ended);
                return;
            }
            if (r.State != RoutineState.Running)
            {
                // The step stopped its own routine.
                return;
            }
            if (!moved)
            {
                r.Depth--;
                try
                {
                    top.Dispose();
                }
                catch (Exception e)
                {
                    if (FirstFailure(r, e))
                    {
                        _run.Log.Error($"Routine {Describe(r)} failed while ending: {e}");
                    }
                }
                r.Stack[r.Depth] = null!;
                if (r.Depth == 0)
                {
                    Finish(r, RoutineState.Ended);
                    return;
                }
                continue;
            }
            var w = top.Current;
            switch (w.Kind)
            {
                case WaitKind.Nested:
                    if (w.Target is not IEnumerator<Wait> nested)
                    {
                        _run.Log.Error($"Routine {Describe(r)} yielded a nested routine that is missing.");
                        Finish(r, RoutineState.Ended);
                        return;
                    }
                    r.Push(nested);
                    continue;
                case WaitKind.Until when w.Target == null:
                    _run.Log.Error($"Routine {Describe(r)} waits on a missing condition.");
                    Finish(r, RoutineState.Ended);
                    return;
                case WaitKind.External when w.Target == null:
                    _run.Log.Error($"Routine {Describe(r)} waits on a missing completion.");
                    Finish(r, RoutineState.Ended);
                    return;
            }
            r.Current = w;
            r.YieldFrame = _run.Clock.FrameCount;
            r.YieldStep = _run.Clock.StepCount;
            r.ResumeAt = w.Kind switch
            {
                WaitKind.Seconds => _run.Clock.Now + w.Value,
                WaitKind.RealSeconds => _run.Clock.RealNow + w.Value,
                _ => 0,
            };
            return;
        }
    }

    private void Finish(Routine r, RoutineState state)
    {
        r.State = state;
        r.DisposeStack();
        if (r.Owner?.Routines is { } list && r.OwnerIndex >= 0 && r.OwnerIndex < list.Count && ReferenceEquals(list[r.OwnerIndex], r))
        {
            // Swap-remove: an owner such as the persistent routine handler may run thousands.
            int last = list.Count - 1;
            var moved = list[last];
            list[r.OwnerIndex] = moved;
            moved.OwnerIndex = r.OwnerIndex;
            list.RemoveAt(last);
        }
        r.OwnerIndex = -1;
        r.Owner = null;
        r.BoundScene = null;
        r.Current = default;
        _stoppedSinceCompact++;
        if (!r.Listed)
        {
            Release(r);
        }
    }

    private void Release(Routine r)
    {
        r.Generation++;
        r.Name = null;
        _pool.Push(r);
    }

    private void Compact()
    {
        if (_stoppedSinceCompact == 0)
        {
            return;
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.State == RoutineState.Running)
            {
                _active[w++] = r;
            }
            else
            {
                r.Listed = false;
                Release(r);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
        _stoppedSinceCompact = 0;
    }

    // One kind per owner type and routine: a routine started and failing every frame is counted, not logged each time.
    private bool FirstFailure(Routine r, Exception e)
        => _run.Failures.IsFirst(r.Owner?.GetType() ?? typeof(Routine), RoutineName(r), r.Owner?.Object.Name ?? "nothing", e);

    private static string RoutineName(Routine r)
    {
        if (r.Name != null)
        {
            return r.Name;
        }
        for (int i = 0; i < r.Stack.Length; i++)
        {
            if (r.Stack[i] != null)
            {
                return r.Stack[i].GetType().Name;
            }
        }
        return "?";
    }

    private static string Describe(Routine r)
        => $"{r.Name ?? r.Stack.FirstOrDefault(s => s != null)?.GetType().Name ?? "?"} on {r.Owner?.ToString() ?? "nothing"}";
}
