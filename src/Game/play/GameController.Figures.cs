using Stampede.Host.Replay;

namespace QorGS;

/// <summary>What a replay compares of the running level: kills counted, seconds left on the countdown, the bull's health.</summary>
public partial class GameController : IPlayFigures
{
    public void AddFigures(PlayFigures into)
    {
        var rows = levelController.CurrentLevel.animalsRequire;
        int kills = 0;
        for (int i = 0; rows != null && i < rows.Length; i++)
        {
            kills += rows[i].counter;
        }
        into.Add("kills", kills);
        if (levelController.Timer is TimeCounter t)
        {
            into.Add("seconds left", (long)MathF.Ceiling(t.seconds - t.incr));
        }
        if (levelController.player?.Object.GetComponent<BullController>() is BullController bull)
        {
            into.Add("health", (long)MathF.Round(bull.Health));
        }
    }
}
