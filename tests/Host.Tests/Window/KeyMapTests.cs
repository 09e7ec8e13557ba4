/*
 * Checks the table that turns host keys into Raylib keys: each Key except None must map to a
 * device key other than Null, and no two may share one.
 */
using Raylib_cs;
using Stampede.Host.Input;
using Stampede.Host.Window;
using Xunit;

namespace Stampede.Host.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void Every_host_key_has_its_own_device_key()
    {
        // Indexed by device key, so a second host key landing on the same one makes TryAdd fail
        // and the message can name the first.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None)
            {
                continue;
            }
            var d = KeyMap.ToDevice[(int)k];
            Assert.True(d != KeyboardKey.Null, $"{k} has no device key");
            Assert.True(seen.TryAdd(d, k), $"{k} and {(seen.TryGetValue(d, out var o) ? o : k)} share {d}");
        }
        // A shuffled table would still be unique, so three fixed pairs pin the actual mapping.
        Assert.Equal((KeyboardKey.Z, KeyboardKey.Nine, KeyboardKey.F12), (KeyMap.ToDevice[(int)Key.Z], KeyMap.ToDevice[(int)Key.Digit9], KeyMap.ToDevice[(int)Key.F12]));
    }
}
