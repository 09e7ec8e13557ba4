using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// The game screen of the play scene. Only the part that the level run relies on is here so far: the
/// level run it owns, the rewarded-video prompt, and the time-out handler. The screen's panels, its
/// results and its frame step are added to this class with the game screen.
/// </summary>
public partial class GameController : SingletonScene<GameController>
{
    public LevelController levelController = new();

    public WatchVideoAdHandler? videoADHandler;
}
