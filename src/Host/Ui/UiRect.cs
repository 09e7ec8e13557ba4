using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in the canvas's reference units (y down).
/// </summary>
/// <remarks>
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a box in the parent as fractions of its size
/// ((0, 0) top left, (1, 1) bottom right). The element is that box grown by <see cref="Size"/>, with its
/// <see cref="Pivot"/> placed at the same fraction of the box, moved by <see cref="Offset"/>. With equal
/// anchors the element has exactly <see cref="Size"/>; with anchors (0, 0) and (1, 1) and a zero size it
/// fills its parent. The host recomputes <see cref="ScreenRect"/> each frame before pointer handling and
/// drawing. Objects without a rect pass their parent's rectangle on to their children.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Moves the pivot from its anchored place, in reference units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Added to the anchor box's size; the element's whole size when both anchors are equal.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle in reference units, as last laid out.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The rectangle in window pixels, as last laid out.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Computes this element's rectangle inside <paramref name="parent"/>.</summary>
    public RectF Place(RectF parent)
    {
        var boxMin = parent.Min + AnchorMin * parent.Size;
        var boxSize = (AnchorMax - AnchorMin) * parent.Size;
        var size = Vector2.Max(Vector2.Zero, boxSize + Size);
        var pivotAt = boxMin + boxSize * Pivot + Offset;
        return RectF.FromMinSize(pivotAt - size * Pivot, size);
    }

    /// <summary>Anchors and pivot at one point of the parent (for example (1, 0): the top right corner).</summary>
    public UiRect At(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }
}
