using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>
/// The one focus of the keyboard and the gamepad: a frame over a button or toggle of the top focus group
/// (<see cref="UiFocusGroup"/>). The steer actions (arrows, W A S D, the D-pad, the left stick) move it to the
/// nearest element that way, Tab and Shift+Tab through the group in screen order (rows top to bottom, each left
/// to right), and Confirm (Enter, the lower face button) or Space (where the group takes it) presses it as a click would.
/// </summary>
public sealed partial class UiModule
{
    /// <summary>The focus frame's colour.</summary>
    public static readonly Rgba FocusFrameColor = new(255, 214, 40);

    private const float FrameWidth = 5;
    private const float FrameGap = 5;
    private const float RowTolerance = 12;

    private readonly List<UiFocusGroup> _groups = new();
    private readonly List<Component> _candidates = new();
    private UiFocusGroup? _group;
    private Component? _framed;

    // False until the player moves the focus in this group: till then the frame follows the group's main
    // element, which a screen may choose a frame or two after it comes up.
    private bool _moved;

    /// <summary>The element in the focus frame, or null (no group shown).</summary>
    public Component? FocusedElement => _framed != null && _framed.IsActiveAndEnabled ? _framed : null;

    /// <summary>The focus group holding the focus, or null.</summary>
    public UiFocusGroup? FocusGroup => _group;

    internal void AddGroup(UiFocusGroup group)
    {
        if (!_groups.Contains(group))
        {
            _groups.Add(group);
        }
    }

    internal void RemoveGroup(UiFocusGroup group) => _groups.Remove(group);

    /// <summary>Puts the frame on <paramref name="element"/> (a button or toggle of the top group); false when it is not one.</summary>
    public bool FocusOn(Component element)
    {
        LayOut();
        UpdateGroup();
        if (!IsCandidate(element))
        {
            return false;
        }
        _framed = element;
        _moved = true;
        return true;
    }

    private void HandleNavigation(InputState input)
    {
        UpdateGroup();
        if (_group == null || Alive(_focused) != null || _group.KeysTaken?.Invoke() == true)
        {
            return;
        }
        if (_framed == null || !IsCandidate(_framed) || !_moved)
        {
            _moved = _moved && _framed != null && IsCandidate(_framed);
            PickMain();
        }
        if (_framed == null)
        {
            return;
        }
        bool shift = input.Held(Key.LeftShift) || input.Held(Key.RightShift);
        var was = _framed;
        if (input.WentDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (input.WentDown(PlayAction.SteerUp))
        {
            Move(new Vector2(0, -1));
        }
        else if (input.WentDown(PlayAction.SteerDown))
        {
            Move(new Vector2(0, 1));
        }
        else if (!_group.LeftRightFree && input.WentDown(PlayAction.SteerLeft))
        {
            Move(new Vector2(-1, 0));
        }
        else if (!_group.LeftRightFree && input.WentDown(PlayAction.SteerRight))
        {
            Move(new Vector2(1, 0));
        }
        else if ((input.WentDown(PlayAction.Confirm) || (_group.TakesSpace && input.WentDown(Key.Space))) && !input.Held(Key.LeftAlt) && !input.Held(Key.RightAlt))
        {
            Press(_framed);
        }
        _moved |= !ReferenceEquals(was, _framed);
    }

    /// <summary>The top group shown; a change of group frames the new group's main element.</summary>
    private void UpdateGroup()
    {
        UiFocusGroup? top = null;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Up && (top == null || g.Priority > top.Priority || (g.Priority == top.Priority && g.Object.Id > top.Object.Id)))
            {
                top = g;
            }
        }
        if (!ReferenceEquals(top, _group))
        {
            // A group covered by one above keeps its frame for when that one goes; one that went starts anew.
            if (_group != null)
            {
                _group.Covered = _group.Up && _moved ? _framed : null;
            }
            _group = top;
            _framed = top?.Covered;
            _moved = _framed != null;
            if (top != null)
            {
                top.Covered = null;
            }
        }
    }

    private void PickMain()
    {
        var main = _group?.Main?.Invoke();
        if (main != null && IsCandidate(main))
        {
            _framed = main;
            return;
        }
        Collect();
        _framed = _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>Clicks <paramref name="element"/> at its centre, as the pointer would.</summary>
    private void Press(Component element)
    {
        var rect = element.GetComponent<UiRect>();
        var at = rect?.ScreenRect.Center ?? Vector2.Zero;
        if (_reportClicks)
        {
            _run.Log.Info("Focus press: " + element.Object.Name);
        }
        Presses++;
        if (element is UiButton { FocusPress: { } press } b)
        {
            if (b.Interactable)
            {
                press();
            }
            return;
        }
        ((IUiPointerHandler)element).OnPointerClick(at);
    }

    private void Step(int by)
    {
        Collect();
        int i = _candidates.IndexOf(_framed!);
        if (_candidates.Count == 0)
        {
            return;
        }
        _framed = _candidates[((i < 0 ? 0 : i + by) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    /// <summary>To the nearest element whose centre lies that way (within 60 degrees), sideways distance counting double.</summary>
    private void Move(Vector2 dir)
    {
        Collect();
        var from = Center(_framed!);
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, _framed))
            {
                continue;
            }
            var d = Center(c) - from;
            float along = Vector2.Dot(d, dir);
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1 || aside > along * 1.75f)
            {
                continue;
            }
            float score = along + aside * 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null)
        {
            _framed = best;
        }
    }

    private static Vector2 Center(Component c) => c.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>The top group's elements in screen order.</summary>
    private void Collect()
    {
        _candidates.Clear();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var comps = _nodes[i].Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is IUiPointerHandler && IsCandidate(comps[c]))
                {
                    _candidates.Add(comps[c]);
                    break;
                }
            }
        }
        // Insertion sort by rows: few elements, no allocation.
        for (int i = 1; i < _candidates.Count; i++)
        {
            var e = _candidates[i];
            var pe = Center(e);
            int j = i - 1;
            while (j >= 0 && Before(pe, Center(_candidates[j])))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = e;
        }
    }

    private static bool Before(Vector2 a, Vector2 b) => a.Y < b.Y - RowTolerance || (MathF.Abs(a.Y - b.Y) <= RowTolerance && a.X < b.X);

    /// <summary>A shown, pressable button or toggle whose nearest focus group is the top one.</summary>
    private bool IsCandidate(Component c)
    {
        if (_group == null || !c.IsActiveAndEnabled || c.GetComponent<UiRect>() == null)
        {
            return false;
        }
        if (c is UiButton b ? !b.Interactable : c is UiToggle t ? !t.Interactable : true)
        {
            return false;
        }
        for (var p = c.Object.Pose; p != null; p = p.Parent)
        {
            var g = p.Object.GetComponent<UiFocusGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                return ReferenceEquals(g, _group);
            }
        }
        return false;
    }

    /// <summary>The frame round the focused element, drawn over everything of the UI.</summary>
    private void EmitFocusFrame()
    {
        var f = FocusedElement;
        if (f == null || _group == null || !_group.Up)
        {
            return;
        }
        var rect = f.GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        var r = rect.ScreenRect;
        float s = MathF.Max(0.5f, r.Height / MathF.Max(1, rect.Rect.Height));
        float w = FrameWidth * s, g = FrameGap * s;
        float x = r.X - g - w, y = r.Y - g - w, width = r.Width + 2 * (g + w), height = r.Height + 2 * (g + w);
        _draw.Fill(new RectF(x, y, width, w), FocusFrameColor);
        _draw.Fill(new RectF(x, y + height - w, width, w), FocusFrameColor);
        _draw.Fill(new RectF(x, y + w, w, height - 2 * w), FocusFrameColor);
        _draw.Fill(new RectF(x + width - w, y + w, w, height - 2 * w), FocusFrameColor);
    }
}
