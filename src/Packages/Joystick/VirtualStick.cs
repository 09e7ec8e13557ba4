using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Packages.Joystick;

/// <summary>
/// An on-screen stick: press inside it and drag; the knob follows within the stick's radius and the two
/// named axes read the offset in [-1, 1] (right and up positive). Letting go centres it.
/// </summary>
/// <remarks>Put it on a UI element (with a <see cref="UiRect"/>); <see cref="Knob"/> is a child element. Main thread only.</remarks>
public sealed class VirtualStick : Component, IUiPointerHandler
{
    /// <summary>Offsets below this fraction of the radius read as 0.</summary>
    public const float DeadZone = 0.08f;

    private Vector2 _value;
    private bool _dragging;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The knob moved by the drag; its offset is set in reference units.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>Right and up in [-1, 1], length at most 1.</summary>
    public Vector2 Value => _value;

    public bool IsDragging => _dragging;

    /// <summary>
    /// The response of the horizontal axis: the reading is sign(x) * |x|^Curve, so above 1 a small push steers
    /// finely while a full push still reads 1. 1 (the default) is linear.
    /// </summary>
    public float Curve { get; set; } = 1f;

    /// <summary>This stick's value for <paramref name="axis"/>, or null if it does not drive that axis.</summary>
    public float? AxisValue(string axis)
        => axis == HorizontalAxis ? Shaped(_value.X) : axis == VerticalAxis ? _value.Y : null;

    private float Shaped(float x) => Curve == 1f || !(Curve > 0) ? x : MathF.CopySign(MathF.Pow(MathF.Abs(x), Curve), x);

    void IUiPointerHandler.OnPointerDown(Vector2 position)
    {
        _dragging = true;
        Follow(position);
    }

    void IUiPointerHandler.OnPointerDrag(Vector2 position)
    {
        if (_dragging)
        {
            Follow(position);
        }
    }

    void IUiPointerHandler.OnPointerUp(Vector2 position) => Release();

    protected override void OnEnabled() => JoystickInput.Register(this);

    protected override void OnDisabled()
    {
        Release();
        JoystickInput.Unregister(this);
    }

    private void Follow(Vector2 position)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        var screen = rect.ScreenRect;
        float radius = MathF.Min(screen.Width, screen.Height) * 0.5f;
        if (radius <= 0)
        {
            return;
        }
        var d = (position - screen.Center) / radius;
        d.Y = -d.Y; // screen y grows downwards; the stick's up is positive
        float len = d.Length();
        if (len > 1)
        {
            d /= len;
        }
        _value = len < DeadZone ? Vector2.Zero : d;
        PlaceKnob(rect);
    }

    private void Release()
    {
        _dragging = false;
        _value = Vector2.Zero;
        var rect = GetComponent<UiRect>();
        if (rect != null)
        {
            PlaceKnob(rect);
        }
    }

    private void PlaceKnob(UiRect rect)
    {
        if (Knob == null)
        {
            return;
        }
        float radius = MathF.Min(rect.Rect.Width, rect.Rect.Height) * 0.5f;
        Knob.Offset = new Vector2(_value.X, -_value.Y) * radius;
    }
}
