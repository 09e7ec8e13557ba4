using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>
/// Plays named clips on its object's parts, one at a time or cross-fading from one to the next: play, stop,
/// stop all, is-playing, cross-fade with a default blend time, per-clip speed (negative plays backwards),
/// once or looping. Clip events call named operations on the object (see <see cref="ClipEvent"/>).
/// </summary>
/// <remarks>
/// <see cref="Play(string)"/> of a clip that is already playing keeps its play head (it only takes the full
/// weight); a stopped or ended clip starts from its beginning (its end when its speed is negative).
/// A fading-out clip keeps moving but fires no events. When a once clip ends it stops and the parts keep its
/// last pose. Advanced by the <see cref="AnimationModule"/> while enabled. Main thread only.
/// </remarks>
public sealed partial class ClipPlayer : Component, IAnimated
{
    /// <summary>The blend time of <see cref="CrossFade"/> when none is given, in seconds.</summary>
    public const float DefaultFadeSeconds = 0.3f;

    private List<ClipState> _states = new();
    private PoseMixer? _mixer;
    private HashSet<string>? _reported;

    /// <summary>The clip <see cref="Play()"/> plays, and that plays by itself before the first frame when <see cref="PlayAutomatically"/> is set.</summary>
    public MotionClip? DefaultClip { get; set; }

    /// <summary>Plays <see cref="DefaultClip"/> before the first frame.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The blend time of a cross-fade given no time (negative), in seconds.</summary>
    public float DefaultFade { get; set; } = DefaultFadeSeconds;

    /// <summary>Number of clips the player knows.</summary>
    public int ClipCount => _states.Count;

    int IAnimated.AnimationSlot { get; set; } = -1;

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>The state of clip <paramref name="index"/> in the order added.</summary>
    public ClipState GetState(int index) => _states[index];

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/> (its own name by default), replacing a clip of that name.</summary>
    public ClipState AddClip(MotionClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var state = new ClipState(clip, name);
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                _states[i] = state;
                return state;
            }
        }
        _states.Add(state);
        return state;
    }

    /// <summary>Adds every clip under its own name.</summary>
    public void AddClips(params MotionClip[] clips)
    {
        foreach (var c in clips)
        {
            AddClip(c);
        }
    }

    public bool HasClip(string name) => Find(name) != null;

    /// <summary>True while the clip named <paramref name="name"/> plays (also while it fades out).</summary>
    public bool IsPlaying(string name) => Find(name)?.IsPlaying ?? false;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _states)
            {
                if (s.IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Plays <see cref="DefaultClip"/>; false when there is none.</summary>
    public bool Play() => DefaultClip != null && Play(Known(DefaultClip).Name);

    /// <summary>Plays the named clip at full weight and stops every other clip at once.</summary>
    /// <returns>false (with a log line, once per name) when the player has no such clip</returns>
    public bool Play(string name)
    {
        var s = Require(name);
        if (s == null)
        {
            return false;
        }
        foreach (var other in _states)
        {
            if (other != s && other.IsPlaying)
            {
                Halt(other);
            }
        }
        Start(s);
        s.Weight = 1;
        s.TargetWeight = 1;
        s.FadeRate = 0;
        return true;
    }

    /// <summary>
    /// Blends into the named clip over <paramref name="seconds"/> (negative: <see cref="DefaultFade"/>) while
    /// every other playing clip fades out over the same time; 0 switches at once like <see cref="Play(string)"/>.
    /// </summary>
    public bool CrossFade(string name, float seconds = -1)
    {
        if (seconds < 0 || !float.IsFinite(seconds))
        {
            seconds = DefaultFade;
        }
        if (seconds <= 0)
        {
            return Play(name);
        }
        var s = Require(name);
        if (s == null)
        {
            return false;
        }
        float rate = 1f / seconds;
        foreach (var other in _states)
        {
            if (other != s && other.IsPlaying)
            {
                other.TargetWeight = 0;
                other.FadeRate = rate;
            }
        }
        if (!s.IsPlaying)
        {
            Start(s);
            s.Weight = 0;
        }
        s.TargetWeight = 1;
        s.FadeRate = rate;
        return true;
    }

    /// <summary>Stops the named clip at once and puts its play head back at the start.</summary>
    public void Stop(string name)
    {
        var s = Require(name);
        if (s != null)
        {
            Halt(s);
        }
    }

    /// <summary>Stops every clip.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            Halt(s);
        }
    }

    /// <summary>Sets the playback speed of the named clip (negative plays backwards).</summary>
    public void SetSpeed(string name, float speed)
    {
        var s = Require(name);
        if (s != null)
        {
            s.Speed = speed;
        }
    }
}
