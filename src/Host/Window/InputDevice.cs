using System.Numerics;
using Raylib_cs;
using Stampede.Host.Input;

namespace Stampede.Host.Window;

/// <summary>
/// Reads the keyboard, mouse and first gamepad once per frame and writes them into the input state. The
/// keys reach the named axes and the attack through <see cref="NamedKeys"/>, as scripted keys do; the
/// gamepad's stick, D-pad and lower face button are written here as the device's part of them.
/// </summary>
/// <remarks>
/// The pointer position is written only when the mouse moves or a button changes, so a scripted
/// pointer stays where the script put it. A key or click that went down and up again between two frames
/// still counts as one press: keys through the library's queue of pressed keys, the left button through
/// <see cref="RawButtonWatch"/>. Main thread only; needs the open window.
/// </remarks>
internal sealed class InputDevice : IDisposable
{
    private readonly RawButtonWatch? _rawButtons = RawButtonWatch.Open();

    /// <summary>Gamepad stick values below this read as 0.</summary>
    private const float StickDeadZone = 0.2f;

    private bool _pointerWasDown;
    private bool _first = true;

    public void Feed(InputState state)
    {
        var map = KeyMap.ToDevice;
        for (int i = 1; i < map.Length; i++)
        {
            if (map[i] != KeyboardKey.Null)
            {
                state.SetKey((Key)i, Raylib.IsKeyDown(map[i]));
            }
        }
        // Keys that went down and up again inside the last poll show only in the queue.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromDevice(k);
            if (key != Key.None && !Raylib.IsKeyDown((KeyboardKey)k))
            {
                state.SetKey(key, true);
                state.SetKey(key, false);
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            TypeCodepoint(state, c);
        }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 delta = Raylib.GetMouseDelta();
        int rawPresses = _rawButtons?.Take() ?? 0;
        if (_first || down != _pointerWasDown || delta != Vector2.Zero)
        {
            state.SetPointer(Raylib.GetMousePosition());
            state.SetPointerButton(down);
            _first = false;
        }
        if (rawPresses > 0 && !down && !_pointerWasDown && OverFocusedWindow())
        {
            // Pressed and released inside one poll: the library saw nothing, the server saw the press.
            state.SetPointer(Raylib.GetMousePosition());
            state.SetPointerButton(true);
            state.SetPointerButton(false);
        }
        _pointerWasDown = down;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            state.AddWheel(wheel);
        }
        WriteNamed(state);
    }

    public void Dispose() => _rawButtons?.Dispose();

    private static bool OverFocusedWindow()
    {
        var p = Raylib.GetMousePosition();
        return Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    private static void WriteNamed(InputState state)
    {
        float h = 0, v = 0;
        bool jump = false;
        if (Raylib.IsGamepadAvailable(0))
        {
            h += Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            // The stick reads negative when pushed up; the axis is positive for forward.
            v -= Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            h += Btn(GamepadButton.LeftFaceRight) - Btn(GamepadButton.LeftFaceLeft);
            v += Btn(GamepadButton.LeftFaceUp) - Btn(GamepadButton.LeftFaceDown);
            jump |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }
        state.SetAxis(NamedKeys.Horizontal, h);
        state.SetAxis(NamedKeys.Vertical, v);
        state.SetButton(NamedKeys.Jump, jump);
    }

    private static float Btn(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b) ? 1f : 0f;

    private static float Stick(float v) => MathF.Abs(v) < StickDeadZone || !float.IsFinite(v) ? 0f : v;

    private static void TypeCodepoint(InputState state, int c)
    {
        if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF))
        {
            return;
        }
        if (c < 0x10000)
        {
            state.Type((char)c);
            return;
        }
        c -= 0x10000;
        state.Type((char)(0xD800 + (c >> 10)));
        state.Type((char)(0xDC00 + (c & 0x3FF)));
    }
}
