using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Packages.Joystick;

/// <summary>
/// An on-screen button that presses the named input button (default "Jump", the attack) while the pointer
/// holds it, so it reads like the keyboard's and the gamepad's button: went down once per press.
/// </summary>
public sealed class VirtualButton : Component, IUiPointerHandler
{
    private bool _held;

    public string ButtonName { get; set; } = "Jump";

    public bool IsHeld => _held;

    void IUiPointerHandler.OnPointerDown(Vector2 position) => Set(true);

    void IUiPointerHandler.OnPointerUp(Vector2 position) => Set(false);

    protected override void OnDisabled() => Set(false);

    private void Set(bool down)
    {
        if (_held == down)
        {
            return;
        }
        _held = down;
        var input = Run.GetModule<InputModule>()?.State;
        input?.SetButton(ButtonName, down);
        var look = GetComponent<UiImage>();
        if (look != null)
        {
            look.Tint = down ? new Host.Rendering.Rgba(190, 190, 190) : Host.Rendering.Rgba.White;
        }
    }
}
