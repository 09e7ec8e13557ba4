using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Packages.Joystick;

/// <summary>
/// The virtual joystick the game reads: named axes in [-1, 1] and buttons that went down this frame, from
/// the on-screen stick and button combined with the keyboard, the gamepad and input scripts.
/// </summary>
/// <remarks>
/// An axis reads whichever source is pushed further: an on-screen stick that drives it, or the input state
/// (keyboard, gamepad, script). Buttons read the input state, which the on-screen buttons press.
/// Main thread only.
/// </remarks>
public static class JoystickInput
{
    private static readonly List<VirtualStick> s_sticks = new();

    static JoystickInput()
    {
        RunStatics.Register(() => s_sticks.Clear());
    }

    /// <summary>The named axis, in [-1, 1].</summary>
    public static float GetAxis(string name)
    {
        float device = InputModule.Current.Axis(name);
        float best = device;
        for (int i = 0; i < s_sticks.Count; i++)
        {
            var s = s_sticks[i];
            if (!s.IsAlive)
            {
                continue;
            }
            if (s.AxisValue(name) is float v && MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }
        return Math.Clamp(best, -1f, 1f);
    }

    /// <summary>True in the frame the named button went down.</summary>
    public static bool GetButtonDown(string name) => InputModule.Current.ButtonWentDown(name);

    /// <summary>True while the named button is held.</summary>
    public static bool GetButton(string name) => InputModule.Current.ButtonHeld(name);

    internal static void Register(VirtualStick stick)
    {
        if (!s_sticks.Contains(stick))
        {
            s_sticks.Add(stick);
        }
    }

    internal static void Unregister(VirtualStick stick) => s_sticks.Remove(stick);
}
