namespace Stampede.Host.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum ParameterKind : byte
{
    Float,
    Bool,

    /// <summary>A bool that a transition clears when it uses it.</summary>
    Trigger,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionTest : byte
{
    /// <summary>The float is greater than the threshold.</summary>
    Greater,

    /// <summary>The float is less than the threshold.</summary>
    Less,

    /// <summary>The bool is true.</summary>
    IsTrue,

    /// <summary>The bool is false.</summary>
    IsFalse,

    /// <summary>The trigger is set; taking the transition clears it.</summary>
    Triggered,
}

/// <summary>One test of a transition.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionTest Test, float Threshold);

/// <summary>A named parameter of an animator graph and its starting value.</summary>
public readonly record struct AnimatorParameter(string Name, ParameterKind Kind, float Default);

/// <summary>
/// The states, parameters and transitions of an animator, as plain data shared by every animator (and
/// every copy of an object) that uses it. The first state added is the default state.
/// </summary>
/// <example>
/// <code>
/// var g = new AnimatorGraph();
/// g.AddFloat("speed", 1);
/// g.AddBool("Die");
/// g.AddTrigger("Attack");
/// g.AddState("Walk", walkClip);
/// g.AddState("Idle", idleClip);
/// g.AddState("Strike", strikeClip);              // a once clip
/// g.AddState("Die", dieClip);
/// g.AddTransition("Walk", "Idle").WhenLess("speed", 0.1f);
/// g.AddTransition("Idle", "Walk").WhenGreater("speed", 0.1f);
/// g.AddTransition("Walk", "Strike").OnTrigger("Attack");
/// g.AddTransition("Strike", "Walk").AtEnd();
/// g.AddAnyTransition("Die").WhenTrue("Die");
/// </code>
/// </example>
/// <remarks>Build the graph completely before an animator first uses it; it is read-only from then on. Main thread only.</remarks>
public sealed partial class AnimatorGraph
{
    /// <summary>The blend time of a transition given none, in seconds.</summary>
    public const float DefaultBlendSeconds = 0.15f;

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyTransitions = new();

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Transitions that can leave any state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyTransitions;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Adds a state that plays <paramref name="clip"/> (null: a state that animates nothing).</summary>
    /// <exception cref="ArgumentException">the name is empty or taken</exception>
    public AnimatorState AddState(string name, MotionClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name) || FindState(name) != null)
        {
            throw new ArgumentException($"A state needs a name of its own; '{name}' is empty or taken.", nameof(name));
        }
        var s = new AnimatorState(name, clip) { Speed = speed };
        _states.Add(s);
        DefaultState ??= name;
        return s;
    }

    /// <summary>Adds a state named like its clip.</summary>
    public AnimatorState AddState(MotionClip clip, float speed = 1f) => AddState(clip.Name, clip, speed);

    public AnimatorGraph AddFloat(string name, float value = 0) => AddParameter(name, ParameterKind.Float, value);

    public AnimatorGraph AddBool(string name, bool value = false) => AddParameter(name, ParameterKind.Bool, value ? 1 : 0);

    public AnimatorGraph AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0);

    /// <summary>Adds a transition from state <paramref name="from"/> to state <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, float blendSeconds = DefaultBlendSeconds)
    {
        var state = FindState(from) ?? throw new ArgumentException($"The graph has no state '{from}'.", nameof(from));
        var t = new AnimatorTransition(to) { BlendSeconds = blendSeconds };
        state.TransitionList.Add(t);
        return t;
    }

    /// <summary>Adds a transition to <paramref name="to"/> that can leave any state (but not re-enter <paramref name="to"/> itself).</summary>
    public AnimatorTransition AddAnyTransition(string to, float blendSeconds = DefaultBlendSeconds)
    {
        var t = new AnimatorTransition(to) { BlendSeconds = blendSeconds };
        _anyTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    private AnimatorGraph AddParameter(string name, ParameterKind kind, float value)
    {
        if (string.IsNullOrEmpty(name) || _parameters.Exists(p => p.Name == name))
        {
            throw new ArgumentException($"A parameter needs a name of its own; '{name}' is empty or taken.", nameof(name));
        }
        _parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }
}

/// <summary>A named state of an animator graph: the clip it plays, its speed and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, MotionClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    internal List<AnimatorTransition> TransitionList { get; } = new();

    public string Name { get; }

    /// <summary>The clip played in this state, or null.</summary>
    public MotionClip? Clip { get; }

    /// <summary>Speed of the clip in this state (negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;
}

/// <summary>
/// A transition to state <see cref="To"/>: taken when every condition holds and, with an exit time, once the
/// state has played that share of its clip (1: at the end of the clip; more than 1: after further loops).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimatorTransition(string to)
    {
        To = to;
    }

    public string To { get; }

    /// <summary>Cross-fade time in seconds (0: switch at once).</summary>
    public float BlendSeconds { get; set; }

    /// <summary>The share of the clip (normalised time since entering the state) before which the transition waits, or null.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For transitions from any state: whether it may also re-enter its own target state.</summary>
    public bool CanReenter { get; set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionTest test, float threshold = 0)
    {
        _conditions.Add(new TransitionCondition(parameter, test, threshold));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionTest.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionTest.Less, threshold);

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionTest.IsTrue);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionTest.IsFalse);

    public AnimatorTransition OnTrigger(string parameter) => When(parameter, ConditionTest.Triggered);

    /// <summary>Waits for the end of the state's clip.</summary>
    public AnimatorTransition AtEnd() => AfterExit(1f);

    /// <summary>Waits until the state has played <paramref name="normalizedTime"/> of its clip.</summary>
    public AnimatorTransition AfterExit(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets the cross-fade time.</summary>
    public AnimatorTransition Blend(float seconds)
    {
        BlendSeconds = seconds;
        return this;
    }
}
