/*
 * Does the animator's work for each frame. The animation module calls Advance while the component
 * is enabled: it moves and fades the playing states, applies the mixed pose and then follows at
 * most one transition. The state index selects an entry in both _runs and the compiled arrays, and
 * the parameter index one in _values, so Ready must succeed before any of them is read. Play and
 * CrossFade come in through Enter, and the parameter methods through Parameter.
 */
using Stampede.Host.Core;

namespace Stampede.Host.Animation;

public sealed partial class Animator
{
    protected internal override void OnEnabled() => AnimationModule.Of(Run).Add(this);

    protected internal override void OnDisabled() => AnimationModule.Of(Run).Remove(this);

    protected internal override void OnClonedFrom(Component source)
    {
        // The copy starts from the source's parameter values but plays its own parts.
        _values = (float[])_values.Clone();
        // With _compiled cleared, Ready builds fresh clip states for the copy but keeps the copied
        // values, because their count still matches the graph.
        _runs = Array.Empty<ClipState>();
        _compiled = null;
        _current = -1;
        _mixer = null;
        _reported = null;
        ((IAnimated)this).AnimationSlot = -1;
    }

    void IAnimated.Advance(float dt, List<PendingEvent> events)
    {
        if (!Ready())
        {
            return;
        }
        // No state is current after a graph change or a cloning; blend 0 shows the default state
        // at full weight at once.
        if (_current < 0)
        {
            if (_compiled!.DefaultState < 0)
            {
                return;
            }
            Switch(_compiled.DefaultState, 0);
        }
        // The animator's speed scales fades as well as play heads, so at speed 0 a blend stands
        // still too.
        float d = dt * _speed;
        _mixer ??= new PoseMixer(Object);
        _mixer.Begin();
        for (int i = 0; i < _runs.Length; i++)
        {
            var run = _runs[i];
            if (!run.IsPlaying)
            {
                continue;
            }
            if (!run.Fade(d))
            {
                run.IsPlaying = false;
                continue;
            }
            float step = d * run.Speed * SpeedFactor(i);
            // A state that is fading out gets no event list, so its clip stays silent.
            run.Advance(step, Object, i == _current ? events : null);
            if (i == _current)
            {
                float len = run.Clip.Length;
                // Progress counts passes: a 0.5 s step in a 2 s clip adds 0.25. Abs keeps it
                // rising when a speed is negative, and a clip without length counts one pass per
                // frame.
                _played += len > 0 ? MathF.Abs(step) / len : 1f;
            }
            run.Binding ??= _mixer.Bind(run.Clip);
            _mixer.Add(run.Clip, run.Binding, run.Time, run.Weight);
        }
        _mixer.Apply();
        // Runs after the pose is applied, so a state entered here is first sampled next frame.
        TakeTransition();
    }

    private void TakeTransition()
    {
        var g = _compiled!;
        // Any-state transitions go first; the current state's own are tested only if none of those
        // fits.
        if (Pick(g.Any, true) is { } any)
        {
            Follow(any);
            return;
        }
        if (Pick(g.Transitions[_current], false) is { } own)
        {
            Follow(own);
        }
    }

    private CompiledTransition? Pick(CompiledTransition[] list, bool fromAny)
    {
        // List order is priority: the first transition that fits wins.
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (fromAny && t.To == _current && !t.CanReenter)
            {
                continue;
            }
            // NaN means no exit time. The small margin absorbs rounding in the summed steps: with
            // an exit time of 1, progress of 0.999995 is enough.
            if (!float.IsNaN(t.ExitTime) && _played < t.ExitTime - 1e-5f)
            {
                continue;
            }
            if (Holds(t.Conditions))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Every condition must hold, so an empty list holds at once. Bools and triggers are stored as
    /// 0 or 1 among the floats.
    /// </summary>
    private bool Holds(CompiledCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            float v = _values[c.Parameter];
            bool ok = c.Test switch
            {
                ConditionTest.Greater => v > c.Threshold,
                ConditionTest.Less => v < c.Threshold,
                ConditionTest.IsTrue or ConditionTest.Triggered => v != 0,
                _ => v == 0,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Follow(CompiledTransition t)
    {
        // Only triggers that the taken transition tests are used up; others stay set.
        foreach (var c in t.Conditions)
        {
            if (c.Test == ConditionTest.Triggered)
            {
                _values[c.Parameter] = 0;
            }
        }
        Switch(t.To, t.Blend);
    }

    private bool Enter(string state, float blend)
    {
        if (!Ready())
        {
            Report($"The animator on '{Name}' has no graph; state '{state}' cannot play.", "");
            return false;
        }
        if (!_compiled!.StateIndex.TryGetValue(state ?? "", out int index))
        {
            Report($"The animator on '{Name}' has no state '{state}'.", state ?? "");
            return false;
        }
        Switch(index, blend);
        return true;
    }

    private void Switch(int to, float blend)
    {
        for (int i = 0; i < _runs.Length; i++)
        {
            var r = _runs[i];
            if (i == to || !r.IsPlaying)
            {
                continue;
            }
            // A cut silences the other states now. A blend of 0.25 s gives them a fade rate of 4
            // towards weight 0.
            if (blend <= 0)
            {
                r.IsPlaying = false;
                r.Weight = 0;
            }
            else
            {
                r.TargetWeight = 0;
                r.FadeRate = 1f / blend;
            }
        }
        var run = _runs[to];
        bool wasPlaying = run.IsPlaying;
        run.Speed = _compiled!.States[to].Speed;
        run.Rewind();
        run.IsPlaying = true;
        run.TargetWeight = 1;
        // A state that is still playing keeps its weight when blended into again, so returning to
        // one that has faded to 0.4 starts from 0.4 without a jump.
        if (blend <= 0 || !wasPlaying)
        {
            run.Weight = blend <= 0 ? 1 : 0;
        }
        run.FadeRate = blend > 0 ? 1f / blend : 0;
        _current = to;
        _played = 0;
    }

    private float SpeedFactor(int state)
    {
        int p = _compiled!.SpeedParameters[state];
        return p >= 0 ? _values[p] : 1f;
    }

    /// <summary>Compiles the graph and makes the run-time state on first use.</summary>
    private bool Ready()
    {
        if (_graph == null || Object == null)
        {
            return false;
        }
        if (_compiled != null)
        {
            return true;
        }
        _compiled = _graph.Compile(Run.Log);
        // Values copied from a clone's source pass this test and are kept. Otherwise the defaults
        // are cloned, because the compiled graph is shared and SetFloat writes into the array.
        if (_values.Length != _compiled.Defaults.Length)
        {
            _values = (float[])_compiled.Defaults.Clone();
        }
        _runs = new ClipState[_compiled.Clips.Length];
        for (int i = 0; i < _runs.Length; i++)
        {
            _runs[i] = new ClipState(_compiled.Clips[i], _compiled.States[i].Name);
        }
        return true;
    }

    /// <summary>
    /// Returns -1 for an unknown name or another kind, which setters ignore and getters read as 0
    /// or false.
    /// </summary>
    private int Parameter(string name, ParameterKind kind)
    {
        if (!Ready())
        {
            Report($"The animator on '{Name}' has no graph; parameter '{name}' is ignored.", "");
            return -1;
        }
        if (!_compiled!.ParameterIndex.TryGetValue(name ?? "", out int i))
        {
            Report($"The animator on '{Name}' has no parameter '{name}'.", name ?? "");
            return -1;
        }
        if (_compiled.Kinds[i] != kind)
        {
            Report($"Parameter '{name}' of the animator on '{Name}' is a {_compiled.Kinds[i]}, not a {kind}.", name + "/" + kind);
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Logs once per key; the messages about a missing graph share the empty key, so only the first
    /// of them appears.
    /// </summary>
    private void Report(string text, string key)
    {
        if ((_reported ??= new HashSet<string>()).Add(key))
        {
            Run.Log.Error(text);
        }
    }
}
