using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace QorGS;

/// <summary>
/// Runs one level of the game-system flow for the game screen: places the bull, builds the objective rows,
/// starts the countdown, counts the kills that targets report and tells the screen when every row is done.
/// A plain object, configured in the scene as the game screen's <c>levelController</c>.
/// </summary>
public partial class LevelController
{
    private const string WrongKillTitle = "Revive";
    private const string WrongKillMessage = "You killed Wrong.Watch Video Ad to revive";

    public Pose? player;
    public UiText? TimerText;
    public SceneObject? AnimalPrefab;
    public Pose? Container;
    public Picture?[] AnimalSprits = Array.Empty<Picture?>();
    public LevelData[] Levels = Array.Empty<LevelData>();

    /// <summary>The level countdown; the game screen replaces it after a time-out revive.</summary>
    public TimeCounter? Timer;

    private LevelData currnetLevel;
    private List<UiText?> textForShowCounter = new();
    private Action? levelComplete;
    private Action? levelFailed;

    /// <summary>The running level's record (a copy sharing the record's rows).</summary>
    public LevelData CurrentLevel => currnetLevel;

    /// <summary>Starts level <paramref name="level"/> (zero-based); the countdown waits for the screen to play it.</summary>
    public void StartLevel(int level, Action LevelComplete, Action LevelFailed)
    {
        if (Levels == null || level < 0 || level >= Levels.Length)
        {
            Log.Error($"LevelController: there is no level record {level} (records: {Levels?.Length ?? 0}); the level cannot start.");
            return;
        }
        currnetLevel = Levels[level];
        // The countdown may end inside Start (a zero-length level): the screen's handler then runs at once.
        Timer = new TimeCounter(GameController.Instance.WatchVideo, currnetLevel.secsRequireToCompleteLevel, 0, false);
        Timer.Start(false);
        textForShowCounter = new List<UiText?>();
        levelComplete = LevelComplete;
        levelFailed = LevelFailed;
        PlacePlayer();
        BuildRows();
        ShowAnimalCounter();
    }

    /// <summary>Every frame: the remaining time, minutes and seconds.</summary>
    public void DoUpdate()
    {
        if (TimerText != null && Timer != null)
        {
            TimerText.Text = Timer.Output(TimeCounter.Format.milesecesInverse);
        }
    }

    /// <summary>A target of <paramref name="type"/> died: count it on its rows, or offer a revive for a wrong kill.</summary>
    public void UpdateResult(ObjectTypes type)
    {
        if (currnetLevel.ConditionCheck(type))
        {
            var prompt = GameController.Instance.videoADHandler;
            if (prompt == null)
            {
                // Without a prompt nobody could ever resume the countdown: the kill is ignored, play goes on.
                Log.Error("LevelController: the game screen has no rewarded-video prompt; the wrong kill is not offered a revive.");
                return;
            }
            Timer?.Pause();
            // The screen may have replaced the countdown by the time the video ends: play the current one.
            prompt.CallWatchVideoAd(WrongKillTitle, WrongKillMessage, () => Timer?.Play(), () => levelFailed?.Invoke());
            return;
        }
        currnetLevel.UpdateResult(type);
        ShowAnimalCounter();
        if (currnetLevel.LevelCompleteCheck())
        {
            levelComplete?.Invoke();
        }
    }

    private void ShowAnimalCounter()
    {
        var rows = currnetLevel.animalsRequire ?? Array.Empty<RequireAnimals>();
        for (int i = 0; i < textForShowCounter.Count && i < rows.Length; i++)
        {
            var text = textForShowCounter[i];
            if (text != null)
            {
                text.Text = ObjectiveRow.CounterText(rows[i].counter, rows[i].requireKill);
            }
        }
    }
}
