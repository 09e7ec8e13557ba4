using Stampede.Host.Core;

namespace QorGS;

/// <summary>One step of a scheduled sequence: a routine that waits for something, then calls <see cref="action"/>.</summary>
public abstract class CoroutineSequence
{
    public Action? action;

    /// <summary>The step as a routine.</summary>
    public abstract IEnumerator<Wait> Behaviour();

    /// <summary>True when the step lacks something it needs; the step logs it, and a sequence ends after it.</summary>
    internal virtual bool IsIncomplete => action == null;

    /// <summary>Calls <see cref="action"/>; a missing one is a caller error, logged at the step that needs it.</summary>
    protected void CallAction()
    {
        if (action == null)
        {
            Log.Error($"{GetType().Name}: no action to call.");
            return;
        }
        action();
    }
}

/// <summary>Waits <see cref="seconds"/> (wall-clock when <see cref="realTime"/>, else game time), then calls the action.</summary>
public class CoroutineDelay : CoroutineSequence
{
    public float seconds;
    public bool realTime;

    public CoroutineDelay(Action? m_action, float m_seconds, bool m_realTime)
    {
        action = m_action;
        seconds = m_seconds;
        realTime = m_realTime;
    }

    public override IEnumerator<Wait> Behaviour()
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        CallAction();
    }
}

/// <summary>Waits until <see cref="condition"/> holds (tested once per frame), then calls the action.</summary>
public class CoroutineCondition : CoroutineSequence
{
    public Func<bool>? condition;

    public CoroutineCondition(Action? m_action, Func<bool>? m_condition)
    {
        action = m_action;
        condition = m_condition;
    }

    internal override bool IsIncomplete => base.IsIncomplete || condition == null;

    public override IEnumerator<Wait> Behaviour()
    {
        if (condition == null)
        {
            Log.Error("CoroutineCondition: no condition to wait for.");
            yield break;
        }
        yield return Wait.Until(condition);
        CallAction();
    }
}
