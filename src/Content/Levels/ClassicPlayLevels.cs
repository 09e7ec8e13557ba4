namespace Stampede.Content.Levels;

/// <summary>
/// What one classic level puts in the streets round its start point: civilians crossing ahead of the bull,
/// cars and motorbikes coming down its street, hunters on the pavements. Each level has at least what its
/// objectives ask for.
/// </summary>
public readonly record struct ClassicPopulation(int Civilians, int Cars, int Bikes, int Hunters);

/// <summary>The populations of the ten classic levels, in level order.</summary>
public static class ClassicPlayLevels
{
    public static readonly ClassicPopulation[] All =
    {
        new(Civilians: 3, Cars: 3, Bikes: 1, Hunters: 1),
        new(Civilians: 2, Cars: 4, Bikes: 3, Hunters: 1),
        new(Civilians: 2, Cars: 2, Bikes: 4, Hunters: 1),
        new(Civilians: 4, Cars: 3, Bikes: 1, Hunters: 2),
        new(Civilians: 4, Cars: 2, Bikes: 3, Hunters: 2),
        new(Civilians: 5, Cars: 2, Bikes: 1, Hunters: 2),
        new(Civilians: 2, Cars: 4, Bikes: 4, Hunters: 2),
        new(Civilians: 3, Cars: 3, Bikes: 3, Hunters: 3),
        new(Civilians: 2, Cars: 2, Bikes: 5, Hunters: 3),
        new(Civilians: 5, Cars: 5, Bikes: 5, Hunters: 3),
    };

    /// <summary>The population of <paramref name="level"/> (from 1); level 1's for a number outside 1 to 10.</summary>
    public static ClassicPopulation Of(int level) => All[Clamp(level) - 1];

    /// <summary>The level number itself when it is 1 to 10, otherwise 1.</summary>
    public static int Clamp(int level) => level >= 1 && level <= All.Length ? level : 1;
}
