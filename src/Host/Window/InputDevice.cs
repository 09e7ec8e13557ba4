using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Host.Window;

/// <summary>
/// Reads the keyboard, mouse and a gamepad once per frame and writes them into the input state. The keys
/// and the gamepad reach the named axes and the attack through <see cref="NamedKeys"/>, as scripted keys
/// and pad lines do; <see cref="GamepadFeed"/> picks up a gamepad connected while the game runs and lets
/// go of one that is removed.
/// </summary>
/// <remarks>
/// The pointer position is written only when the mouse moves or a button changes, so a scripted
/// pointer stays where the script put it. A key or click that went down and up again between two frames
/// still counts as one press: keys through the library's queue of pressed keys, the left button through
/// <see cref="RawButtonWatch"/>. Main thread only; needs the open window.
/// </remarks>
internal sealed class InputDevice : IGamepadReader, IDisposable
{
    /// <summary>The gamepad slots the windowing library has.</summary>
    private const int MaxGamepads = 4;

    private readonly RawButtonWatch? _rawButtons = RawButtonWatch.Open();

    /// <summary>The device's button for each <see cref="PadButton"/>, indexed by it.</summary>
    private static readonly GamepadButton[] s_padButtons =
    {
        GamepadButton.Unknown,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
    };

    private readonly GamepadFeed _pads = new();
    private bool _pointerWasDown;
    private bool _first = true;

    public void Feed(AppRun run, InputState state)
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
        _pads.Feed(run, this, state);
    }

    public void Dispose() => _rawButtons?.Dispose();

    private static bool OverFocusedWindow()
    {
        var p = Raylib.GetMousePosition();
        return Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public int SlotCount => MaxGamepads;

    public bool Available(int slot) => Raylib.IsGamepadAvailable(slot);

    public string Name(int slot) => Raylib.GetGamepadName_(slot) is { Length: > 0 } name ? name : "(no name)";

    public bool Button(int slot, PadButton button) => s_padButtons[(int)button] is var b && b != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(slot, b);

    public float Axis(int slot, PadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        _ => GamepadAxis.RightY,
    });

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
