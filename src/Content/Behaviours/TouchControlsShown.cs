using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Shows or hides the on-screen stick and buttons (the children of <see cref="Controls"/>) as the player's
/// option says: always, never, or by the device last used in play (hidden after a key or the gamepad, back
/// on a mouse click or a touch, or the mouse moved).
/// </summary>
public sealed class TouchControlsShown : Component
{
    // Mouse travel in a frame, in window pixels, that counts as using the mouse.
    private const float MouseMoved = 6f;

    /// <summary>The object holding the on-screen controls; the game shows and hides its children as play goes.</summary>
    public SceneObject? Controls;

    private bool _byKeys;
    private Vector2 _lastPointer = new(float.NaN);

    protected override void OnFrame()
    {
        if (Controls == null || !Controls.IsAlive)
        {
            return;
        }
        var input = InputModule.Current;
        bool shown = PlayerOptions.Of(Run).TouchControls switch
        {
            TouchControls.Always => true,
            TouchControls.Never => false,
            _ => !ByKeys(input),
        };
        if (Controls.ActiveSelf != shown)
        {
            Controls.SetActive(shown);
        }
    }

    // Follows the device last used: keys and the gamepad hide, the pointer shows.
    private bool ByKeys(InputState input)
    {
        var pointer = input.PointerPosition;
        bool moved = !float.IsNaN(_lastPointer.X) && Vector2.Distance(pointer, _lastPointer) >= MouseMoved;
        _lastPointer = pointer;
        if (input.PointerWentDown || moved)
        {
            _byKeys = false;
        }
        else if (AnyKeyOrPad(input))
        {
            _byKeys = true;
        }
        return _byKeys;
    }

    private static bool AnyKeyOrPad(InputState input)
    {
        for (var key = Key.A; key <= Key.Grave; key++)
        {
            if (input.WentDown(key))
            {
                return true;
            }
        }
        for (var button = PadButton.FaceDown; button <= PadButton.RightShoulder; button++)
        {
            if (input.PadWentDown(button))
            {
                return true;
            }
        }
        return MathF.Abs(input.PadValue(PadAxis.LeftX)) > InputState.StickDeadZone || MathF.Abs(input.PadValue(PadAxis.LeftY)) > InputState.StickDeadZone;
    }
}
