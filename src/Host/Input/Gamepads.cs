using Stampede.Host.Core;

namespace Stampede.Host.Input;

/// <summary>The gamepads a device layer can read, slot by slot; the window's backend implements it.</summary>
public interface IGamepadReader
{
    /// <summary>How many slots there are to look at.</summary>
    int SlotCount { get; }

    /// <summary>True while a gamepad is connected in <paramref name="slot"/>.</summary>
    bool Available(int slot);

    /// <summary>The name the gamepad of <paramref name="slot"/> gives itself (asked once, when it is picked up).</summary>
    string Name(int slot);

    bool Button(int slot, PadButton button);

    float Axis(int slot, PadAxis axis);
}

/// <summary>
/// Writes one gamepad into the input state each frame: the first connected one, kept for as long as it stays
/// connected. A gamepad connected while the game runs is picked up in the next frame; when the one in use is
/// removed its buttons and sticks are let go (a held button goes up) and the next connected one, if any,
/// takes over. Each change is one log line.
/// </summary>
/// <remarks>Main thread only; allocates nothing in a frame that changes nothing.</remarks>
public sealed class GamepadFeed
{
    private static readonly PadButton[] s_buttons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] s_axes = Enum.GetValues<PadAxis>();

    /// <summary>The slot of the gamepad in use, or -1 when none is connected.</summary>
    public int Slot { get; private set; } = -1;

    public void Feed(AppRun run, IGamepadReader reader, InputState state)
    {
        if (Slot >= 0 && !reader.Available(Slot))
        {
            run.Log.Info($"Gamepad removed (slot {Slot})");
            Slot = -1;
        }
        if (Slot < 0)
        {
            for (int i = 0; i < reader.SlotCount; i++)
            {
                if (reader.Available(i))
                {
                    Slot = i;
                    run.Log.Info($"Gamepad connected: {reader.Name(i)} (slot {i})");
                    break;
                }
            }
        }
        int slot = Slot;
        for (int i = 0; i < s_buttons.Length; i++)
        {
            var b = s_buttons[i];
            if (b != PadButton.None)
            {
                state.SetPadButton(b, slot >= 0 && reader.Button(slot, b));
            }
        }
        for (int i = 0; i < s_axes.Length; i++)
        {
            state.SetPadAxis(s_axes[i], slot >= 0 ? reader.Axis(slot, s_axes[i]) : 0f);
        }
    }
}
