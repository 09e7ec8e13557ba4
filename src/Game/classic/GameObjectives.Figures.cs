using Stampede.Host.Replay;

/// <summary>What a replay compares of a classic level: the targets still asked for and the score.</summary>
public partial class GameObjectives : IPlayFigures
{
    public void AddFigures(PlayFigures into)
    {
        into.Add("civilians left", Math.Max(0, civilionCount));
        into.Add("cars left", Math.Max(0, carCount));
        into.Add("bikes left", Math.Max(0, bikeCount));
        into.Add("score", RayCollision.score);
    }
}
