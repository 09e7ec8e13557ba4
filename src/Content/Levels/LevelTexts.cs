using System.Globalization;
using System.Text;

namespace Stampede.Content.Levels;

/// <summary>
/// The texts that describe a level, made from its record and nothing else, so a tuned time or count shows
/// everywhere at once: the game-system selection's tile text and the classic selection's line.
/// </summary>
public static class LevelTexts
{
    /// <summary>The game-system levels' names, in level order (flavour only: no number of a record is in them).</summary>
    public static readonly string[] Titles =
    {
        "Market Morning", "Rush Hour", "Traffic Jam", "Easy Riders", "The Hunt Begins",
        "Scrap Yard", "Open Season", "Road Rage", "Hunters' Lodge", "Full Stampede",
    };

    /// <summary>"m:ss", as the classic clock starts.</summary>
    public static string Clock(int seconds)
        => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>"Level 3 - Traffic Jam: wreck 2 cars and knock down 4 people in 1:40."</summary>
    public static string Tile(int level, LevelPlan plan)
    {
        var parts = new List<string>();
        foreach (var o in plan.Objectives)
        {
            parts.Add(o.Kind switch
            {
                ObjectTypes.Human => "knock down " + Count(o.Kills, "person", "people"),
                ObjectTypes.Car => "wreck " + Count(o.Kills, "car", "cars"),
                ObjectTypes.Bike => "topple " + Count(o.Kills, "motorbike", "motorbikes"),
                _ => "get " + Count(o.Kills, "hunter", "hunters"),
            });
        }
        string title = level >= 1 && level <= Titles.Length ? " - " + Titles[level - 1] : "";
        return $"Level {level}{title}: {Join(parts)} in {Clock(plan.Seconds)}.";
    }

    /// <summary>"Hit 2 civilians and destroy 2 cars in 2:30", as the classic objectives card words them.</summary>
    public static string Classic(ClassicLevelPlan plan)
    {
        var parts = new List<string>();
        if (plan.Civilians > 0)
        {
            parts.Add("hit " + Count(plan.Civilians, "civilian", "civilians"));
        }
        if (plan.Bikes > 0)
        {
            parts.Add("damage " + Count(plan.Bikes, "bike", "bikes"));
        }
        if (plan.Cars > 0)
        {
            parts.Add("destroy " + Count(plan.Cars, "car", "cars"));
        }
        var s = new StringBuilder(Join(parts)).Append(" in ").Append(Clock(plan.Seconds));
        s[0] = char.ToUpperInvariant(s[0]);
        return s.ToString();
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    // "a", "a and b", "a, b and c".
    private static string Join(List<string> parts)
        => parts.Count <= 1 ? string.Concat(parts) : string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " and " + parts[^1];
}
