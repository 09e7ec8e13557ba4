namespace Stampede.Content.Levels;

/// <summary>
/// What one classic level puts in the streets round its start point: civilians crossing ahead of the bull,
/// cars and motorbikes coming down its street, hunters on the pavements. Each level has at least what its
/// objectives ask for.
/// </summary>
public readonly record struct ClassicPopulation(int Civilians, int Cars, int Bikes, int Hunters);

/// <summary>
/// One classic level as a designer tunes it: the clock's seconds, the knock-outs of each kind it asks for (0:
/// that kind is not asked for) and its population. The objectives card, the clock, the objective rows and
/// the level selection's text are all made from it.
/// </summary>
public sealed record ClassicLevelPlan(int Seconds, int Civilians, int Cars, int Bikes, ClassicPopulation Population);

/// <summary>The ten classic levels, in level order.</summary>
public static class ClassicPlayLevels
{
    public static readonly ClassicLevelPlan[] Plans =
    {
        new(150, Civilians: 2, Cars: 2, Bikes: 0, new(Civilians: 3, Cars: 3, Bikes: 1, Hunters: 1)),
        new(170, Civilians: 0, Cars: 3, Bikes: 2, new(Civilians: 2, Cars: 4, Bikes: 3, Hunters: 1)),
        new(180, Civilians: 0, Cars: 0, Bikes: 3, new(Civilians: 2, Cars: 2, Bikes: 4, Hunters: 1)),
        new(210, Civilians: 3, Cars: 2, Bikes: 0, new(Civilians: 4, Cars: 3, Bikes: 1, Hunters: 2)),
        new(330, Civilians: 3, Cars: 0, Bikes: 2, new(Civilians: 4, Cars: 2, Bikes: 3, Hunters: 2)),
        new(390, Civilians: 5, Cars: 0, Bikes: 0, new(Civilians: 5, Cars: 2, Bikes: 1, Hunters: 2)),
        new(450, Civilians: 0, Cars: 3, Bikes: 3, new(Civilians: 2, Cars: 4, Bikes: 4, Hunters: 2)),
        new(510, Civilians: 2, Cars: 2, Bikes: 2, new(Civilians: 3, Cars: 3, Bikes: 3, Hunters: 3)),
        new(540, Civilians: 0, Cars: 0, Bikes: 5, new(Civilians: 2, Cars: 2, Bikes: 5, Hunters: 3)),
        new(570, Civilians: 5, Cars: 5, Bikes: 5, new(Civilians: 5, Cars: 5, Bikes: 5, Hunters: 2)),
    };

    /// <summary>The populations of the ten levels, in level order.</summary>
    public static ClassicPopulation[] All => Array.ConvertAll(Plans, p => p.Population);

    /// <summary>The record of <paramref name="level"/> (from 1); level 1's for a number outside 1 to 10.</summary>
    public static ClassicLevelPlan Plan(int level) => Plans[Clamp(level) - 1];

    /// <summary>The population of <paramref name="level"/> (from 1); level 1's for a number outside 1 to 10.</summary>
    public static ClassicPopulation Of(int level) => Plan(level).Population;

    /// <summary>The level number itself when it is 1 to 10, otherwise 1.</summary>
    public static int Clamp(int level) => level >= 1 && level <= Plans.Length ? level : 1;

    /// <summary>
    /// Per level the counts the objectives start from, as the play screen's objectives take them (null: that
    /// kind is not asked for).
    /// </summary>
    public static (int? Civilians, int? Cars, int? Bikes)[] ObjectiveTable()
        => Array.ConvertAll(Plans, p => (Asked(p.Civilians), Asked(p.Cars), Asked(p.Bikes)));

    /// <summary>Per level the clock's start text ("2:30").</summary>
    public static string[] ClockTexts() => Array.ConvertAll(Plans, p => LevelTexts.Clock(p.Seconds));

    private static int? Asked(int count) => count > 0 ? count : null;
}
