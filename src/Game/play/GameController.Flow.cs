/*
 * Drives a level from its frozen start to its result and out of the scene. The first frame starts
 * the level and leaves time stopped until OnClickOK releases it. Either outcome stops the
 * countdown, shows the ads with no panel up and brings the result panel after a delay. When time
 * runs out, WatchVideo offers an extension through the prompt, which ends in TimeRevive or in the
 * failure. Next, restart and home all leave through LoadLevelAsync.
 */
using Stampede.Host.Core;
using Stampede.Packages.Ads;

namespace QorGS;

/// <summary>The play screen's flow: the frozen start, pause, the results with their ads, the revive on time-out, leaving.</summary>
public partial class GameController
{
    /// <summary>Real seconds between a result and its panel, while the banner and the interstitial show.</summary>
    public const float ResultPanelDelay = 2f;

    /// <summary>Counted seconds a time revive gives.</summary>
    public const int ReviveSeconds = 60;

    /// <summary>
    /// Both delegates are created once and reused, for the level, the prompt and the revived
    /// countdown alike.
    /// </summary>
    private Action? _complete;
    private Action? _failed;

    protected override void OnFirstFrame()
    {
        int current = Saved.GetInt("CurrentLevel", 0);
        _complete ??= ShowlevelComplete;
        _failed ??= ShowLevelFailed;
        // The argument is one below the saved number: a saved 3 is passed as 2, and with nothing
        // saved -1 is passed.
        levelController.StartLevel(current - 1, _complete, _failed);
        SetActivePanel(PlayPanel.Play);
        TimeScale(1);
        TimeScale(0);
    }

    protected override void OnFrame() => levelController.DoUpdate();

    public void OnClickOK()
    {
        Click();
        // Tested before time is released below, so a press while the game already runs leaves the
        // countdown alone.
        if (Timing.TimeScale == 0)
        {
            levelController.Timer?.Play();
        }
        SetActivePanel(PlayPanel.Play);
        TimeScale(1);
    }

    public void OnClickPause()
    {
        Click();
        Ads()?.ShowInterstitial();
        Ads()?.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        TimeScale(0);
        SetActivePanel(PlayPanel.Pause);
    }

    public void OnClickResume()
    {
        Click();
        Ads()?.HideRectBanner();
        TimeScale(1);
        SetActivePanel(PlayPanel.Play);
        TimeScale(1);
    }

    public void ShowlevelComplete()
    {
        // Once a result panel is up that outcome stands: a later call unlocks nothing and shows no
        // further ads.
        if (IsShown(levelCompletePanel) || IsShown(levelFailedPanel))
        {
            return;
        }
        LevelSelection.UnlockNextLevel();
        SetActivePanel(PlayPanel.None);
        StopTimer();
        ResultAds();
        // The wait runs in real time, so the panel also arrives when the time scale is 0.
        CoroutineHandler.AfterWait(this, () => SetActivePanel(PlayPanel.LevelComplete), ResultPanelDelay, true);
    }

    public void ShowLevelFailed()
    {
        if (IsShown(levelCompletePanel) || IsShown(levelFailedPanel))
        {
            return;
        }
        StopTimer();
        SetActivePanel(PlayPanel.None);
        ResultAds();
        CoroutineHandler.AfterWait(this, () => SetActivePanel(PlayPanel.LevelFailed), ResultPanelDelay, true);
    }

    /// <summary>The countdown ran out: freeze and offer more time for a video.</summary>
    public virtual void WatchVideo()
    {
        TimeScale(0);
        if (videoADHandler == null)
        {
            Log.Error("GameController: no rewarded-video prompt in the scene; the level fails on time");
            ShowLevelFailed();
            return;
        }
        _failed ??= ShowLevelFailed;
        videoADHandler.CallWatchVideoAd("Revive", "Watch video ad to Continue!", TimeRevive, _failed);
    }

    private void TimeRevive()
    {
        // Must come before Timer is replaced, since StopTimer reaches the old coroutine only
        // through that field.
        StopTimer();
        _failed ??= ShowLevelFailed;
        // The revived countdown fails the level directly when it runs out: no second offer.
        levelController.Timer = new TimeCounter(_failed, ReviveSeconds, 0, false);
        levelController.Timer.Start(true);
        OnClickResume();
    }

    public void OnClickNext()
    {
        Click();
        Ads()?.HideRectBanner();
        // Only this way to the menu sets the flag; OnClickHome loads the same scene without it.
        Saved.SetInt("isLevelSelection", 1);
        LoadLevelAsync("Menu");
    }

    public void OnClickRestart()
    {
        Click();
        Ads()?.HideRectBanner();
        LoadLevelAsync("GamePlay");
    }

    public void OnClickHome()
    {
        Click();
        Ads()?.HideRectBanner();
        LoadLevelAsync("Menu");
    }

    private void LoadLevelAsync(string name)
    {
        SetActivePanel(PlayPanel.Loading);
        // The countdown runs on the persistent handler and would outlive this scene.
        StopTimer();
        // The time scale is static, so leaving from the pause panel would otherwise carry its 0
        // along.
        TimeScale(1);
        ALLOperation = World.LoadSceneInBackground(name);
    }

    private void StopTimer()
    {
        var timer = levelController.Timer;
        if (timer != null)
        {
            CoroutineHandler.StopStaticCoroutine(timer.coroutine);
        }
    }

    private void ResultAds()
    {
        Ads()?.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        Ads()?.ShowInterstitial();
    }

    private static AdsManagerWrapper? Ads() => AdsManagerWrapper.Instance;

    private static void Click() => AudioController.Instance.Click();
}
