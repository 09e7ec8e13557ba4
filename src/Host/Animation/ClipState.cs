using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>An event that a play head passed this frame, waiting to be delivered after every player has moved.</summary>
internal readonly record struct PendingEvent(SceneObject Target, MotionClip Clip, ClipEvent Event);

/// <summary>
/// One clip as a player plays it: its play head, speed, wrap and blend weight. A clip player hands these
/// out by name (<see cref="ClipPlayer.this[string]"/>), so game code can read and set them.
/// </summary>
/// <remarks>Owned by one player; main thread only. Changing <see cref="Time"/> by hand fires no events for the skipped part.</remarks>
public sealed class ClipState
{
    private const int MaxPassesPerFrame = 4;

    private float _speed = 1f;

    internal ClipState(MotionClip clip, string name)
    {
        Clip = clip;
        Name = name;
        Wrap = clip.Wrap;
    }

    public MotionClip Clip { get; }

    /// <summary>The name the player knows the clip by (the clip's own name unless given another).</summary>
    public string Name { get; }

    /// <summary>The play head in seconds, 0 to the clip's length.</summary>
    public float Time { get; set; }

    /// <summary>The play head as a share of the clip's length (1 for a clip of length 0).</summary>
    public float NormalizedTime => Clip.Length > 0 ? Time / Clip.Length : 1f;

    /// <summary>Playback speed; negative plays backwards; not a number reads as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Once or looping; starts as the clip's own wrap.</summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>The blend weight, 0 to 1; moves towards its target during a cross-fade.</summary>
    public float Weight { get; internal set; }

    /// <summary>True from play until stopped, faded out or (once) ended.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>The weight a fade is heading for; 0 means fading out.</summary>
    internal float TargetWeight { get; set; }

    /// <summary>Weight change per second of the current fade.</summary>
    internal float FadeRate { get; set; }

    /// <summary>Set when playback (re)started at an end, so events at that very end fire.</summary>
    internal bool FreshStart { get; set; }

    /// <summary>The clip's tracks resolved to parts of the player's object.</summary>
    internal int[]? Binding { get; set; }

    /// <summary>Puts the play head at the start (or the end when playing backwards).</summary>
    internal void Rewind()
    {
        Time = _speed < 0 ? Clip.Length : 0f;
        FreshStart = true;
    }

    /// <summary>Moves the weight towards its target; false once it has faded out.</summary>
    internal bool Fade(float dt)
    {
        if (Weight != TargetWeight)
        {
            float step = FadeRate * dt;
            Weight = Weight < TargetWeight ? MathF.Min(TargetWeight, Weight + step) : MathF.Max(TargetWeight, Weight - step);
        }
        return !(TargetWeight <= 0 && Weight <= 0);
    }

    /// <summary>
    /// Moves the play head by <paramref name="delta"/> seconds of clip time, adding the events it passes to
    /// <paramref name="events"/> (null: none). Returns false when a once clip reached its end.
    /// </summary>
    internal bool Advance(float delta, SceneObject target, List<PendingEvent>? events)
    {
        float len = Clip.Length;
        bool fresh = FreshStart;
        if (delta == 0 && !fresh)
        {
            return true;
        }
        FreshStart = false;
        if (len <= 0)
        {
            if (fresh)
            {
                Collect(-1f, 0f, false, true, target, events);
            }
            Time = 0;
            return Wrap == ClipWrap.Loop;
        }
        float from = Time;
        float to = from + delta;
        if (delta >= 0)
        {
            if (Wrap == ClipWrap.Once)
            {
                bool ended = to >= len;
                Collect(from, MathF.Min(to, len), fresh, true, target, events);
                Time = ended ? len : to;
                return !ended;
            }
            int passes = 0;
            while (to >= len && passes < MaxPassesPerFrame)
            {
                Collect(from, len, fresh, true, target, events);
                from = 0;
                fresh = true;
                to -= len;
                passes++;
            }
            to %= len;
            Collect(from, to, fresh, true, target, events);
            Time = to;
            return true;
        }
        if (Wrap == ClipWrap.Once)
        {
            bool ended = to <= 0;
            CollectBack(MathF.Max(to, 0), from, fresh, target, events);
            Time = ended ? 0 : to;
            return !ended;
        }
        int back = 0;
        while (to < 0 && back < MaxPassesPerFrame)
        {
            CollectBack(0, from, fresh, target, events);
            from = len;
            fresh = true;
            to += len;
            back++;
        }
        to %= len;
        if (to < 0)
        {
            to += len;
        }
        CollectBack(to, from, fresh, target, events);
        Time = to;
        return true;
    }

    /// <summary>Events with lo &lt; t (lo &lt;= t when <paramref name="lowInclusive"/>) and t &lt;= hi.</summary>
    private void Collect(float lo, float hi, bool lowInclusive, bool highInclusive, SceneObject target, List<PendingEvent>? events)
    {
        if (events == null)
        {
            return;
        }
        var list = Clip.Events;
        for (int i = 0; i < list.Count; i++)
        {
            float t = list[i].Time;
            if ((t > lo || (lowInclusive && t >= lo)) && (t < hi || (highInclusive && t <= hi)))
            {
                events.Add(new PendingEvent(target, Clip, list[i]));
            }
        }
    }

    /// <summary>Events passed going backwards: lo &lt;= t &lt; hi (t &lt;= hi when <paramref name="highInclusive"/>).</summary>
    private void CollectBack(float lo, float hi, bool highInclusive, SceneObject target, List<PendingEvent>? events)
    {
        if (events == null)
        {
            return;
        }
        var list = Clip.Events;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            float t = list[i].Time;
            if (t >= lo && (t < hi || (highInclusive && t <= hi)))
            {
                events.Add(new PendingEvent(target, Clip, list[i]));
            }
        }
    }
}
