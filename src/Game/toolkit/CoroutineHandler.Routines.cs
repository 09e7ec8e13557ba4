using Stampede.Host.Core;

namespace QorGS;

public partial class CoroutineHandler
{
    private static IEnumerator<Wait> Delay(Action action, float seconds, bool realTime)
    {
        yield return Wait.Nested(new CoroutineDelay(action, seconds, realTime).Behaviour());
    }

    private static IEnumerator<Wait> Condition(Action action, Func<bool> condition)
    {
        yield return Wait.Nested(new CoroutineCondition(action, condition).Behaviour());
    }

    /// <summary>Each step to its end, in order; every delay step keeps its own choice of clock.</summary>
    private static IEnumerator<Wait> Sequence(CoroutineSequence[]? sequences)
    {
        if (sequences == null)
        {
            Log.Error("CoroutineHandler.AfterWait: no sequence to run.");
            yield break;
        }
        for (int i = 0; i < sequences.Length; i++)
        {
            if (sequences[i] == null)
            {
                Log.Error($"CoroutineHandler.AfterWait: step {i} of the sequence is missing; the sequence ends here.");
                yield break;
            }
            yield return Wait.Nested(sequences[i].Behaviour());
            if (sequences[i].IsIncomplete)
            {
                // The step has logged what it lacks; a missing part ends the whole sequence.
                yield break;
            }
        }
    }

    /// <summary>Tests the condition first; then per cycle: the next physics step, then the delay and the call.</summary>
    private static IEnumerator<Wait> Loop(Action action, Func<bool> condition, float seconds, bool realTime)
    {
        if (condition == null)
        {
            Log.Error("CoroutineHandler.WaitLoop: no condition to end the loop.");
            yield break;
        }
        var delay = new CoroutineDelay(action, seconds, realTime);
        while (!condition())
        {
            yield return Wait.PhysicsStep;
            if (seconds == 0)
            {
                if (action == null)
                {
                    Log.Error("CoroutineHandler.WaitLoop: no action to call.");
                    yield break;
                }
                action();
            }
            else
            {
                yield return Wait.Nested(delay.Behaviour());
                if (action == null)
                {
                    yield break; // logged by the delay step: the loop ends there
                }
            }
        }
    }
}
