using System.Numerics;
using Stampede.Host.Input;

namespace Stampede.Host.Ui;

/// <summary>What a UI element hears from the pointer. Implemented by components on UI elements.</summary>
/// <remarks>
/// The pointer goes to the top-most shown element that takes it (a graphic that blocks the pointer, or a
/// component with this interface); the handler is the nearest component with this interface on that
/// element or above it. A click is a press and a release on the same handler. Positions are window pixels.
/// </remarks>
public interface IUiPointerHandler
{
    void OnPointerEnter() { }

    void OnPointerExit() { }

    void OnPointerDown(Vector2 position) { }

    void OnPointerDrag(Vector2 position) { }

    void OnPointerUp(Vector2 position) { }

    void OnPointerClick(Vector2 position) { }
}

/// <summary>A UI element that takes keyboard input once it is clicked (input fields).</summary>
public interface IUiFocusable
{
    void OnFocusChanged(bool focused);

    /// <summary>Once per frame while focused, with the frame's input.</summary>
    void OnKeyboard(InputState input);
}
