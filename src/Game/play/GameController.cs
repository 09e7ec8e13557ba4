using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// The game screen of the play scene: the level run it owns and the rewarded-video prompt are here; its
/// panels are in GameController.Panels.cs, and the frozen start, pause, results, time-out revive and
/// leaving in GameController.Flow.cs.
/// </summary>
public partial class GameController : SingletonScene<GameController>
{
    public LevelController levelController = new();

    public WatchVideoAdHandler? videoADHandler;
}
