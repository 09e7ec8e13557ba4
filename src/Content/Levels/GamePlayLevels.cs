namespace Stampede.Content.Levels;

/// <summary>One objective of a level: kills of a kind.</summary>
public readonly record struct Objective(ObjectTypes Kind, int Kills);

/// <summary>
/// One level of the play scene as a designer tunes it: the countdown, the objectives, where the bull starts
/// (a crossing of the town and the heading) and what lives in the town, spread round it so the bull has to
/// drive: <see cref="Walkers"/> stroll the sidewalks round the blocks, <see cref="Crossers"/> walk to and fro
/// over zebra crossings, <see cref="Waiting"/> walkers stand in the parks and on far corners until the bull
/// comes near, then run; cars drive the lanes, bikes ride round blocks, hunters wait on corners and in parks.
/// Nothing starts within <see cref="GamePlayLevels.ClearRadius"/> of the bull.
/// </summary>
public sealed record LevelPlan(
    int Seconds,
    Objective[] Objectives,
    int StartCrossing,
    float StartHeading,
    int Walkers,
    int Crossers,
    int Waiting,
    int Cars,
    int Bikes,
    int Hunters,
    float HunterRange = 12f,
    float HunterFireRate = 4f,
    float HunterDamage = 8f);

/// <summary>
/// The ten levels, easiest first: more kills of more kinds in less time a kill, and more hunters that see
/// further, shoot sooner and hurt more. Every kind of target is asked for somewhere.
/// </summary>
public static class GamePlayLevels
{
    /// <summary>Metres round the bull's start that no target stands in when a level starts.</summary>
    public const float ClearRadius = 15f;

    public static readonly LevelPlan[] All =
    {
        new(90, new[] { new Objective(ObjectTypes.Human, 3) }, 0, 0, Walkers: 5, Crossers: 1, Waiting: 0, Cars: 3, Bikes: 0, Hunters: 0),
        new(90, new[] { new Objective(ObjectTypes.Human, 5) }, 1, 90, Walkers: 12, Crossers: 3, Waiting: 2, Cars: 4, Bikes: 0, Hunters: 0),
        new(100, new[] { new Objective(ObjectTypes.Car, 2), new Objective(ObjectTypes.Human, 4) }, 2, 180, Walkers: 12, Crossers: 3, Waiting: 2, Cars: 7, Bikes: 0, Hunters: 0),
        new(100, new[] { new Objective(ObjectTypes.Bike, 2), new Objective(ObjectTypes.Human, 4) }, 3, 270, Walkers: 12, Crossers: 2, Waiting: 2, Cars: 6, Bikes: 4, Hunters: 1, HunterRange: 10f),
        new(110, new[] { new Objective(ObjectTypes.Hunter, 2), new Objective(ObjectTypes.Human, 5) }, 0, 90, Walkers: 14, Crossers: 3, Waiting: 3, Cars: 6, Bikes: 3, Hunters: 3),
        new(130, new[] { new Objective(ObjectTypes.Car, 4), new Objective(ObjectTypes.Bike, 3) }, 1, 180, Walkers: 14, Crossers: 2, Waiting: 3, Cars: 10, Bikes: 5, Hunters: 3, HunterFireRate: 3.5f),
        new(120, new[] { new Objective(ObjectTypes.Human, 8), new Objective(ObjectTypes.Hunter, 3), new Objective(ObjectTypes.Car, 2) }, 2, 270, Walkers: 22, Crossers: 4, Waiting: 3, Cars: 10, Bikes: 5, Hunters: 5, HunterFireRate: 3.5f, HunterDamage: 10f),
        new(120, new[] { new Objective(ObjectTypes.Car, 5), new Objective(ObjectTypes.Bike, 3), new Objective(ObjectTypes.Human, 6) }, 3, 0, Walkers: 20, Crossers: 3, Waiting: 3, Cars: 14, Bikes: 10, Hunters: 5, HunterFireRate: 3f, HunterDamage: 10f),
        new(175, new[] { new Objective(ObjectTypes.Hunter, 5), new Objective(ObjectTypes.Car, 4), new Objective(ObjectTypes.Bike, 4), new Objective(ObjectTypes.Human, 4) }, 0, 180, Walkers: 20, Crossers: 3, Waiting: 5, Cars: 14, Bikes: 7, Hunters: 7, HunterRange: 14f, HunterFireRate: 3f, HunterDamage: 10f),
        new(210, new[] { new Objective(ObjectTypes.Human, 12), new Objective(ObjectTypes.Car, 6), new Objective(ObjectTypes.Bike, 4), new Objective(ObjectTypes.Hunter, 5) }, 1, 270, Walkers: 30, Crossers: 4, Waiting: 6, Cars: 18, Bikes: 8, Hunters: 8, HunterRange: 12f, HunterFireRate: 3.5f, HunterDamage: 8.5f),
    };
}
