/*
 * Pairs host keys with raylib keys in one table, built once, and serves both directions from it.
 * InputDevice walks the table by index each frame to poll held keys, and hands codes from raylib's
 * pressed-key queue to FromDevice, which searches the same table in reverse. A pair added in Build
 * therefore works both ways.
 */
using Raylib_cs;
using Stampede.Host.Input;

namespace Stampede.Host.Window;

/// <summary>The device's keys for each host <see cref="Key"/>.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="Key"/>; <see cref="KeyboardKey.Null"/> where the device has none.</summary>
    public static readonly KeyboardKey[] ToDevice = Build();

    /// <summary>The host key of a device key, <see cref="Key.None"/> for one the host does not know.</summary>
    public static Key FromDevice(int deviceKey)
    {
        for (int i = 1; i < ToDevice.Length; i++)
        {
            // Unfilled slots hold Null, which is 0, so without the second test a device code of 0
            // would match the first gap.
            if ((int)ToDevice[i] == deviceKey && ToDevice[i] != KeyboardKey.Null)
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    private static KeyboardKey[] Build()
    {
        // Grave's value sets the length: mapping a key with a higher value would throw while the
        // static table initialises.
        var map = new KeyboardKey[(int)Key.Grave + 1];
        // Both enums must keep their letters consecutive and in order: i = 2 stores KeyboardKey.C
        // at Key.A + 2.
        for (int i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        (Key, KeyboardKey)[] rest =
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        };
        // Each pair is stored by its key's value, so list order is free, but a repeated key keeps
        // its last pair.
        foreach (var (k, d) in rest)
        {
            map[(int)k] = d;
        }
        return map;
    }
}
