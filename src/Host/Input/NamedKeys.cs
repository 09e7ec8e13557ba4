namespace Stampede.Host.Input;

/// <summary>
/// The actions of the key map (<see cref="KeyBindings"/>) and the gamepad controls that drive the named axes
/// and buttons, for every key and pad button the input state holds: a device's and a script's alike. The
/// steer actions (W A S D and the arrows by default), the left stick and the D-pad drive "Horizontal" and
/// "Vertical"; the attack action (Space) and the lower face button hold "Jump".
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
    /// Each named axis with the action that pushes it up and the one that pushes it down, the stick axis
    /// that drives it (times its sign: a stick reads negative when pushed up) and the D-pad's two buttons.
    /// </summary>
    internal static readonly (string Name, PlayAction Plus, PlayAction Minus, PadAxis Stick, float StickSign, PadButton PadPlus, PadButton PadMinus)[] Axes =
    {
        (Horizontal, PlayAction.SteerRight, PlayAction.SteerLeft, PadAxis.LeftX, 1f, PadButton.DPadRight, PadButton.DPadLeft),
        (Vertical, PlayAction.SteerUp, PlayAction.SteerDown, PadAxis.LeftY, -1f, PadButton.DPadUp, PadButton.DPadDown),
    };

    /// <summary>Each named button with the action whose keys hold it.</summary>
    internal static readonly (string Name, PlayAction Action)[] Buttons =
    {
        (Jump, PlayAction.Attack),
    };

    /// <summary>Each named button with the gamepad button that holds it.</summary>
    internal static readonly (string Name, PadButton Button)[] PadButtons =
    {
        (Jump, PadButton.FaceDown),
    };

    /// <summary>
    /// The gamepad button of each action, as its keys are in <see cref="KeyBindings"/>: the D-pad steers (and so
    /// moves the menus' focus, as the left stick pushed past half way does), the lower face button attacks and
    /// presses, the right one goes back, the upper one bucks, Start pauses.
    /// </summary>
    public static PadButton PadOf(PlayAction action) => action switch
    {
        PlayAction.SteerUp => PadButton.DPadUp,
        PlayAction.SteerDown => PadButton.DPadDown,
        PlayAction.SteerLeft => PadButton.DPadLeft,
        PlayAction.SteerRight => PadButton.DPadRight,
        PlayAction.Attack => PadButton.FaceDown,
        PlayAction.Jump => PadButton.FaceUp,
        PlayAction.Pause => PadButton.Start,
        PlayAction.Confirm => PadButton.FaceDown,
        PlayAction.Back => PadButton.FaceRight,
        _ => PadButton.None,
    };

    /// <summary>The stick push that counts as a steer action's control (axis, sign), or none.</summary>
    internal static (PadAxis Axis, float Sign)? StickOf(PlayAction action) => action switch
    {
        PlayAction.SteerUp => (PadAxis.LeftY, -1f),
        PlayAction.SteerDown => (PadAxis.LeftY, 1f),
        PlayAction.SteerLeft => (PadAxis.LeftX, -1f),
        PlayAction.SteerRight => (PadAxis.LeftX, 1f),
        _ => null,
    };
}
