/*
 * Moves the player's clips each frame and blends them into one pose on its object. While enabled,
 * the player is registered with the animation module. Playing, stopping and cross-fading only
 * change the shared clip states; Advance later fades each playing state, moves its play head,
 * gives the mixer its time and weight, and applies the mix once.
 */
using Stampede.Host.Core;

namespace Stampede.Host.Animation;

public sealed partial class ClipPlayer
{
    protected internal override void OnEnabled() => AnimationModule.Of(Run).Add(this);

    protected internal override void OnDisabled() => AnimationModule.Of(Run).Remove(this);

    protected internal override void OnFirstFrame()
    {
        // A clip already started by other code keeps playing instead of being replaced by the
        // default.
        if (PlayAutomatically && DefaultClip != null && !IsPlayingAny)
        {
            Play();
        }
    }

    protected internal override void OnClonedFrom(Component source)
    {
        // The copy plays its own parts: fresh states, a fresh binding.
        var states = new List<ClipState>(_states.Count);
        foreach (var s in _states)
        {
            // Only clip, name, speed and wrap carry over, so the copy starts with every clip
            // stopped at time 0.
            states.Add(new ClipState(s.Clip, s.Name) { Speed = s.Speed, Wrap = s.Wrap });
        }
        _states = states;
        _mixer = null;
        _reported = null;
        ((IAnimated)this).AnimationSlot = -1;
    }

    void IAnimated.Advance(float dt, List<PendingEvent> events)
    {
        if (_mixer == null)
        {
            // Every known clip is bound with the first frame, so a clip first played in the middle of play
            // (a cross-fade into a clip not heard before) allocates nothing.
            _mixer = new PoseMixer(Object);
            for (int i = 0; i < _states.Count; i++)
            {
                _states[i].Binding ??= _mixer.Bind(_states[i].Clip);
            }
        }
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying)
            {
                continue;
            }
            // Fading comes first: weight 0.05 at rate 4 with dt 0.02 drops by 0.08, clamps to 0,
            // and the clip halts without joining this frame's mix.
            if (!s.Fade(dt))
            {
                Halt(s);
                continue;
            }
            if (!any)
            {
                _mixer.Begin();
                any = true;
            }
            bool going = s.Advance(dt * s.Speed, Object, s.TargetWeight > 0 ? events : null);
            // Clips added after the mixer was created have no binding yet.
            s.Binding ??= _mixer.Bind(s.Clip);
            _mixer.Add(s.Clip, s.Binding, s.Time, s.Weight);
            // The final pose is already in the mix; unlike Halt, this leaves the play head at the
            // end.
            if (!going)
            {
                s.IsPlaying = false;
                s.Weight = 0;
                s.TargetWeight = 0;
            }
        }
        if (any)
        {
            _mixer.Apply();
        }
    }

    private static void Start(ClipState s)
    {
        if (!s.IsPlaying)
        {
            s.Rewind();
            s.IsPlaying = true;
        }
    }

    private static void Halt(ClipState s)
    {
        s.IsPlaying = false;
        s.Weight = 0;
        s.TargetWeight = 0;
        s.Time = 0;
        s.FreshStart = false;
    }

    private ClipState? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return _states[i];
            }
        }
        return null;
    }

    private ClipState Known(MotionClip clip)
    {
        // Matches the clip object, not its name; AddClip may therefore replace a different clip of
        // the same name.
        foreach (var s in _states)
        {
            if (s.Clip == clip)
            {
                return s;
            }
        }
        return AddClip(clip);
    }

    private ClipState? Require(string name)
    {
        var s = Find(name);
        // Add returns false for a name already reported, which limits the log to one line per
        // name.
        if (s == null && (_reported ??= new HashSet<string>()).Add(name ?? ""))
        {
            Run.Log.Error($"The clip player on '{Name}' has no clip '{name}'.");
        }
        return s;
    }
}
