/*
 * Adds the target badge to the play screen and, if the host asks for it, a pilot that plays by
 * following the same arrow. Pointer builds the badge, gives its widgets to a TargetArrow and
 * registers the targets it finds in the world. It therefore has to run after Populate has created
 * the groups and after the play screen exists. Pilot then takes the TargetArrow that Pointer
 * returned.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class GamePlay
{
    /// <summary>Host setting: "1" lets a stand-in player follow the target arrow.</summary>
    public const string AutopilotSetting = "play.autopilot";

    /// <summary>The badge under the timer whose arrow points at the nearest target still needed.</summary>
    private static TargetArrow Pointer(SceneObject bull, SceneObject camera, PlayScreen screen)
    {
        // The timer's back covers 68 to 132, so a top of 68 + 72 = 140 leaves 8 units between
        // timer and badge.
        var badge = Image("TargetPointer", screen.Play.Pose, Top, new Vector2(0, BannerClear + 72), new Vector2(124, 124), Rgba.White, HudPictures.Badge);
        // Turned off here and on the badge's other images, so that the badge does not take pointer
        // input meant for the controls.
        badge.BlocksPointer = false;
        var arrow = Image("Arrow", badge.Pose, Center, new Vector2(0, -4), new Vector2(86, 86), Rgba.White, HudPictures.Arrow(0));
        arrow.BlocksPointer = false;
        var icon = Image("Kind", badge.Pose, BottomRight, new Vector2(14, 10), new Vector2(48, 48), Rgba.White, UiPictures.KindIcon(0));
        icon.BlocksPointer = false;
        var back = Image("DistanceBack", badge.Pose, Bottom, new Vector2(0, 36), new Vector2(96, 32), HudBack);
        back.BlocksPointer = false;
        var distance = Text("Distance", back.Pose, Center, Vector2.Zero, new Vector2(96, 32), "", 24, UiPictures.Cream, TextAlign.Center);
        // On an object of its own: the badge it hides must not stop it.
        var pointer = new SceneObject("TargetPointer").AddComponent<TargetArrow>();
        pointer.Bull = bull.Pose;
        pointer.View = camera.Pose;
        pointer.Badge = badge.Object;
        pointer.Arrow = arrow;
        pointer.Icon = icon;
        pointer.Distance = distance;
        pointer.KindIcons = new Picture?[] { UiPictures.KindIcon(0), UiPictures.KindIcon(1), UiPictures.KindIcon(2), UiPictures.KindIcon(3) };
        foreach (var group in new[] { "People", "Traffic", "Bikes", "Hunters" })
        {
            // The names must match those Populate gives its groups. A missing group yields null
            // and is skipped by the loop condition.
            var root = World.Find(group);
            for (int i = 0; root != null && i < root.Pose.ChildCount; i++)
            {
                // Registers the group's direct children as they are now; a target spawned later
                // has to be added separately.
                pointer.Add(root.Pose.GetChild(i).Object);
            }
        }
        return pointer;
    }

    /// <summary>With the host setting "play.autopilot" = 1, a stand-in player follows the arrow (a demo run).</summary>
    private static void Pilot(AppRun run, SceneObject bull, TargetArrow arrow)
    {
        // A missing setting counts as "0", and only the exact text "1" starts the pilot.
        if (run.HostSettings.Get(AutopilotSetting, "0") != "1")
        {
            return;
        }
        var pilot = new SceneObject("Pilot").AddComponent<ArrowPilot>();
        pilot.Bull = bull.Pose;
        pilot.Arrow = arrow;
        // The town layout is optional: without a TownInfo, or with one that has no layout, the
        // pilot still runs but is given no town.
        if (World.FindFirst<TownInfo>()?.Layout is { } town)
        {
            pilot.UseTown(town);
        }
        Log.Line("GamePlay: the autopilot plays this level");
    }
}
