using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Lets a tween of a UI element's local position move it on the screen: each frame the element sits at
/// its laid-out place moved by the pose's local x and y, in canvas units with y up (as a menu's dialog
/// that slides to a vertical position expects).
/// </summary>
public sealed class RectFollowsPose : Component
{
    private UiRect? _rect;
    private Vector2 _home;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.Offset ?? Vector2.Zero;
    }

    protected override void OnLateFrame()
    {
        if (_rect != null)
        {
            var p = Pose.LocalPosition;
            _rect.Offset = _home + new Vector2(p.X, -p.Y);
        }
    }
}
