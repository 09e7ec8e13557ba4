using System.Numerics;
using Stampede.Host.Input;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>
/// A one-line text entry: a click gives it the keyboard; typed characters go in at the caret, Backspace and
/// Delete remove, Left, Right, Home and End move the caret, Enter submits and lets go of the keyboard,
/// Escape lets go. Draws its text (or its placeholder), clipped to the field, and a blinking caret; put an
/// image on the same object before it for the background.
/// </summary>
public sealed partial class UiInputField : UiGraphic, IUiPointerHandler, IUiFocusable
{
    private const float Padding = 8;
    private const float CaretWidth = 2;
    private const float BlinkPeriod = 1.0f;
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.05;

    private string _text = "";
    private int _caret;
    private Key _repeatKey;
    private double _repeatAt;

    /// <summary>Called with the text after every edit.</summary>
    public CallList<string> OnChanged { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public CallList<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            _caret = Math.Clamp(_caret, 0, _text.Length);
        }
    }

    /// <summary>Caret position: characters before it.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = "";

    public Rgba PlaceholderColor { get; set; } = new(150, 150, 150);

    public Rgba CaretColor { get; set; } = Rgba.Black;

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 24;

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Gives this field the keyboard (caret at the end).</summary>
    public void Focus() => UiModule.Of(Run).Focus(this);

    void IUiPointerHandler.OnPointerClick(Vector2 position)
    {
        if (Interactable)
        {
            UiModule.Of(Run).Focus(this);
        }
    }

    void IUiFocusable.OnFocusChanged(bool focused)
    {
        if (focused && !Interactable)
        {
            UiModule.Of(Run).Focus(null);
            return;
        }
        IsFocused = focused;
        if (focused)
        {
            _caret = _text.Length;
        }
    }

    void IUiFocusable.OnKeyboard(InputState input)
    {
        if (!IsFocused)
        {
            return;
        }
        var typed = input.Typed;
        for (int i = 0; i < typed.Count; i++)
        {
            Insert(typed[i]);
        }
        EditKey(input, Key.Backspace);
        EditKey(input, Key.Delete);
        EditKey(input, Key.Left);
        EditKey(input, Key.Right);
        if (input.WentDown(Key.Home)) _caret = 0;
        if (input.WentDown(Key.End)) _caret = _text.Length;
        if (input.WentDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            UiModule.Of(Run).Focus(null);
        }
        else if (input.WentDown(Key.Escape))
        {
            UiModule.Of(Run).Focus(null);
        }
    }

    /// <summary>Runs an editing key when it goes down, and again and again while it is held (key repeat).</summary>
    private void EditKey(InputState input, Key key)
    {
        double now = Run.RealClock.Seconds;
        if (input.WentDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            Apply(key);
        }
        else if (_repeatKey == key && input.Held(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            Apply(key);
        }
    }

    private void Apply(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                Backspace();
                break;
            case Key.Delete when _caret < _text.Length:
                Edit(_text.Remove(_caret, 1), _caret);
                break;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
        }
    }

    /// <summary>Types one character at the caret (control characters are ignored).</summary>
    public void Insert(char c)
    {
        if (char.IsControl(c) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
        {
            return;
        }
        Edit(_text.Insert(_caret, c.ToString()), _caret + 1);
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        if (_caret > 0)
        {
            Edit(_text.Remove(_caret - 1, 1), _caret - 1);
        }
    }

    protected internal override void OnDisabled()
    {
        if (IsFocused)
        {
            IsFocused = false;
            UiModule.Of(Run).Focus(null);
        }
    }

    private void Edit(string text, int caret)
    {
        _text = text;
        _caret = Math.Clamp(caret, 0, text.Length);
        OnChanged.Invoke(_text);
    }

    private string Clean(string s)
    {
        int keep = 0;
        Span<char> buf = s.Length <= 256 ? stackalloc char[s.Length] : new char[s.Length];
        foreach (char c in s)
        {
            if (!char.IsControl(c) && (CharacterLimit <= 0 || keep < CharacterLimit))
            {
                buf[keep++] = c;
            }
        }
        return keep == s.Length ? s : new string(buf[..keep]);
    }
}
