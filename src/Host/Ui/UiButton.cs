using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>Tints for the states of a clickable element (multiplied into its graphic's colour).</summary>
public sealed class UiLooks
{
    public Rgba Normal { get; set; } = Rgba.White;

    public Rgba Hover { get; set; } = new(225, 225, 225);

    public Rgba Pressed { get; set; } = new(170, 170, 170);

    public Rgba Disabled { get; set; } = new(160, 160, 160, 160);

    internal Rgba For(bool interactable, bool over, bool down)
        => !interactable ? Disabled : down ? Pressed : over ? Hover : Normal;
}

/// <summary>
/// A button: a press and release over it calls <see cref="OnClick"/>'s subscribers in the order they were
/// added. Its graphic (by default the first image on its object) shows hover and pressed looks.
/// </summary>
/// <remarks>
/// A subscriber removed while a click is delivered still hears that click (the list is read once when the
/// click begins). A button that is not <see cref="Interactable"/> still takes the pointer but does not click.
/// </remarks>
public sealed class UiButton : Component, IUiPointerHandler
{
    private bool _interactable = true;
    private bool _over;
    private bool _down;
    private UiGraphic? _target;

    /// <summary>The click subscribers, called in order.</summary>
    public CallList OnClick { get; } = new();

    public UiLooks Looks { get; } = new();

    /// <summary>What a press of the keyboard's or gamepad's focus does (null: the same as a click).</summary>
    public Action? FocusPress { get; set; }

    /// <summary>The graphic that shows the looks; null: the first image on this object.</summary>
    public UiGraphic? Target
    {
        get => _target ??= GetComponent<UiImage>();
        set
        {
            _target = value;
            ApplyLook();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyLook();
        }
    }

    /// <summary>True while the pointer that pressed it is still down.</summary>
    public bool IsPressed => _down;

    public bool IsHovered => _over;

    /// <summary>Clicks the button from code, as the pointer would (nothing happens when it is not interactable or shown).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IUiPointerHandler.OnPointerEnter() => Set(true, _down);

    void IUiPointerHandler.OnPointerExit() => Set(false, _down);

    void IUiPointerHandler.OnPointerDown(Vector2 position) => Set(_over, true);

    void IUiPointerHandler.OnPointerUp(Vector2 position) => Set(_over, false);

    void IUiPointerHandler.OnPointerClick(Vector2 position) => Click();

    protected internal override void OnDisabled() => Set(false, false);

    private void Set(bool over, bool down)
    {
        _over = over;
        _down = down;
        ApplyLook();
    }

    private void ApplyLook()
    {
        var t = Target;
        if (t != null)
        {
            t.Tint = Looks.For(_interactable, _over, _down);
        }
    }
}
