using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorGraph"/> on its object's parts: named float, bool and trigger
/// parameters steer transitions (on conditions, at the end of a clip), a state can be played by name, and
/// <see cref="Speed"/> scales the whole animator (0 holds it still).
/// </summary>
/// <remarks>
/// The graph's default state is entered on the first frame the animator runs. Transitions are tested once a
/// frame, after the play heads moved; a trigger stays set until a transition uses it. A once clip holds its
/// last pose until a transition leaves its state. Only the current state's clip fires events.
/// Parameters that the graph does not have are reported once each and otherwise ignored.
/// Advanced by the <see cref="AnimationModule"/> while enabled. Main thread only.
/// </remarks>
public sealed partial class Animator : Component, IAnimated
{
    private AnimatorGraph? _graph;
    private CompiledGraph? _compiled;
    private float[] _values = Array.Empty<float>();
    private ClipState[] _runs = Array.Empty<ClipState>();
    private PoseMixer? _mixer;
    private HashSet<string>? _reported;
    private int _current = -1;
    private float _played;
    private float _speed = 1f;

    /// <summary>The graph this animator plays; setting it starts again from its default state.</summary>
    public AnimatorGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _compiled = null;
            _runs = Array.Empty<ClipState>();
            _values = Array.Empty<float>();
            _current = -1;
        }
    }

    /// <summary>Playback speed of every state (0 holds the pose; negative reads as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    int IAnimated.AnimationSlot { get; set; } = -1;

    /// <summary>The name of the current state, or null before the animator first ran (or without a graph).</summary>
    public string? CurrentState => Ready() && _current >= 0 ? _compiled!.States[_current].Name : null;

    /// <summary>True if the current state is <paramref name="state"/>.</summary>
    public bool IsInState(string state) => CurrentState == state;

    /// <summary>How much of its clip the current state has played since it was entered (1 = one pass).</summary>
    public float StateProgress => _played;

    /// <summary>True while an earlier state still fades out.</summary>
    public bool IsInTransition
    {
        get
        {
            for (int i = 0; i < _runs.Length; i++)
            {
                if (i != _current && _runs[i].IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, ParameterKind.Float);
        if (i >= 0)
        {
            _values[i] = float.IsFinite(value) ? value : 0f;
        }
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, ParameterKind.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, ParameterKind.Bool);
        if (i >= 0)
        {
            _values[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, ParameterKind.Bool);
        return i >= 0 && _values[i] != 0;
    }

    /// <summary>Sets a trigger; the next transition that tests it clears it.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, ParameterKind.Trigger);
        if (i >= 0)
        {
            _values[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, ParameterKind.Trigger);
        if (i >= 0)
        {
            _values[i] = 0;
        }
    }

    public bool HasParameter(string name) => Ready() && _compiled!.ParameterIndex.ContainsKey(name);

    public bool HasState(string name) => Ready() && _compiled!.StateIndex.ContainsKey(name);

    /// <summary>Switches to <paramref name="state"/> at once and plays it from the start (also when it is the current state).</summary>
    /// <returns>false (with a log line, once per name) when the graph has no such state</returns>
    public bool Play(string state) => Enter(state, 0);

    /// <summary>Blends into <paramref name="state"/> over <paramref name="seconds"/>, playing it from the start.</summary>
    public bool CrossFade(string state, float seconds = AnimatorGraph.DefaultBlendSeconds) => Enter(state, seconds);
}
