namespace Stampede.Host.Input;

/// <summary>A gamepad's buttons, in the host's names (the face buttons by where they sit).</summary>
public enum PadButton
{
    None = 0,
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Select, LeftShoulder, RightShoulder,
}

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch (also before any input).</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>A gamepad's stick axes. X is positive to the right; Y is positive down, as the sticks read.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY,
}

public sealed partial class InputState
{
    /// <summary>Stick values nearer 0 than this read as 0: a stick at rest never sits exactly at 0.</summary>
    public const float StickDeadZone = 0.2f;

    private const int PadButtonCount = (int)PadButton.RightShoulder + 1;
    private const int PadAxisCount = (int)PadAxis.RightY + 1;

    private readonly bool[] _padRaw = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly bool[] _padPressedSinceFrame = new bool[PadButtonCount];
    private readonly float[] _padAxisRaw = new float[PadAxisCount];
    private readonly float[] _padAxis = new float[PadAxisCount];
    private readonly float[] _padAxes = new float[NamedKeys.Axes.Length];

    /// <summary>A stick pushed further than this counts as its direction's steer action going down.</summary>
    public const float StickPress = 0.5f;

    // Per stick axis: pushed past StickPress this frame, the frame before, toward +1 or -1.
    private readonly sbyte[] _stickWas = new sbyte[PadAxisCount];
    private readonly sbyte[] _stickNow = new sbyte[PadAxisCount];

    // ---- writers (the gamepad device, scripts, tests) ---------------------------------------------

    /// <summary>A gamepad button goes down or up. A press and release between two frames still counts as one press.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        if (button == PadButton.None)
        {
            return;
        }
        _padRaw[(int)button] = down;
        if (down)
        {
            _padPressedSinceFrame[(int)button] = true;
        }
    }

    /// <summary>A gamepad stick axis, as the device reads it (clamped to -1..1; not a number reads as 0).</summary>
    public void SetPadAxis(PadAxis axis, float value) => _padAxisRaw[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private void BeginPadFrame()
    {
        for (int i = 1; i < PadButtonCount; i++)
        {
            bool was = _padHeld[i];
            bool now = _padRaw[i] || _padPressedSinceFrame[i];
            _padDown[i] = now && !was;
            _padUp[i] = was && !now;
            _padHeld[i] = now;
            _padPressedSinceFrame[i] = false;
        }
        for (int i = 0; i < PadAxisCount; i++)
        {
            float v = _padAxisRaw[i];
            _padAxis[i] = MathF.Abs(v) < StickDeadZone ? 0f : v;
            _stickWas[i] = _stickNow[i];
            _stickNow[i] = (sbyte)(v > StickPress ? 1 : v < -StickPress ? -1 : 0);
        }
        for (int i = 0; i < _padAxes.Length; i++)
        {
            var a = NamedKeys.Axes[i];
            _padAxes[i] = a.StickSign * _padAxis[(int)a.Stick] + (_padHeld[(int)a.PadPlus] ? 1f : 0f) - (_padHeld[(int)a.PadMinus] ? 1f : 0f);
        }
    }

    private bool PadHolds(string button)
    {
        for (int i = 0; i < NamedKeys.PadButtons.Length; i++)
        {
            if (string.Equals(NamedKeys.PadButtons[i].Name, button, StringComparison.Ordinal) && _padHeld[(int)NamedKeys.PadButtons[i].Button])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The device whose press (for the gamepad also a stick pushed past <see cref="StickPress"/>) came last; prompts name its controls.</summary>
    public InputDevice LastDevice { get; private set; }

    // After the frame's views are made: the last device to press something this frame wins.
    private void NoteDevice()
    {
        for (int i = 1; i < _down.Length; i++)
        {
            if (_down[i])
            {
                LastDevice = InputDevice.Keyboard;
                break;
            }
        }
        bool pad = false;
        for (int i = 1; i < PadButtonCount && !pad; i++)
        {
            pad = _padDown[i];
        }
        for (int i = 0; i < PadAxisCount && !pad; i++)
        {
            pad = _stickNow[i] != 0 && _stickNow[i] != _stickWas[i];
        }
        if (pad)
        {
            LastDevice = InputDevice.Gamepad;
        }
        if (PointerWentDown)
        {
            LastDevice = InputDevice.Pointer;
        }
    }

    // ---- readers ----------------------------------------------------------------------------------

    /// <summary>The gamepad button is held this frame.</summary>
    public bool PadHeld(PadButton button) => _padHeld[(int)button];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool PadWentDown(PadButton button) => _padDown[(int)button];

    /// <summary>The gamepad button went up this frame.</summary>
    public bool PadWentUp(PadButton button) => _padUp[(int)button];

    /// <summary>The gamepad control of <paramref name="action"/> is held: its button, or for a steer action the stick pushed past <see cref="StickPress"/>.</summary>
    public bool PadHeld(PlayAction action) => _padHeld[(int)NamedKeys.PadOf(action)] || StickIs(action, _stickNow);

    /// <summary>The gamepad control of <paramref name="action"/> went down this frame.</summary>
    public bool PadWentDown(PlayAction action) => _padDown[(int)NamedKeys.PadOf(action)] || (StickIs(action, _stickNow) && !StickIs(action, _stickWas));

    /// <summary>The gamepad control of <paramref name="action"/> went up this frame.</summary>
    public bool PadWentUp(PlayAction action) => _padUp[(int)NamedKeys.PadOf(action)] || (!StickIs(action, _stickNow) && StickIs(action, _stickWas));

    private static bool StickIs(PlayAction action, sbyte[] pushed)
        => NamedKeys.StickOf(action) is (PadAxis axis, float sign) && pushed[(int)axis] == (sbyte)sign;

    /// <summary>A stick axis this frame, in -1..1, 0 inside <see cref="StickDeadZone"/>.</summary>
    public float PadValue(PadAxis axis) => _padAxis[(int)axis];
}
