using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class GamePlay
{
    /// <summary>Host setting: "1" lets a stand-in player follow the target arrow.</summary>
    public const string AutopilotSetting = StandInReferee.Setting;

    /// <summary>The badge under the timer whose arrow points at the nearest target still needed.</summary>
    private static TargetArrow Pointer(SceneObject bull, SceneObject camera, PlayScreen screen)
    {
        var pointer = TargetPointer.Build(screen.Play.Pose, Top, new Vector2(0, BannerClear + 72), bull.Pose, camera.Pose, World.FindFirst<TownInfo>()?.Layout);
        foreach (var group in new[] { "People", "Traffic", "Bikes", "Hunters" })
        {
            var root = World.Find(group);
            // A group the level lacks is skipped; only direct children present at this moment are
            // added.
            for (int i = 0; root != null && i < root.Pose.ChildCount; i++)
            {
                pointer.Add(root.Pose.GetChild(i).Object);
            }
        }
        return pointer;
    }

    /// <summary>With the host setting "play.autopilot" = 1, a stand-in player follows the arrow (a demo run).</summary>
    private static void Pilot(AppRun run, int level, SceneObject bull, TargetArrow arrow)
    {
        // Leaves before anything is added, so an ordinary run carries no referee or pilot.
        if (!StandInReferee.Wanted(run))
        {
            return;
        }
        var screen = World.FindFirst<GameController>()!;
        var body = bull.GetComponent<BullController>()!;
        var referee = StandInReferee.Add(run, level, "OnClickOK");
        // These delegates look up the current level and panels on each call, so they report the
        // state of that moment.
        referee.Won = () => screen.levelController.CurrentLevel.LevelCompleteCheck();
        // The first match wins: a dead bull is reported as such even with the failed panel up, and
        // null means not lost.
        referee.Lost = () => body.IsDead ? "the bull died"
            : screen.videoADHandler?.Object.ActiveInHierarchy == true ? "a revive was offered: " + screen.videoADHandler.RewardforText?.Text
            : screen.levelFailedPanel?.ActiveInHierarchy == true ? "the level failed" : null;
        referee.Clock = () => screen.levelController.TimerText?.Text;
        // A requirement at 2 of 5 with health 79.6 reads as its type, then "2/5, health 80".
        referee.Detail = () => string.Join(", ", screen.levelController.CurrentLevel.animalsRequire!.Select(r => $"{r.type} {r.counter}/{r.requireKill}")) + $", health {body.Health:0}";
        // Which side of a car the bull knocked it out from, for the measured runs.
        body.Attacked += killed =>
        {
            if (killed is CarAnimation car)
            {
                Log.Line($"Stand-in: a car knocked out from its {StandInReferee.SideOf(car.Pose, bull.Pose.Position)}");
            }
        };
        var pilot = new SceneObject("Pilot").AddComponent<ArrowPilot>();
        pilot.Bull = bull.Pose;
        pilot.Arrow = arrow;
        pilot.Trace = run.HostSettings.Get(StandInReferee.TraceSetting, "0") == "1";
        if (World.FindFirst<TownInfo>()?.Layout is { } town)
        {
            pilot.UseTown(town);
        }
        Log.Line("GamePlay: the autopilot plays this level");
    }
}
