using Stampede.Host.Core;

/// <summary>One objective row: kills of one kind needed, and counted so far.</summary>
public struct RequireAnimals
{
    public ObjectTypes type;
    public int requireKill;
    public int counter;
}

/// <summary>
/// One level record. A copy shares <see cref="animalsRequire"/> with the original, so the counters are
/// counted in the record's own rows.
/// </summary>
public struct LevelData
{
    public Pose? startPoint;
    public int secsRequireToCompleteLevel;
    public RequireAnimals[]? animalsRequire;

    /// <summary>True if no row counts <paramref name="type"/>: a kill of it is a wrong kill.</summary>
    public readonly bool ConditionCheck(ObjectTypes type)
    {
        var rows = animalsRequire ?? Array.Empty<RequireAnimals>();
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].type == type)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Counts one kill on every row of <paramref name="type"/>; nothing is capped.</summary>
    public readonly void UpdateResult(ObjectTypes type)
    {
        var rows = animalsRequire ?? Array.Empty<RequireAnimals>();
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].type == type)
            {
                rows[i].counter++;
            }
        }
    }

    /// <summary>True once every row has its kills (also for no rows).</summary>
    public readonly bool LevelCompleteCheck()
    {
        var rows = animalsRequire ?? Array.Empty<RequireAnimals>();
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].counter < rows[i].requireKill)
            {
                return false;
            }
        }
        return true;
    }
}
