using Stampede.Host.Core;

/// <summary>
/// The level selection of the game-system flow. This part holds the progress step that the play screen
/// calls on a win; the panel is in LevelSelection.Panel.cs.
/// </summary>
public partial class LevelSelection : Component
{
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
