using Stampede.Host.Input;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Input;

public class GamepadFeedTests
{
    /// <summary>Four slots a test plugs gamepads into and pulls them out of.</summary>
    private sealed class Pads : IGamepadReader
    {
        public readonly string?[] Plugged = new string?[4];
        public readonly HashSet<(int, PadButton)> Down = new();
        public readonly Dictionary<(int, PadAxis), float> Sticks = new();

        public int SlotCount => Plugged.Length;

        public bool Available(int slot) => Plugged[slot] != null;

        public string Name(int slot) => Plugged[slot]!;

        public bool Button(int slot, PadButton button) => Down.Contains((slot, button));

        public float Axis(int slot, PadAxis axis) => Sticks.TryGetValue((slot, axis), out float v) ? v : 0f;
    }

    [Fact]
    public void A_gamepad_plugged_in_while_running_is_picked_up_and_one_pulled_out_is_let_go()
    {
        using var t = new TestHost();
        var pads = new Pads();
        var feed = new GamepadFeed();
        var input = t.Input;
        void Frame()
        {
            feed.Feed(t.Run, pads, input);
            input.BeginFrame();
        }

        Frame();
        Assert.Equal(-1, feed.Slot);

        // Plugged in mid-run, in the second slot, with the attack held and the stick pushed up.
        pads.Plugged[1] = "Pad One";
        pads.Down.Add((1, PadButton.FaceDown));
        pads.Sticks[(1, PadAxis.LeftY)] = -0.8f;
        Frame();
        Assert.Equal(1, feed.Slot);
        Assert.True(t.Logged("Gamepad connected: Pad One (slot 1)"));
        Assert.True(input.ButtonWentDown("Jump"));
        Assert.Equal(0.8f, input.Axis("Vertical"), 3);

        // A second one does not take over while the first stays.
        pads.Plugged[0] = "Pad Two";
        pads.Down.Add((0, PadButton.Start));
        Frame();
        Assert.Equal(1, feed.Slot);
        Assert.False(input.PadHeld(PadButton.Start));

        // Pulled out while held: the attack goes up and the stick rests; the other one is taken.
        pads.Plugged[1] = null;
        Frame();
        Assert.True(t.Logged("Gamepad removed (slot 1)"));
        Assert.True(t.Logged("Gamepad connected: Pad Two (slot 0)"));
        Assert.True(input.ButtonWentUp("Jump"));
        Assert.Equal(0f, input.Axis("Vertical"));
        Assert.True(input.PadWentDown(PadButton.Start));

        pads.Plugged[0] = null;
        Frame();
        Assert.Equal(-1, feed.Slot);
        Assert.True(input.PadWentUp(PadButton.Start));
        Assert.Equal(2, t.Run.Log.CountOf("Gamepad connected"));
    }
}
