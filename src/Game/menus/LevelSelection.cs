using Stampede.Host.Core;

/// <summary>
/// The level selection of the game-system flow. This part holds the progress step that the play screen
/// calls on a win; the panel is in LevelSelection.Panel.cs.
/// </summary>
public partial class LevelSelection : Component
{
    /// <summary>The first level, unlocked and selected before anything was saved.</summary>
    public const int FirstLevel = 1;

    /// <summary>The most levels progress counts: rewards stop adding once this many are open.</summary>
    public const int MostUnlocked = DailyRewardNew.LastRewardLevel;

    /// <summary>
    /// The highest unlocked level: the saved "UnlockLevel" held to 1 … <see cref="MostUnlocked"/> (a hand
    /// edit or an old overflow cannot lock every level), or the first level while the panel has not yet
    /// created the key (a reward claimed on a fresh install still opens level 2).
    /// </summary>
    public static int Unlocked => Math.Clamp(Saved.GetInt("UnlockLevel", FirstLevel), FirstLevel, MostUnlocked);

    /// <summary>A reward opens one more level (a watched video, a daily reward, a rewarded interstitial).</summary>
    public static void UnlockOneMoreLevel() => Saved.SetInt("UnlockLevel", OneMore(Unlocked));

    /// <summary>
    /// Winning the highest unlocked level unlocks one more; winning an earlier one changes nothing. Progress
    /// stops at <see cref="MostUnlocked"/>, so the count cannot wrap.
    /// </summary>
    public static void UnlockNextLevel()
    {
        int unlocked = Saved.GetInt("UnlockLevel");
        if (unlocked == Saved.GetInt("CurrentLevel"))
        {
            Saved.SetInt("UnlockLevel", OneMore(unlocked));
        }
    }

    private static int OneMore(int level) => Math.Clamp(level, 0, MostUnlocked - 1) + 1;
}
