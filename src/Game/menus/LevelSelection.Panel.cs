using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// The level-selection panel: ten level buttons drawn from the saved "UnlockLevel" and "CurrentLevel".
/// Levels up to the highest unlocked one can be chosen, the one after it is opened by a rewarded video,
/// the rest are locked. Sits on the panel, so its buttons are drawn when the panel is first shown.
/// </summary>
public partial class LevelSelection
{
    /// <summary>Buttons the refresh visits, whatever the length of <see cref="LevelsButtons"/>.</summary>
    public const int LevelCount = 10;

    public GameLevel?[] LevelsButtons = new GameLevel?[LevelCount];
    public WatchVideoAdHandler? videoADhandler;
    public UiText? LevelDescriptionText;

    private Action? _videoUnlock;

    protected override void OnCreated()
    {
        if (!Saved.HasKey("CurrentLevel"))
        {
            Saved.SetInt("CurrentLevel", FirstLevel);
        }
        if (!Saved.HasKey("UnlockLevel"))
        {
            Saved.SetInt("UnlockLevel", FirstLevel);
        }
    }

    protected override void OnFirstFrame() => UnlockLevel();

    /// <summary>
    /// The highest unlocked level becomes the selected one, then the buttons are redrawn. Rewards raise the
    /// progress past the last level; the last level is then the one selected and played.
    /// </summary>
    public void UnlockLevel()
    {
        Saved.SetInt("CurrentLevel", Math.Min(Unlocked, LevelCount));
        Refresh();
    }

    public void OnClickLevel(int Level_No)
    {
        Click();
        int unlocked = Unlocked;
        if (unlocked >= Level_No)
        {
            Saved.SetInt("CurrentLevel", Level_No);
            Refresh();
        }
        else if (Level_No == unlocked + 1)
        {
            if (videoADhandler == null)
            {
                Log.Error("LevelSelection: no rewarded-video prompt in the scene; level " + Level_No + " stays locked");
                return;
            }
            _videoUnlock ??= VideoUnlock;
            videoADhandler.CallWatchVideoAd("Unlock Level", "Watch video ad to unlock level.", _videoUnlock);
        }
    }

    public void OnClickBack() => MenuManager.Instance.ShowMenu();

    public void OnClickNext()
    {
        Click();
        AdsManagerWrapper.Instance?.ShowInterstitial();
        MenuManager.Instance.LoadGamePlay();
    }

    private void VideoUnlock()
    {
        UnlockOneMoreLevel();
        UnlockLevel();
    }

    /// <summary>Each button from the saved values, read afresh; later steps override earlier ones.</summary>
    private void Refresh()
    {
        for (int j = 0; j < LevelCount; j++)
        {
            var button = j < LevelsButtons.Length ? LevelsButtons[j] : null;
            if (button == null || !button.IsAlive)
            {
                Log.Error($"LevelSelection: level button {j + 1} is missing; it is not drawn");
                continue;
            }
            if (j == Saved.GetInt("CurrentLevel") - 1)
            {
                button.SelectLevel();
                if (LevelDescriptionText != null)
                {
                    LevelDescriptionText.Text = button.description;
                }
            }
            else
            {
                button.Unselect();
            }
            int unlocked = Unlocked;
            if (j == unlocked)
            {
                button.videoLevel();
            }
            if (j > unlocked)
            {
                button.LockLevel();
            }
        }
    }

    private static void Click() => AudioController.Instance.Click();
}
