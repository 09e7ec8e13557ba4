namespace Stampede.Host.Core;

/// <summary>Something a routine can wait for that finishes outside the routine (a tween, a download).</summary>
public interface ICompletion
{
    bool IsComplete { get; }
}

/// <summary>The kinds of wait a routine can yield.</summary>
public enum WaitKind : byte
{
    /// <summary>Resume at the next frame (also what a default <see cref="Wait"/> means).</summary>
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    PhysicsStep,
    Nested,
    External,
}

/// <summary>
/// One instruction a routine yields: how long to wait before its next steps. A small value; yielding
/// one allocates nothing (a condition or nested routine was allocated by whoever made it).
/// </summary>
/// <remarks>Every wait resumes on a later frame than the one it was yielded in, except a nested routine,
/// whose first steps run at once.</remarks>
public readonly struct Wait
{
    private Wait(WaitKind kind, float value, object? target)
    {
        Kind = kind;
        Value = value;
        Target = target;
    }

    public WaitKind Kind { get; }

    /// <summary>Seconds, for the timed kinds.</summary>
    public float Value { get; }

    /// <summary>The condition, nested routine or completion.</summary>
    public object? Target { get; }

    /// <summary>Resume at the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (0 or less, or not a number: next frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, float.IsNaN(seconds) ? 0 : seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, float.IsNaN(seconds) ? 0 : seconds, null);

    /// <summary>Test <paramref name="condition"/> once per frame from the next frame on; resume when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resume after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null);

    /// <summary>Run <paramref name="routine"/> to its end (its first steps at once), then resume.</summary>
    public static Wait Nested(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0, routine);

    /// <summary>Resume once <paramref name="completion"/> reports complete (tested once per frame).</summary>
    public static Wait For(ICompletion completion) => new(WaitKind.External, 0, completion);

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds or WaitKind.RealSeconds => $"{Kind}({Value})",
        _ => Kind.ToString(),
    };
}
