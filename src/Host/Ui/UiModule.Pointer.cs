/*
 * Turns a frame's pointer and key state into calls on UI elements, using the node list that LayOut
 * fills in draw order. Poll lays out first, then runs HandlePointer, HandleKeyboard and
 * HandleNavigation, so a click can move the keyboard before keys are delivered. HitTest picks a
 * node and FindHandler climbs from it to the component that hears the event. The hovered, pressed
 * and focused elements persist between frames, so the per-frame handlers pass them through Alive
 * before calling them.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Host.Ui;

public sealed partial class UiModule
{
    private IUiPointerHandler? _hover;
    private IUiPointerHandler? _pressed;
    private IUiFocusable? _focused;

    /// <summary>True when the pointer is over a shown element that takes it (so the game may ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The element with the keyboard (a clicked input field), or null.</summary>
    public IUiFocusable? Focused => Alive(_focused);

    /// <summary>The handler that would take the pointer at <paramref name="position"/> now, or null.</summary>
    public IUiPointerHandler? HandlerAt(Vector2 position)
    {
        LayOut();
        int hit = HitTest(position);
        return hit < 0 ? null : FindHandler(_nodes[hit]);
    }

    /// <summary>Gives the keyboard to <paramref name="target"/> (null: to nobody).</summary>
    public void Focus(IUiFocusable? target)
    {
        var old = _focused;
        if (ReferenceEquals(old, target))
        {
            return;
        }
        // Stored before the callbacks, so one that reads Focused no longer gets the old element.
        _focused = target;
        old?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    private void HandlePointer(InputState input)
    {
        var pos = input.PointerPosition;
        // Immediate controls win over elements: the hit becomes -1, so the hovered element is
        // exited and a press clears the keyboard focus, yet PointerOverUi stays true.
        int hit = Immediate.Covers(pos) ? -1 : HitTest(pos);
        PointerOverUi = hit >= 0 || Immediate.Covers(pos);
        var handler = hit < 0 ? null : FindHandler(_nodes[hit]);

        // An element disabled since the last frame is dropped here without OnPointerExit.
        _hover = Alive(_hover);
        if (!ReferenceEquals(handler, _hover))
        {
            _hover?.OnPointerExit();
            _hover = handler;
            handler?.OnPointerEnter();
        }

        _pressed = Alive(_pressed);
        if (input.PointerWentDown)
        {
            // A press on nothing, or on a handler that is not focusable, takes the keyboard from
            // its holder.
            _pressed = handler;
            Focus(handler as IUiFocusable);
            handler?.OnPointerDown(pos);
        }
        else if (input.PointerHeld && _pressed != null)
        {
            // Goes to the pressed element even when the pointer has left it, so a slider keeps
            // following.
            _pressed.OnPointerDrag(pos);
        }
        // Not an else branch: a press and release within one frame still gives down, up and click.
        if (input.PointerWentUp)
        {
            var p = _pressed;
            _pressed = null;
            if (p != null)
            {
                p.OnPointerUp(pos);
                // Alive is asked again because OnPointerUp may have disabled the element; a
                // release elsewhere gives up without click.
                if (ReferenceEquals(p, handler) && Alive(p) != null)
                {
                    if (_reportClicks && p is Component clicked)
                    {
                        _run.Log.Info("Pointer click: " + clicked.Object.Name);
                    }
                    Presses++;
                    p.OnPointerClick(pos);
                }
            }
        }
    }

    private void HandleKeyboard(InputState input)
    {
        var f = Alive(_focused);
        // Storing null means a field disabled and later re-enabled does not regain the keyboard by
        // itself.
        _focused = f;
        f?.OnKeyboard(input);
    }

    /// <summary>The top-most node under <paramref name="p"/> that takes the pointer, or -1.</summary>
    private int HitTest(Vector2 p)
    {
        // Backwards, since later nodes are drawn over earlier ones.
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.Screen.Contains(p) && TakesPointer(node.Object))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool TakesPointer(SceneObject obj)
    {
        var comps = obj.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            var comp = comps[c];
            if (!comp.Enabled || !comp.IsAlive)
            {
                continue;
            }
            // A blocking graphic counts even without a handler, so a plain panel shields what lies
            // behind it.
            if ((comp is UiGraphic g && g.BlocksPointer) || comp is IUiPointerHandler)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest enabled handler on the node's object or above it, up to its canvas.</summary>
    private static IUiPointerHandler? FindHandler(Node node)
    {
        for (var p = node.Object.Pose; p != null; p = p.Parent)
        {
            var comps = p.Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is IUiPointerHandler h && comps[c].IsActiveAndEnabled)
                {
                    return h;
                }
            }
            // Tested after the components, so a handler on the canvas object itself still counts.
            if (ReferenceEquals(p.Object, node.CanvasObject))
            {
                break;
            }
        }
        return null;
    }

    /// <summary>
    /// Also null for a handler that is not a Component, so such a one would never stay hovered or
    /// pressed.
    /// </summary>
    private static T? Alive<T>(T? handler) where T : class
        => handler is Component c && c.IsActiveAndEnabled ? handler : null;
}
