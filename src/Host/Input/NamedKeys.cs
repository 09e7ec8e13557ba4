namespace Stampede.Host.Input;

/// <summary>
/// The keys that drive the named axes and buttons, for every key the input state holds: a device's and a
/// script's alike. W A S D and the arrows steer ("Horizontal", "Vertical"), Space is the attack ("Jump").
/// </summary>
/// <remarks>Devices add other sources (a gamepad) through <see cref="InputState.SetAxis"/> and <see cref="InputState.SetButton"/>.</remarks>
public static class NamedKeys
{
    /// <summary>The steering axis: positive to the right.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The throttle axis: positive forward.</summary>
    public const string Vertical = "Vertical";

    /// <summary>The attack button.</summary>
    public const string Jump = "Jump";

    /// <summary>Each named axis with the two keys that push it up and the two that push it down.</summary>
    internal static readonly (string Name, Key Plus, Key PlusToo, Key Minus, Key MinusToo)[] Axes =
    {
        (Horizontal, Key.D, Key.Right, Key.A, Key.Left),
        (Vertical, Key.W, Key.Up, Key.S, Key.Down),
    };

    /// <summary>Each named button with the key that holds it.</summary>
    internal static readonly (string Name, Key Key)[] Buttons =
    {
        (Jump, Key.Space),
    };
}
