using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> on a horizontal track: pressing or dragging the
/// pointer on the track sets it by where the pointer is; <see cref="Nudge"/> moves it by steps (keys, pads).
/// <see cref="Fill"/> shows the value as its fill amount; <see cref="OnChanged"/> hears every change.
/// </summary>
/// <remarks>The object's own <see cref="UiRect"/> is the track. Main thread only.</remarks>
public sealed class UiSlider : Component, IUiPointerHandler
{
    private float _value;
    private UiImage? _fill;

    public float Min { get; set; }

    public float Max { get; set; } = 1;

    /// <summary>Values snap to multiples of this above <see cref="Min"/>; 0 for none.</summary>
    public float Step { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value after every change.</summary>
    public CallList<float> OnChanged { get; } = new();

    /// <summary>The picture filled from the left as far as the value.</summary>
    public UiImage? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Show();
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Snap(value);
            if (v == _value)
            {
                return;
            }
            _value = v;
            Show();
            OnChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the subscribers (scene setup, a value changed elsewhere).</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Snap(value);
        Show();
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps (a twentieth of the range when there is no step).</summary>
    public void Nudge(int steps)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            float step = Step > 0 ? Step : (Max - Min) / 20f;
            Value = _value + steps * step;
        }
    }

    void IUiPointerHandler.OnPointerDown(Vector2 position) => SetFrom(position);

    void IUiPointerHandler.OnPointerDrag(Vector2 position) => SetFrom(position);

    private void SetFrom(Vector2 position)
    {
        var rect = GetComponent<UiRect>();
        if (!Interactable || rect == null || !(rect.ScreenRect.Width > 0))
        {
            return;
        }
        float t = Math.Clamp((position.X - rect.ScreenRect.X) / rect.ScreenRect.Width, 0f, 1f);
        Value = Min + t * (Max - Min);
    }

    private float Snap(float value)
    {
        if (float.IsNaN(value))
        {
            value = Min;
        }
        float v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
        if (Step > 0)
        {
            v = Math.Clamp(Min + MathF.Round((v - Min) / Step) * Step, Math.Min(Min, Max), Math.Max(Min, Max));
        }
        return v;
    }

    private void Show()
    {
        if (_fill != null)
        {
            _fill.FillAmount = Max > Min ? (_value - Min) / (Max - Min) : 0;
        }
    }
}
