using Stampede.Content.Behaviours;
using Stampede.Content.Town;
using Stampede.Host.Core;

namespace Stampede.Content.Stage;

/// <summary>What both play flows put round their bull in a town: the guard that keeps it out of the town's walls.</summary>
public static class PlayFollow
{
    /// <summary>Keeps <paramref name="bull"/> out of the buildings, trunks and walls of <paramref name="town"/> and on its streets.</summary>
    public static KeepOutOfWalls Guard(SceneObject bull, TownLayout town)
    {
        var guard = bull.AddComponent<KeepOutOfWalls>();
        guard.Area = (-town.HalfExtent, town.HalfExtent);
        return guard;
    }
}
