using System.Numerics;

namespace Stampede.Host.Input;

/// <summary>Keys the host knows, in its own names. Devices and scripts map theirs onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End, PageUp, PageDown,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>
/// The input of one frame: keys, the pointer (mouse or touch), a gamepad, named axes and buttons. Devices and input
/// scripts write raw state between frames; <see cref="BeginFrame"/> turns it into this frame's held,
/// went-down and went-up views, so every reader in a frame sees the same answer.
/// </summary>
/// <remarks>Main thread only. Headless runs have no device; scripts and tests write it directly.</remarks>
public sealed partial class InputState
{
    private const int KeyCount = (int)Key.Grave + 1;

    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _pressedSinceFrame = new bool[KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (bool Raw, bool Held, bool Down, bool Up, bool Pressed)> _buttons = new(StringComparer.Ordinal);
    private readonly List<string> _buttonNames = new();
    private readonly List<char> _typedRaw = new();
    private readonly List<char> _typed = new();
    private readonly float[] _keyAxes = new float[NamedKeys.Axes.Length];
    private bool _pointerRaw;
    private bool _pointerPressedSinceFrame;

    public InputState()
    {
        // The key-driven buttons exist from the start, so their keys count before any device writes them.
        for (int i = 0; i < NamedKeys.Buttons.Length; i++)
        {
            SetButton(NamedKeys.Buttons[i].Name, false);
        }
    }

    /// <summary>The key map of this run: which keys each action takes.</summary>
    public KeyBindings Keys { get; } = new();

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer held this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer went down this frame.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>Pointer went up this frame.</summary>
    public bool PointerWentUp { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    private float _wheelRaw;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> Typed => _typed;

    // ---- writers (devices, scripts, tests) ------------------------------------------------------

    /// <summary>A key goes down or up. A press and release between two frames still counts as one press.</summary>
    public void SetKey(Key key, bool down)
    {
        _raw[(int)key] = down;
        if (down)
        {
            _pressedSinceFrame[(int)key] = true;
        }
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(bool down)
    {
        _pointerRaw = down;
        if (down)
        {
            _pointerPressedSinceFrame = true;
        }
    }

    public void AddWheel(float amount) => _wheelRaw += amount;

    public void Type(char c) => _typedRaw.Add(c);

    /// <summary>A device's value for a named axis (gamepad stick, keyboard); cleared each frame by the device.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>A script's value for a named axis; wins over devices until cleared with null.</summary>
    public void SetAxisOverride(string name, float? value)
    {
        if (value is float v)
        {
            _axisOverrides[name] = Math.Clamp(v, -1f, 1f);
        }
        else
        {
            _axisOverrides.Remove(name);
        }
    }

    /// <summary>A named button (attack, jump) goes down or up.</summary>
    public void SetButton(string name, bool down)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            _buttonNames.Add(name);
        }
        _buttons[name] = (down, b.Held, b.Down, b.Up, b.Pressed || down);
    }

    /// <summary>Turns the raw state written since the last frame into this frame's view.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            bool was = _held[i];
            bool now = _raw[i] || _pressedSinceFrame[i];
            _down[i] = now && !was;
            _up[i] = was && !now;
            _held[i] = now;
            if (_pressedSinceFrame[i] && !_raw[i])
            {
                // Pressed and released between frames: held for this one frame only.
                _raw[i] = false;
            }
            _pressedSinceFrame[i] = false;
        }
        for (int i = 0; i < _keyAxes.Length; i++)
        {
            var a = NamedKeys.Axes[i];
            _keyAxes[i] = (Keys.AnyIn(a.Plus, _held) ? 1f : 0f) - (Keys.AnyIn(a.Minus, _held) ? 1f : 0f);
        }
        BeginPadFrame();
        bool pwas = PointerHeld;
        bool pnow = _pointerRaw || _pointerPressedSinceFrame;
        PointerWentDown = pnow && !pwas;
        PointerWentUp = pwas && !pnow;
        PointerHeld = pnow;
        _pointerPressedSinceFrame = false;
        Wheel = _wheelRaw;
        _wheelRaw = 0;
        _typed.Clear();
        _typed.AddRange(_typedRaw);
        _typedRaw.Clear();
        NoteDevice();
        for (int i = 0; i < _buttonNames.Count; i++)
        {
            string name = _buttonNames[i];
            var b = _buttons[name];
            bool now = b.Raw || b.Pressed || KeyHolds(name) || PadHolds(name);
            _buttons[name] = (b.Raw, now, now && !b.Held, b.Held && !now, false);
        }
    }

    // ---- readers ----------------------------------------------------------------------------------

    public bool Held(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _down[(int)key];

    public bool WentUp(Key key) => _up[(int)key];

    /// <summary>A key or the gamepad control of <paramref name="action"/> (<see cref="NamedKeys.PadOf"/>) is held this frame.</summary>
    public bool Held(PlayAction action) => Keys.AnyIn(action, _held) || PadHeld(action);

    /// <summary>A key or the gamepad control of <paramref name="action"/> went down this frame.</summary>
    public bool WentDown(PlayAction action) => Keys.AnyIn(action, _down) || PadWentDown(action);

    /// <summary>A key or the gamepad control of <paramref name="action"/> went up this frame.</summary>
    public bool WentUp(PlayAction action) => Keys.AnyIn(action, _up) || PadWentUp(action);

    /// <summary>
    /// A named axis in [-1, 1]: the script override if any, else the device value (0 if none) plus the
    /// held keys and the gamepad's stick and D-pad of <see cref="NamedKeys"/>.
    /// </summary>
    public float Axis(string name)
    {
        if (_axisOverrides.TryGetValue(name, out float o))
        {
            return o;
        }
        float v = _axes.TryGetValue(name, out float d) ? d : 0f;
        for (int i = 0; i < _keyAxes.Length; i++)
        {
            if (string.Equals(NamedKeys.Axes[i].Name, name, StringComparison.Ordinal))
            {
                return Math.Clamp(v + _keyAxes[i] + _padAxes[i], -1f, 1f);
            }
        }
        return v;
    }

    private bool KeyHolds(string button)
    {
        for (int i = 0; i < NamedKeys.Buttons.Length; i++)
        {
            if (string.Equals(NamedKeys.Buttons[i].Name, button, StringComparison.Ordinal) && Keys.AnyIn(NamedKeys.Buttons[i].Action, _held))
            {
                return true;
            }
        }
        return false;
    }

    public bool ButtonHeld(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    public bool ButtonWentDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;

    public bool ButtonWentUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;
}
