using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and tells <see cref="OnChanged"/>.</summary>
public sealed class UiToggle : Component, IUiPointerHandler
{
    private bool _isOn;
    private bool _over;
    private bool _down;
    private UiGraphic? _checkmark;

    /// <summary>Called with the new state after every change.</summary>
    public CallList<bool> OnChanged { get; } = new();

    public UiLooks Looks { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic shown while on (enabled) and hidden while off.</summary>
    public UiGraphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>The graphic that shows the looks; null: the first image on this object.</summary>
    public UiGraphic? Target { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            ShowState();
            OnChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the subscribers (scene setup).</summary>
    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        ShowState();
    }

    void IUiPointerHandler.OnPointerEnter() => Look(true, _down);

    void IUiPointerHandler.OnPointerExit() => Look(false, _down);

    void IUiPointerHandler.OnPointerDown(Vector2 position) => Look(_over, true);

    void IUiPointerHandler.OnPointerUp(Vector2 position) => Look(_over, false);

    void IUiPointerHandler.OnPointerClick(Vector2 position)
    {
        if (Interactable)
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnDisabled() => Look(false, false);

    private void ShowState()
    {
        if (_checkmark != null)
        {
            _checkmark.Enabled = _isOn;
        }
    }

    private void Look(bool over, bool down)
    {
        _over = over;
        _down = down;
        var t = Target ?? GetComponent<UiImage>();
        if (t != null)
        {
            t.Tint = Looks.For(Interactable, over, down);
        }
    }
}
