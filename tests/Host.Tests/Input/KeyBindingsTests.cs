/*
 * Checks how KeyBindings maps keys to play actions and how InputState turns key presses into held,
 * pressed and released states through that map. Tests that need a press go through Tap, which sets
 * the key and then begins a frame before anything is read. Bindings are changed through the Keys
 * of an InputState, or on a KeyBindings alone where only the stored keys matter.
 */
using Stampede.Host.Input;
using Xunit;

namespace Stampede.Host.Tests.Input;

public class KeyBindingsTests
{
    /// <summary>
    /// Runs the check in the frame where the key is down, then releases it and begins one more
    /// frame. On return the state is in the release frame, so a caller can still see WentUp.
    /// </summary>
    private static void Tap(InputState s, Key key, Action<InputState> whileDown)
    {
        s.SetKey(key, true);
        s.BeginFrame();
        whileDown(s);
        s.SetKey(key, false);
        s.BeginFrame();
    }

    [Theory]
    [InlineData(Key.W, PlayAction.SteerUp)]
    [InlineData(Key.Up, PlayAction.SteerUp)]
    [InlineData(Key.A, PlayAction.SteerLeft)]
    [InlineData(Key.Space, PlayAction.Attack)]
    [InlineData(Key.J, PlayAction.Jump)]
    [InlineData(Key.P, PlayAction.Pause)]
    [InlineData(Key.Enter, PlayAction.Confirm)]
    [InlineData(Key.Escape, PlayAction.Back)]
    public void Each_default_key_drives_its_action_and_no_other(Key key, PlayAction action)
    {
        var s = new InputState();
        var found = new List<PlayAction>();
        s.Keys.ActionsOf(key, found);
        Assert.Equal(new[] { action }, found);
        Tap(s, key, down =>
        {
            Assert.True(down.WentDown(action) && down.Held(action));
            foreach (PlayAction other in Enum.GetValues<PlayAction>())
            {
                Assert.True(other == action || !down.Held(other), $"{key} also holds {other}");
            }
        });
        Assert.True(s.WentUp(action));
    }

    [Fact]
    public void A_rebound_action_moves_the_named_axes_and_the_attack_button_with_it()
    {
        var s = new InputState();
        s.Keys.Bind(PlayAction.SteerUp, Key.I);
        // Bind replaces all the keys of an action, so Space stops working here as W did above. The
        // button named Jump follows PlayAction.Attack, not PlayAction.Jump.
        s.Keys.Bind(PlayAction.Attack, Key.K, Key.L);
        Tap(s, Key.W, down => Assert.Equal(0f, down.Axis(NamedKeys.Vertical)));
        Tap(s, Key.I, down => Assert.Equal(1f, down.Axis(NamedKeys.Vertical)));
        Tap(s, Key.Space, down => Assert.False(down.ButtonHeld(NamedKeys.Jump)));
        Tap(s, Key.L, down => Assert.True(down.ButtonWentDown(NamedKeys.Jump)));
        s.Keys.ResetToDefaults();
        Tap(s, Key.W, down => Assert.Equal(1f, down.Axis(NamedKeys.Vertical)));
        Assert.Equal(new[] { Key.Space }, s.Keys.KeysOf(PlayAction.Attack));
    }

    [Fact]
    public void Bad_bindings_are_refused_and_leave_the_old_keys()
    {
        var k = new KeyBindings();
        Assert.Throws<ArgumentException>(() => k.Bind(PlayAction.Back, Key.A, Key.B, Key.C, Key.D, Key.E));
        Assert.Throws<ArgumentException>(() => k.Bind(PlayAction.Back, Key.None));
        Assert.Equal(new[] { Key.Escape }, k.KeysOf(PlayAction.Back));
        // Binding no keys is allowed, unlike binding Key.None, and leaves the action without a
        // key.
        k.Bind(PlayAction.Back);
        Assert.Empty(k.KeysOf(PlayAction.Back));
    }
}
