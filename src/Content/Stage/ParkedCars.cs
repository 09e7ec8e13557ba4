using System.Numerics;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;

namespace Stampede.Content.Stage;

/// <summary>Cars standing by the kerb of the town's traffic lanes, for something to pass by.</summary>
public static class ParkedCars
{
    /// <summary>How far from a lane's centre line a parked car stands, towards the kerb.</summary>
    public const float KerbOffset = 1.6f;

    /// <summary>
    /// Parks <paramref name="count"/> cars: car i on lane (i × <paramref name="laneStep"/>) of the layout, at the
    /// share <paramref name="along"/>(i) of the lane's first stretch, facing the way the lane runs. A town
    /// without lanes gets none.
    /// </summary>
    public static void Place(TownLayout layout, int count, int laneStep, Func<int, float> along)
    {
        var lanes = layout.TrafficLanes;
        for (int i = 0; i < count && lanes.Count > 0; i++)
        {
            var lane = lanes[(i * laneStep) % lanes.Count];
            var at = Vector3.Lerp(lane[0], lane[1], along(i));
            var dir = Vector3.Normalize(lane[1] - lane[0]);
            var side = new Vector3(dir.Z, 0, -dir.X);
            SceneObject.Clone(ModelLibrary.Car(i), at - side * KerbOffset, Angles.LookRotation(dir, WorldAxes.Up));
        }
    }
}
