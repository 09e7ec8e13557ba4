namespace Stampede.Host.Input;

/// <summary>
/// The raw side of the input state as a recording sees it: what the devices and scripts wrote since the last
/// frame, read and written whole, so a replay puts back exactly what the frame then turns into its view.
/// </summary>
/// <remarks>Bits of a key, pad button, named button or the pointer: 1 held, 2 pressed since the last frame.</remarks>
public sealed partial class InputState
{
    internal const int RawKeyCount = KeyCount;
    internal const int RawPadButtonCount = PadButtonCount;
    internal const int RawPadAxisCount = PadAxisCount;

    internal int RawKeyBits(int key) => (_raw[key] ? 1 : 0) | (_pressedSinceFrame[key] ? 2 : 0);

    internal void SetRawKeyBits(int key, int bits)
    {
        _raw[key] = (bits & 1) != 0;
        _pressedSinceFrame[key] = (bits & 2) != 0;
    }

    internal int RawPadBits(int button) => (_padRaw[button] ? 1 : 0) | (_padPressedSinceFrame[button] ? 2 : 0);

    internal void SetRawPadBits(int button, int bits)
    {
        _padRaw[button] = (bits & 1) != 0;
        _padPressedSinceFrame[button] = (bits & 2) != 0;
    }

    internal float RawPadAxis(int axis) => _padAxisRaw[axis];

    internal void SetRawPadAxis(int axis, float value) => _padAxisRaw[axis] = value;

    internal int RawPointerBits => (_pointerRaw ? 1 : 0) | (_pointerPressedSinceFrame ? 2 : 0);

    internal void SetRawPointerBits(int bits)
    {
        _pointerRaw = (bits & 1) != 0;
        _pointerPressedSinceFrame = (bits & 2) != 0;
    }

    internal float RawWheel
    {
        get => _wheelRaw;
        set => _wheelRaw = value;
    }

    /// <summary>Characters typed since the last frame (the list itself: a replay refills it).</summary>
    internal List<char> RawTyped => _typedRaw;

    /// <summary>The devices' named axes (the dictionary itself).</summary>
    internal Dictionary<string, float> RawAxes => _axes;

    /// <summary>The scripts' axis overrides (the dictionary itself).</summary>
    internal Dictionary<string, float> RawAxisOverrides => _axisOverrides;

    /// <summary>Named buttons in the order they were first written.</summary>
    internal List<string> RawButtonNames => _buttonNames;

    internal int RawButtonBits(string name) => _buttons.TryGetValue(name, out var b) ? (b.Raw ? 1 : 0) | (b.Pressed ? 2 : 0) : 0;

    internal void SetRawButtonBits(string name, int bits)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            _buttonNames.Add(name);
        }
        _buttons[name] = ((bits & 1) != 0, b.Held, b.Down, b.Up, (bits & 2) != 0);
    }
}
