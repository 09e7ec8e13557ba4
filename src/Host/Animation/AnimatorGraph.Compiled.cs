/*
 * Resolves an animator graph's names to array indices, so that the animator needs no name lookups
 * while it advances. The constructor numbers all parameters and states before it resolves
 * transitions, since a transition may lead to a state later in the list. The result is kept on the
 * graph and shared by the animators that play it, so they must not write to its arrays; each keeps
 * its own parameter values and clip states.
 */
using Stampede.Host.Core;

namespace Stampede.Host.Animation;

public sealed partial class AnimatorGraph
{
    private CompiledGraph? _compiled;

    /// <summary>The graph with names resolved to indices; made once, on first use. Bad names are logged and dropped.</summary>
    internal CompiledGraph Compile(HostLog log) => _compiled ??= new CompiledGraph(this, log);
}

internal readonly record struct CompiledCondition(int Parameter, ConditionTest Test, float Threshold);

internal sealed class CompiledTransition
{
    public int To;
    public float Blend;
    /// <summary>
    /// NaN means the transition does not wait for the clip.
    /// </summary>
    public float ExitTime = float.NaN;
    public bool CanReenter;
    public CompiledCondition[] Conditions = Array.Empty<CompiledCondition>();
}

internal sealed class CompiledGraph
{
    /// <summary>
    /// Shared by states that have no clip, so Clips holds no null and the animator treats all
    /// states alike.
    /// </summary>
    private static readonly MotionClip s_empty = new("(empty state)", 0, ClipWrap.Loop);

    public CompiledGraph(AnimatorGraph g, HostLog log)
    {
        for (int i = 0; i < g.Parameters.Count; i++)
        {
            // A repeated name keeps its last index: for A, B, A the name A means 2, and slot 0
            // can't be reached by name.
            ParameterIndex[g.Parameters[i].Name] = i;
        }
        Kinds = new ParameterKind[g.Parameters.Count];
        Defaults = new float[g.Parameters.Count];
        for (int i = 0; i < Kinds.Length; i++)
        {
            Kinds[i] = g.Parameters[i].Kind;
            Defaults[i] = g.Parameters[i].Default;
        }
        for (int i = 0; i < g.States.Count; i++)
        {
            StateIndex[g.States[i].Name] = i;
        }
        States = new AnimatorState[g.States.Count];
        Clips = new MotionClip[g.States.Count];
        SpeedParameters = new int[g.States.Count];
        Transitions = new CompiledTransition[g.States.Count][];
        for (int i = 0; i < States.Length; i++)
        {
            var s = g.States[i];
            States[i] = s;
            Clips[i] = s.Clip ?? s_empty;
            SpeedParameters[i] = -1;
            if (s.SpeedParameter != null && !ParameterIndex.TryGetValue(s.SpeedParameter, out SpeedParameters[i]))
            {
                // A failed lookup has just written 0, which would select the first parameter, so
                // -1 is put back.
                SpeedParameters[i] = -1;
                log.Error($"Animator state '{s.Name}' scales its speed by parameter '{s.SpeedParameter}', which the graph does not have.");
            }
            Transitions[i] = Resolve(s.Transitions, $"state '{s.Name}'", log);
        }
        Any = Resolve(g.AnyStateTransitions, "any state", log);
        // A missing or unknown default name falls back to the first state without a log line; -1
        // means the graph has no states and nothing plays.
        DefaultState = g.DefaultState != null && StateIndex.TryGetValue(g.DefaultState, out int d) ? d : (States.Length > 0 ? 0 : -1);
    }

    public Dictionary<string, int> ParameterIndex { get; } = new();

    public Dictionary<string, int> StateIndex { get; } = new();

    public ParameterKind[] Kinds { get; }

    public float[] Defaults { get; }

    public AnimatorState[] States { get; }

    /// <summary>The clip of each state; a state without one plays an empty clip.</summary>
    public MotionClip[] Clips { get; }

    /// <summary>
    /// For each state, the index of the parameter that multiplies its speed, or -1 for none.
    /// </summary>
    public int[] SpeedParameters { get; }

    /// <summary>
    /// The first index is the state being left; the inner order is the order in which the animator
    /// tests them.
    /// </summary>
    public CompiledTransition[][] Transitions { get; }

    public CompiledTransition[] Any { get; }

    public int DefaultState { get; }

    /// <summary>
    /// Keeps the list's order, which decides priority, and leaves out transitions that name an
    /// unknown state or parameter.
    /// </summary>
    private CompiledTransition[] Resolve(IReadOnlyList<AnimatorTransition> list, string where, HostLog log)
    {
        var result = new List<CompiledTransition>();
        foreach (var t in list)
        {
            if (!StateIndex.TryGetValue(t.To, out int to))
            {
                log.Error($"An animator transition from {where} goes to state '{t.To}', which the graph does not have; it is dropped.");
                continue;
            }
            var conds = new CompiledCondition[t.Conditions.Count];
            bool ok = true;
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.Conditions[i];
                if (!ParameterIndex.TryGetValue(c.Parameter, out int p))
                {
                    log.Error($"An animator transition from {where} to '{t.To}' tests parameter '{c.Parameter}', which the graph does not have; it is dropped.");
                    // One unknown parameter drops the whole transition; without just that
                    // condition it would fire more easily than the graph says. Only the first
                    // unknown one is logged.
                    ok = false;
                    break;
                }
                conds[i] = new CompiledCondition(p, c.Test, c.Threshold);
            }
            if (ok)
            {
                // A negative blend time becomes 0, which the animator treats as a cut.
                result.Add(new CompiledTransition
                {
                    To = to,
                    Blend = MathF.Max(0, t.BlendSeconds),
                    ExitTime = t.ExitTime ?? float.NaN,
                    CanReenter = t.CanReenter,
                    Conditions = conds,
                });
            }
        }
        return result.ToArray();
    }
}
