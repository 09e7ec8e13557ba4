using Stampede.Host.Core;

/// <summary>Flags the classic flow's parts share.</summary>
public static class Constants
{
    /// <summary>True from the moment the attack ray starts resting on a target until it rests on nothing.</summary>
    public static bool AttackCheck;

    static Constants()
    {
        RunStatics.Register(() => AttackCheck = false);
        RunStatics.Keep(() => AttackCheck ? 1 : 0, v => AttackCheck = v != 0);
    }
}
