using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Stage;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>
    /// Metres from the bull's middle to the target's within which the classic stand-in attacks: its ray reaches
    /// 2 m from the nose, and a car's middle stands over 2 m behind its bumper.
    /// </summary>
    private const float PilotReach = 5.5f;

    /// <summary>Metres within which the classic stand-in takes on a hunter first: closer than 5 m a hunter shoots.</summary>
    private const float PilotHunterAlert = 9f;

    /// <summary>
    /// The badge under the clock whose arrow shows the way to the nearest civilian, car or bike the level still
    /// asks for, on the classic town's streets.
    /// </summary>
    private static TargetArrow Pointer(TownLayout layout, Bull bull, CameraView camera, CanvasManager screen, GameObjectives goals)
    {
        // Under the clock's back, so it stays under the clock wherever the screen puts it.
        var clock = screen.Pose.Find("TopBar/ClockBack") ?? screen.Pose.Find("ClockBack");
        var pointer = clock != null
            ? TargetPointer.Build(clock, Top, new Vector2(0, 72), bull.Pose, camera.Pose, layout)
            : TargetPointer.Build(screen.Pose, Top, new Vector2(0, 90), bull.Pose, camera.Pose, layout);
        pointer.ChaseSpeed = BullSpeed;
        pointer.Wanted = kind => kind switch
        {
            ObjectTypes.Human => goals.civilionCount > 0,
            ObjectTypes.Car => goals.carCount > 0,
            ObjectTypes.Bike => goals.bikeCount > 0,
            _ => false,
        };
        var people = new List<SceneObject>();
        AppRun.Current.Objects.FindAllWithTag("civilian", people);
        foreach (var person in people)
        {
            pointer.Add(person, ObjectTypes.Human);
        }
        AddChildren(pointer, "Traffic", ObjectTypes.Car);
        AddChildren(pointer, "Bikes", ObjectTypes.Bike);
        AddChildren(pointer, "Hunters", ObjectTypes.Hunter);
        return pointer;
    }

    private static void AddChildren(TargetArrow pointer, string group, ObjectTypes kind)
    {
        var root = World.Find(group);
        for (int i = 0; root != null && i < root.Pose.ChildCount; i++)
        {
            pointer.Add(root.Pose.GetChild(i).Object, kind);
        }
    }

    /// <summary>
    /// With the host setting "play.autopilot" = 1, a stand-in player presses PLAY on the objectives card and
    /// follows the arrow, knocking out what it points at and any hunter that comes close.
    /// </summary>
    private static void Pilot(Bull bull, TargetArrow arrow, CanvasManager screen, GameObjectives goals)
    {
        var run = AppRun.Current;
        if (!StandInReferee.Wanted(run))
        {
            return;
        }
        var referee = StandInReferee.Add(run, GameConstant.LEVEL_NO, "continuePressed");
        // Won once the level-complete dialog shows, as the player sees it (two seconds after the last knock-out).
        referee.Won = () => goals.civilionCount <= 0 && goals.carCount <= 0 && goals.bikeCount <= 0 && Shown(screen.levelCompleteDialogue);
        referee.Lost = () => Shown(screen.timesUpDialogueBg) ? "time up" : Shown(screen.GameOverDialogue) ? "game over" : null;
        referee.Left = "the scene ended: the bull was shot or its health ran out";
        var clockText = (screen.Pose.Find("TopBar/TimeText") ?? screen.Pose.Find("TimeText"))?.Object.GetComponent<Stampede.Host.Ui.UiText>();
        referee.Clock = () => clockText?.Text;
        referee.Detail = () => $"civilians left {Math.Max(0, goals.civilionCount)}, cars left {Math.Max(0, goals.carCount)}, bikes left {Math.Max(0, goals.bikeCount)}, score {RayCollision.score}";
        var pilot = new SceneObject("Pilot").AddComponent<ArrowPilot>();
        pilot.Bull = bull.Pose;
        pilot.Arrow = arrow;
        pilot.Trace = run.HostSettings.Get(StandInReferee.TraceSetting, "0") == "1";
        pilot.Reach = PilotReach;
        pilot.AimWithin = 0.3f;
        pilot.TurnsBack = false;
        pilot.Threat = ObjectTypes.Hunter;
        pilot.HunterAlert = PilotHunterAlert;
        Log.Line("Level1: the autopilot plays this level");
    }

    private static bool Shown(SceneObject? o) => o != null && o.IsAlive && o.ActiveInHierarchy;
}
