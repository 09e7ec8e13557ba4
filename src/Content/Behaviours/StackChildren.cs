/*
 * Each late frame compares the child count with the last one laid out and restacks the rows only
 * when they differ.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>Places the UI children of its object one under the other whenever their number changes.</summary>
public sealed class StackChildren : Component
{
    private int _placed = -1;

    public float RowHeight { get; set; } = 56;

    public float Spacing { get; set; } = 6;

    protected override void OnLateFrame()
    {
        int n = Pose.ChildCount;
        if (n == _placed)
        {
            return;
        }
        _placed = n;
        for (int i = 0; i < n; i++)
        {
            var rect = Pose.GetChild(i).Object.GetComponent<UiRect>();
            if (rect != null)
            {
                // At the default sizes the third child (i = 2) starts at 2 * (56 + 6) = 124; a
                // child without a UiRect leaves its slot empty.
                rect.At(UiBuild.TopLeft, new Vector2(0, i * (RowHeight + Spacing)), new Vector2(rect.Size.X, RowHeight));
            }
        }
    }
}
