namespace Stampede.Host.Input;

/// <summary>
/// The keys and gamepad controls that drive the named axes and buttons, for every key and pad button the
/// input state holds: a device's and a script's alike. W A S D, the arrows, the left stick and the D-pad
/// steer ("Horizontal", "Vertical"); Space and the lower face button are the attack ("Jump").
/// </summary>
/// <remarks>Other sources add to them through <see cref="InputState.SetAxis"/> and <see cref="InputState.SetButton"/>.</remarks>
public static class NamedKeys
{
    /// <summary>The steering axis: positive to the right.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The throttle axis: positive forward.</summary>
    public const string Vertical = "Vertical";

    /// <summary>The attack button.</summary>
    public const string Jump = "Jump";

    /// <summary>
    /// Each named axis with the two keys that push it up and the two that push it down, the stick axis
    /// that drives it (times its sign: a stick reads negative when pushed up) and the D-pad's two buttons.
    /// </summary>
    internal static readonly (string Name, Key Plus, Key PlusToo, Key Minus, Key MinusToo, PadAxis Stick, float StickSign, PadButton PadPlus, PadButton PadMinus)[] Axes =
    {
        (Horizontal, Key.D, Key.Right, Key.A, Key.Left, PadAxis.LeftX, 1f, PadButton.DPadRight, PadButton.DPadLeft),
        (Vertical, Key.W, Key.Up, Key.S, Key.Down, PadAxis.LeftY, -1f, PadButton.DPadUp, PadButton.DPadDown),
    };

    /// <summary>Each named button with the key that holds it.</summary>
    internal static readonly (string Name, Key Key)[] Buttons =
    {
        (Jump, Key.Space),
    };

    /// <summary>Each named button with the gamepad button that holds it.</summary>
    internal static readonly (string Name, PadButton Button)[] PadButtons =
    {
        (Jump, PadButton.FaceDown),
    };
}
