using System.Numerics;
using Stampede.Host.Input;

namespace Stampede.Host.Testing;

/// <summary>Input as a player gives it: clicks on shown objects by name, keys, buttons, axes and gamepad controls held.</summary>
public sealed partial class TestHost
{
    /// <summary>The run's input state (the standard input module's).</summary>
    public InputState Input => Run.GetModule<InputModule>()!.State;

    /// <summary>
    /// Clicks the centre of the first shown object named <paramref name="name"/>, found as an input script's
    /// <c>click</c> finds it: pressed for one frame, released in the next. False (and no frame run) when
    /// nothing of that name is shown.
    /// </summary>
    public bool Click(string name)
    {
        if (!PointerTargets.TryFind(Run, name, out var at))
        {
            return false;
        }
        Click(at);
        return true;
    }

    /// <summary>Presses the pointer at <paramref name="at"/> (window pixels) for one frame and releases it in the next.</summary>
    public void Click(Vector2 at)
    {
        var input = Input;
        input.SetPointer(at);
        input.SetPointerButton(true);
        Frames(1);
        input.SetPointerButton(false);
        Frames(1);
    }

    /// <summary>True when an object named <paramref name="name"/> is shown where a click can reach it.</summary>
    public bool Shown(string name) => PointerTargets.TryFind(Run, name, out _);

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then releases it and runs one more.</summary>
    public void HoldKey(Key key, int frames = 1)
    {
        var input = Input;
        input.SetKey(key, true);
        Frames(Math.Max(1, frames));
        input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>Holds the named button (such as "Jump") for <paramref name="frames"/> frames, then releases it and runs one more.</summary>
    public void HoldButton(string name, int frames = 1)
    {
        var input = Input;
        input.SetButton(name, true);
        Frames(Math.Max(1, frames));
        input.SetButton(name, false);
        Frames(1);
    }

    /// <summary>Holds the named axis at <paramref name="value"/> (clamped to -1..1), as a script does, until <see cref="ReleaseAxis"/>.</summary>
    public void HoldAxis(string name, float value) => Input.SetAxisOverride(name, value);

    /// <summary>Lets go of an axis held with <see cref="HoldAxis"/>.</summary>
    public void ReleaseAxis(string name) => Input.SetAxisOverride(name, null);

    /// <summary>
    /// Holds a gamepad button for <paramref name="frames"/> frames, then releases it and runs one more, as a
    /// script's <c>pad</c> line and a real gamepad press it.
    /// </summary>
    public void HoldPad(PadButton button, int frames = 1)
    {
        var input = Input;
        input.SetPadButton(button, true);
        Frames(Math.Max(1, frames));
        input.SetPadButton(button, false);
        Frames(1);
    }

    /// <summary>Holds a gamepad stick axis at <paramref name="value"/> (-1..1; LeftY is negative up), as a device reads it, until <see cref="ReleasePadAxis"/>.</summary>
    public void HoldPadAxis(PadAxis axis, float value) => Input.SetPadAxis(axis, value);

    /// <summary>Lets a stick axis held with <see cref="HoldPadAxis"/> go back to rest.</summary>
    public void ReleasePadAxis(PadAxis axis) => Input.SetPadAxis(axis, 0f);
}
