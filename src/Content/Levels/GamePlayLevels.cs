namespace Stampede.Content.Levels;

/// <summary>One objective of a level: kills of a kind.</summary>
public readonly record struct Objective(ObjectTypes Kind, int Kills);

/// <summary>
/// One level of the play scene as a designer tunes it: the countdown, the objectives, where the bull starts
/// (a crossing of the town and the heading) and what lives in the town. <see cref="Crowd"/> walkers come down
/// the road towards the bull's start, <see cref="Waiting"/> walkers stand until the bull comes near.
/// </summary>
public sealed record LevelPlan(
    int Seconds,
    Objective[] Objectives,
    int StartCrossing,
    float StartHeading,
    int Walkers,
    int Crowd,
    int Waiting,
    int Cars,
    int Bikes,
    int Hunters,
    float HunterRange = 12f,
    float HunterFireRate = 4f,
    float HunterDamage = 8f);

/// <summary>The ten levels, easiest first. Every kind of target is asked for somewhere.</summary>
public static class GamePlayLevels
{
    public static readonly LevelPlan[] All =
    {
        new(90, new[] { new Objective(ObjectTypes.Human, 3) }, 0, 0, Walkers: 8, Crowd: 4, Waiting: 0, Cars: 3, Bikes: 0, Hunters: 0),
        new(90, new[] { new Objective(ObjectTypes.Human, 5) }, 1, 90, Walkers: 12, Crowd: 4, Waiting: 2, Cars: 4, Bikes: 0, Hunters: 0),
        new(100, new[] { new Objective(ObjectTypes.Car, 2), new Objective(ObjectTypes.Human, 3) }, 2, 180, Walkers: 12, Crowd: 3, Waiting: 2, Cars: 8, Bikes: 0, Hunters: 0),
        new(100, new[] { new Objective(ObjectTypes.Bike, 2), new Objective(ObjectTypes.Human, 3) }, 3, 270, Walkers: 12, Crowd: 3, Waiting: 2, Cars: 6, Bikes: 5, Hunters: 0),
        new(110, new[] { new Objective(ObjectTypes.Hunter, 2), new Objective(ObjectTypes.Human, 4) }, 4, 0, Walkers: 14, Crowd: 3, Waiting: 3, Cars: 6, Bikes: 3, Hunters: 3),
        new(110, new[] { new Objective(ObjectTypes.Car, 4), new Objective(ObjectTypes.Bike, 2) }, 5, 90, Walkers: 14, Crowd: 2, Waiting: 3, Cars: 10, Bikes: 5, Hunters: 3, HunterFireRate: 3.5f),
        new(120, new[] { new Objective(ObjectTypes.Human, 8), new Objective(ObjectTypes.Hunter, 3) }, 6, 180, Walkers: 16, Crowd: 4, Waiting: 4, Cars: 9, Bikes: 5, Hunters: 5, HunterFireRate: 3.5f, HunterDamage: 10f),
        new(120, new[] { new Objective(ObjectTypes.Car, 5), new Objective(ObjectTypes.Bike, 3), new Objective(ObjectTypes.Human, 5) }, 7, 270, Walkers: 16, Crowd: 3, Waiting: 4, Cars: 10, Bikes: 5, Hunters: 5, HunterFireRate: 3f, HunterDamage: 10f),
        new(130, new[] { new Objective(ObjectTypes.Hunter, 5), new Objective(ObjectTypes.Car, 4), new Objective(ObjectTypes.Bike, 3) }, 8, 0, Walkers: 18, Crowd: 2, Waiting: 4, Cars: 11, Bikes: 6, Hunters: 7, HunterRange: 14f, HunterFireRate: 3f, HunterDamage: 10f),
        new(150, new[] { new Objective(ObjectTypes.Human, 10), new Objective(ObjectTypes.Car, 6), new Objective(ObjectTypes.Bike, 4), new Objective(ObjectTypes.Hunter, 5) }, 9, 90, Walkers: 20, Crowd: 4, Waiting: 4, Cars: 12, Bikes: 6, Hunters: 8, HunterRange: 15f, HunterFireRate: 2.5f, HunterDamage: 12f),
    };
}
