using Stampede.Host.Core;

/// <summary>Puts the classic bull on the start point of the level being played when "Level1" loads.</summary>
public class GameLevelManager : Component
{
    public SceneObject? bull;

    /// <summary>The start point of each level, in level order.</summary>
    public Pose[] bullPosition = Array.Empty<Pose>();

    private int levelno;

    /// <summary>The level number read before the first frame.</summary>
    public int LevelNo => levelno;

    protected override void OnFirstFrame()
    {
        levelno = GameConstant.LEVEL_NO;
        if (levelno < 1 || levelno > 10)
        {
            return;
        }
        if (bull == null || levelno > bullPosition.Length || bullPosition[levelno - 1] == null)
        {
            Log.Line($"GameLevelManager: no start point for level {levelno}; the bull stays where it is");
            return;
        }
        bull.Pose.Position = bullPosition[levelno - 1].Position;
    }
}
