using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>A component that the animation module advances once per frame.</summary>
internal interface IAnimated
{
    /// <summary>The component's place in the module's list, or -1.</summary>
    int AnimationSlot { get; set; }

    /// <summary>Moves play heads by <paramref name="dt"/> seconds of game time and writes the blended pose.</summary>
    void Advance(float dt, List<PendingEvent> events);
}

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> of a run once per frame, after
/// routines and named calls, in game time (it stands still at time scale 0); then delivers the clip events
/// their play heads passed.
/// </summary>
/// <remarks>
/// Players add themselves when enabled (<see cref="Of"/> adds the module to the run on first use) and leave
/// when disabled or destroyed. Events are delivered after every player has moved, so an operation that an
/// event calls may play, stop or destroy anything; what it starts is sampled from the next frame on.
/// A steady-state frame allocates nothing here (an event goes through the host's invoke-by-name, bound once per
/// receiving type and operation).
/// Main thread only.
/// </remarks>
public sealed class AnimationModule : IAnimationModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Animation;

    private readonly List<IAnimated> _items = new();
    private readonly List<PendingEvent> _events = new(64);
    private readonly HashSet<(MotionClip, string)> _unheard = new();

    /// <summary>The animation module of <paramref name="run"/>, added on first use.</summary>
    public static AnimationModule Of(AppRun run) => run.GetModule<AnimationModule>() ?? run.AddModule(new AnimationModule());

    /// <summary>Players and animators advanced each frame.</summary>
    public int Count => _items.Count;

    internal void Add(IAnimated item)
    {
        if (item.AnimationSlot >= 0)
        {
            return;
        }
        item.AnimationSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        int at = item.AnimationSlot;
        if (at < 0 || at >= _items.Count || !ReferenceEquals(_items[at], item))
        {
            return;
        }
        int last = _items.Count - 1;
        if (at != last)
        {
            _items[at] = _items[last];
            _items[at].AnimationSlot = at;
        }
        _items.RemoveAt(last);
        item.AnimationSlot = -1;
    }

    public void Animate(AppRun run, float dt)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].Advance(dt, _events);
        }
        // Handlers may add further events through players they touch; those wait for the next frame.
        int n = _events.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            if (!e.Target.IsAlive)
            {
                continue;
            }
            if (!e.Target.Send(e.Event.Operation, e.Event.Argument) && _unheard.Add((e.Clip, e.Event.Operation)))
            {
                run.Log.Error($"Event '{e.Event.Operation}' of clip '{e.Clip.Name}' on '{e.Target.Name}' reached no component.");
            }
        }
        _events.RemoveRange(0, n);
    }
}
