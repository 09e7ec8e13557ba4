using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// A prompt that names the controls of the device last used (<see cref="InputState.LastDevice"/>): the
/// keyboard's words for the keyboard and the mouse, the gamepad's for the gamepad.
/// </summary>
public sealed class DevicePrompt : Component
{
    /// <summary>The text it writes to (on its own object by default).</summary>
    public UiText? Text;

    /// <summary>The words for the keyboard and the mouse.</summary>
    public string Keys = "";

    /// <summary>The words for the gamepad.</summary>
    public string Pad = "";

    private InputDevice? _shown;

    /// <summary>Adds a prompt to <paramref name="text"/>: <paramref name="keys"/> (its text now) or <paramref name="pad"/>.</summary>
    public static DevicePrompt On(UiText text, string pad)
    {
        var prompt = text.Object.AddComponent<DevicePrompt>();
        prompt.Text = text;
        prompt.Keys = text.Text;
        prompt.Pad = pad;
        return prompt;
    }

    protected override void OnEnabled() => _shown = null;

    protected override void OnFrame()
    {
        var device = InputModule.Current.LastDevice;
        if (device == _shown || Text == null)
        {
            return;
        }
        _shown = device;
        Text.Text = device == InputDevice.Gamepad ? Pad : Keys;
    }
}
