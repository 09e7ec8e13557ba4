/*
 * Turns changes in activity, enabled state and destruction into hook calls, and walks the per-hook
 * lists on request. RefreshComponent is the centre: adding a component or switching an object's
 * activity leads there, and it compares the wanted state with Registered, updates the lists and
 * calls the created, enabled or disabled hook through Guard. First-frame hooks are queued until
 * RunPendingStarts. The list walks recheck each component, because an earlier hook may have
 * disabled or destroyed it. Exceptions thrown by hooks are reported to the run's Failures, so the
 * remaining components still get their call.
 */
namespace Stampede.Host.Core;

/// <summary>
/// The live objects of a run and the lists of components per hook; applies activation, queued
/// destruction and first-frame calls at the points of the frame that <see cref="AppRun"/> names.
/// </summary>
public sealed partial class ObjectRegistry
{
    internal const int SlotPhysics = 0;
    internal const int SlotFrame = 1;
    internal const int SlotLate = 2;
    internal const int SlotPause = 3;
    internal const int SlotFocus = 4;

    private readonly AppRun _run;
    private readonly List<SceneObject> _all = new();
    /// <summary>
    /// Position of each tracked object in _all. An object missing here but still in _all has been
    /// untracked and waits for CloseGaps.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _index = new();
    /// <summary>
    /// Lowest position in _all vacated since the last CloseGaps; int.MaxValue means there is no
    /// gap.
    /// </summary>
    private int _firstGap = int.MaxValue;
    private readonly List<Component> _startPending = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _destroyLater = new();
    private int _nextId;

    internal ObjectRegistry(AppRun run)
    {
        _run = run;
        Physics = new HookList(SlotPhysics);
        Frame = new HookList(SlotFrame);
        Late = new HookList(SlotLate);
        Pause = new HookList(SlotPause);
        Focus = new HookList(SlotFocus);
    }

    internal HookList Physics { get; }
    internal HookList Frame { get; }
    internal HookList Late { get; }
    internal HookList Pause { get; }
    internal HookList Focus { get; }

    /// <summary>Live objects of the run (templates excluded); destroyed ones leave at the destroy point.</summary>
    public IReadOnlyList<SceneObject> All => _all;

    /// <summary>Number of components still waiting for their first-frame hook.</summary>
    public int PendingStarts => _startPending.Count;

    internal int NextId() => ++_nextId;

    internal void Track(SceneObject obj)
    {
        // The count before the Add is the index the object is about to get, so these two lines
        // must keep their order.
        _index[obj] = _all.Count;
        _all.Add(obj);
    }

    // The object leaves the list when the destroy point is over (CloseGaps): the others keep their order,
    // so the order of the live objects never depends on what was destroyed before them.
    private void Untrack(SceneObject obj)
    {
        // Untracking an object twice is harmless: the second Remove finds nothing and leaves
        // _firstGap alone.
        if (_index.Remove(obj, out int at))
        {
            _firstGap = Math.Min(_firstGap, at);
        }
    }

    private void CloseGaps()
    {
        if (_firstGap == int.MaxValue)
        {
            return;
        }
        // Compacts in one pass, however many objects left. With A, B, C, D and B and D untracked,
        // _firstGap is 1: B is skipped, C moves to 1, D is skipped, and the last two slots are cut
        // off.
        int w = _firstGap;
        for (int r = _firstGap; r < _all.Count; r++)
        {
            var o = _all[r];
            if (_index.ContainsKey(o))
            {
                _index[o] = w;
                _all[w++] = o;
            }
        }
        _all.RemoveRange(w, _all.Count - w);
        _firstGap = int.MaxValue;
    }

    internal void OnComponentAdded(Component c)
    {
        // The mask must be set before the refresh, which reads it to pick the lists and hooks.
        c.HookMask = HookTable.Of(c.GetType());
        RefreshComponent(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!active)
            {
                // Runs before the refresh, so the component's routines are stopped by the time its
                // disabled hook is called.
                _run.Routines.StopAllOf(c);
            }
            RefreshComponent(c);
        }
    }

    /// <summary>Brings a component's registration in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        var obj = c.Object;
        if (obj.IsTemplate)
        {
            return;
        }
        // Enabled is not tested here: a disabled component on an active object still gets its
        // created hook. On an inactive object the hook waits until a refresh finds the object
        // active.
        if (!c.WasCreated && !c.IsDestroyed && obj.ActiveInHierarchy && !obj.IsDestroyed)
        {
            // Set before the call, so a refresh triggered from inside the hook cannot run it a
            // second time.
            c.WasCreated = true;
            if ((c.HookMask & Hooks.Created) != 0)
            {
                Guard(c, Hooks.Created);
            }
        }
        // Worked out after the created hook, so a component that disables itself there is not
        // registered.
        bool should = c.Enabled && c.WasCreated && !c.IsDestroyed && !obj.IsDestroyed && obj.ActiveInHierarchy;
        if (should == c.Registered)
        {
            return;
        }
        // Updated before the lists and hooks, so a nested refresh from OnEnabled or OnDisabled
        // compares against the new state and does not repeat this change.
        c.Registered = should;
        var mask = c.HookMask;
        if (should)
        {
            if ((mask & Hooks.PhysicsStep) != 0) Physics.Add(c);
            if ((mask & Hooks.Frame) != 0) Frame.Add(c);
            if ((mask & Hooks.LateFrame) != 0) Late.Add(c);
            if ((mask & Hooks.AppPause) != 0) Pause.Add(c);
            if ((mask & Hooks.AppFocus) != 0) Focus.Add(c);
            if (!c.WasStarted && (mask & Hooks.FirstFrame) != 0)
            {
                // A component switched off and on again before its start is listed twice; the
                // WasStarted test in RunPendingStarts still lets the hook run once.
                _startPending.Add(c);
            }
            if ((mask & Hooks.Enabled) != 0)
            {
                Guard(c, Hooks.Enabled);
            }
        }
        else
        {
            // The entry in _startPending is left in place; RunPendingStarts skips it while the
            // component is unregistered.
            if ((mask & Hooks.PhysicsStep) != 0) Physics.Remove(c);
            if ((mask & Hooks.Frame) != 0) Frame.Remove(c);
            if ((mask & Hooks.LateFrame) != 0) Late.Remove(c);
            if ((mask & Hooks.AppPause) != 0) Pause.Remove(c);
            if ((mask & Hooks.AppFocus) != 0) Focus.Remove(c);
            if ((mask & Hooks.Disabled) != 0)
            {
                Guard(c, Hooks.Disabled);
            }
        }
    }

    /// <summary>Runs the first-frame hook of every component waiting for it (also those added meanwhile).</summary>
    internal void RunPendingStarts()
    {
        // Count is read on every turn, so components appended by a running hook start in this same
        // pass.
        for (int i = 0; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (!c.WasStarted && c.Registered && c.IsAlive)
            {
                c.WasStarted = true;
                Guard(c, Hooks.FirstFrame);
            }
        }
        _startPending.Clear();
    }

    /// <summary>Calls one hook, logging (not passing on) whatever it throws.</summary>
    internal void Guard(Component c, Hooks hook)
    {
        // The value returned here goes back to EndCall in the finally block, which keeps nested
        // Guard calls paired even when a hook throws.
        var caller = _run.Routines.BeginCall(c);
        try
        {
            // The pause and focus hooks have no case because they take an argument; RunPause and
            // RunFocus call them.
            switch (hook)
            {
                case Hooks.Created: c.OnCreated(); break;
                case Hooks.Enabled: c.OnEnabled(); break;
                case Hooks.FirstFrame: c.OnFirstFrame(); break;
                case Hooks.PhysicsStep: c.OnPhysicsStep(); break;
                case Hooks.Frame: c.OnFrame(); break;
                case Hooks.LateFrame: c.OnLateFrame(); break;
                case Hooks.Disabled: c.OnDisabled(); break;
                case Hooks.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            _run.Failures.Report(c.GetType(), HookTable.NameOf(hook), c.Object.Name, e);
        }
        finally
        {
            _run.Routines.EndCall(caller);
        }
    }

    /// <summary>Walks one hook list once; components destroyed or disabled meanwhile are skipped.</summary>
    internal void RunList(HookList list, Hooks hook)
    {
        // Maps the runtime value to a struct type argument once per walk, instead of switching for
        // each component.
        switch (hook)
        {
            case Hooks.PhysicsStep: RunList<PhysicsStepCall>(list, hook); break;
            case Hooks.Frame: RunList<FrameCall>(list, hook); break;
            case Hooks.LateFrame: RunList<LateFrameCall>(list, hook); break;
            default: throw new ArgumentOutOfRangeException(nameof(hook), hook, "Not a per-frame hook.");
        }
    }

    /// <summary>
    /// The per-frame walk, specialised per hook so the call is direct; the try block sits outside the loop
    /// and is re-entered after a hook throws, so a failing component costs nothing until it fails.
    /// </summary>
    private void RunList<TCall>(HookList list, Hooks hook) where TCall : struct, IHookCall
    {
        int n = list.BeginPass();
        // Declared outside the try so that the position survives an exception. If the second of
        // three components throws at i = 1, the catch moves i to 2 and the loop re-enters the try
        // for the third.
        int i = 0;
        var routines = _run.Routines;
        while (i < n)
        {
            Component? c = null;
            try
            {
                var pass = list.Pass;
                for (; i < pass.Length; i++)
                {
                    c = pass[i];
                    if (c != null && c.Registered && !c.IsDestroyed && !c.ObjectDestroyed)
                    {
                        // Overwritten for each component and cleared once after the walk, which
                        // spares a begin and end pair per call.
                        routines.SetCaller(c);
                        TCall.Call(c);
                    }
                }
            }
            catch (Exception e)
            {
                _run.Failures.Report(c!.GetType(), HookTable.NameOf(hook), c.Object.Name, e);
                // Without this step the walk would call the failing component again, without end
                // if it kept throwing.
                i++;
            }
        }
        routines.SetCaller(null);
    }

    private interface IHookCall
    {
        static abstract void Call(Component c);
    }

    private struct PhysicsStepCall : IHookCall
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private struct FrameCall : IHookCall
    {
        public static void Call(Component c) => c.OnFrame();
    }

    private struct LateFrameCall : IHookCall
    {
        public static void Call(Component c) => c.OnLateFrame();
    }

    internal void RunPause(bool paused)
    {
        int n = Pause.BeginPass();
        // n is fixed before the first call, so a handler that registers further components does
        // not lengthen this walk.
        for (int i = 0; i < n; i++)
        {
            var c = Pause[i];
            if (c == null || !c.Registered || !c.IsAlive)
            {
                continue;
            }
            // The try sits inside the loop here, so after a failure the walk simply goes on to the
            // next index.
            try
            {
                c.OnAppPause(paused);
            }
            catch (Exception e)
            {
                _run.Failures.Report(c.GetType(), nameof(Component.OnAppPause), c.Object.Name, e);
            }
        }
    }

    internal void RunFocus(bool focused)
    {
        int n = Focus.BeginPass();
        for (int i = 0; i < n; i++)
        {
            var c = Focus[i];
            // Tested at each turn, because a handler called earlier in this walk may have disabled
            // or destroyed the component.
            if (c == null || !c.Registered || !c.IsAlive)
            {
                continue;
            }
            try
            {
                c.OnAppFocus(focused);
            }
            catch (Exception e)
            {
                _run.Failures.Report(c.GetType(), nameof(Component.OnAppFocus), c.Object.Name, e);
            }
        }
    }
}
