using System.Numerics;
using Stampede.Content.Town;

namespace Stampede.Content.Levels;

/// <summary>
/// The classic flow's ten levels: the town they are played in and where each level starts. The level
/// selection's pictures show the town round each start point, and the play scene puts the bull there.
/// </summary>
public static class ClassicLevels
{
    public const int Count = 10;

    /// <summary>The town every classic level is played in.</summary>
    public static readonly TownOptions Town = Towns.Classic;

    /// <summary>
    /// Where <paramref name="level"/> (1 to <see cref="Count"/>) starts: a road crossing, the middle ones
    /// first, then farther out, so later levels start nearer the edge of town.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">the level is outside 1 to <see cref="Count"/></exception>
    public static Vector3 StartPoint(TownLayout town, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Count);
        var crossings = Intersections(town);
        var at = crossings[(level - 1) % crossings.Count];
        return new Vector3(at.X, 0, at.Y);
    }

    /// <summary>Every level's start point, in level order.</summary>
    public static Vector3[] StartPoints(TownLayout town)
    {
        var all = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            all[i] = StartPoint(town, i + 1);
        }
        return all;
    }

    // Road crossings ordered by distance from the town's centre, then by angle, so the order is fixed.
    private static List<Vector2> Intersections(TownLayout town)
    {
        var o = town.Options;
        var list = new List<Vector2>();
        for (int j = 0; j <= o.BlocksZ; j++)
        {
            for (int i = 0; i <= o.BlocksX; i++)
            {
                list.Add(town.CrossingCentre(i, j));
            }
        }
        list.Sort((a, b) =>
        {
            int byDistance = MathF.Round(a.Length(), 1).CompareTo(MathF.Round(b.Length(), 1));
            return byDistance != 0 ? byDistance : MathF.Atan2(a.Y, a.X).CompareTo(MathF.Atan2(b.Y, b.X));
        });
        return list;
    }
}
