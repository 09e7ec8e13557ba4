using Stampede.Host.Core;

/// <summary>
/// The level selection of the game-system flow. This part holds the progress step that the play screen
/// calls on a win; the panel is in LevelSelection.Panel.cs.
/// </summary>
public partial class LevelSelection : Component
{
    /// <summary>The first level, unlocked and selected before anything was saved.</summary>
    public const int FirstLevel = 1;

    /// <summary>
    /// The highest unlocked level: the saved "UnlockLevel", or the first level while the panel has not
    /// yet created the key (a reward claimed on a fresh install still opens level 2).
    /// </summary>
    public static int Unlocked => Saved.GetInt("UnlockLevel", FirstLevel);

    /// <summary>A reward opens one more level (a watched video, a daily reward, a rewarded interstitial).</summary>
    public static void UnlockOneMoreLevel() => Saved.SetInt("UnlockLevel", Unlocked + 1);

    /// <summary>
    /// Winning the highest unlocked level unlocks one more; winning an earlier one changes nothing. The rule
    /// has no upper bound: the level records decide what can be played.
    /// </summary>
    public static void UnlockNextLevel()
    {
        int unlocked = Saved.GetInt("UnlockLevel");
        if (unlocked == Saved.GetInt("CurrentLevel"))
        {
            Saved.SetInt("UnlockLevel", unlocked + 1);
        }
    }
}
