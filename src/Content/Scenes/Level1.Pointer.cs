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
    /// The badge under the clock whose arrow shows the way to the nearest civilian, car or bike the level still
    /// asks for, on the classic town's streets.
    /// </summary>
    private static TargetArrow Pointer(TownLayout layout, Bull bull, CameraView camera, CanvasManager screen, GameObjectives goals)
    {
        // Under the clock's back, so it stays under the clock wherever the screen puts it.
        var clock = screen.Pose.Find("ClockBack");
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
}
