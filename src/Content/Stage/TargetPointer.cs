using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>
/// The badge under a play screen's clock whose arrow shows the way along the streets to the nearest target
/// still needed (see <see cref="TargetArrow"/>), with the kind's icon and the way's length; both flows' play
/// screens carry one.
/// </summary>
public static class TargetPointer
{
    private static readonly Rgba DistanceBack = new(0, 0, 0, 110);

    /// <summary>
    /// Builds the badge under <paramref name="parent"/> at <paramref name="anchor"/> and <paramref name="offset"/>,
    /// and its arrow on an object of its own (the badge it hides must not stop it), routing on <paramref name="town"/>.
    /// The caller adds the targets.
    /// </summary>
    public static TargetArrow Build(Pose parent, Vector2 anchor, Vector2 offset, Pose bull, Pose camera, TownLayout? town)
    {
        var badge = Image("TargetPointer", parent, anchor, offset, new Vector2(124, 124), Rgba.White, HudPictures.Badge);
        badge.BlocksPointer = false;
        var arrow = Image("Arrow", badge.Pose, Center, new Vector2(0, -4), new Vector2(86, 86), Rgba.White, HudPictures.Arrow(0));
        arrow.BlocksPointer = false;
        var icon = Image("Kind", badge.Pose, BottomRight, new Vector2(14, 10), new Vector2(48, 48), Rgba.White, UiPictures.KindIcon(0));
        icon.BlocksPointer = false;
        var back = Image("DistanceBack", badge.Pose, Bottom, new Vector2(0, 36), new Vector2(96, 32), DistanceBack);
        back.BlocksPointer = false;
        var distance = Text("Distance", back.Pose, Center, Vector2.Zero, new Vector2(96, 32), "", 24, UiPictures.Cream, TextAlign.Center);
        var pointer = new SceneObject("TargetPointer").AddComponent<TargetArrow>();
        pointer.Bull = bull;
        pointer.View = camera;
        pointer.Badge = badge.Object;
        pointer.Arrow = arrow;
        pointer.Icon = icon;
        pointer.Distance = distance;
        pointer.KindIcons = new Picture?[] { UiPictures.KindIcon(0), UiPictures.KindIcon(1), UiPictures.KindIcon(2), UiPictures.KindIcon(3) };
        if (town != null)
        {
            pointer.UseTown(town);
        }
        return pointer;
    }
}
