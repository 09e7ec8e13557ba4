using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;

/// <summary>
/// The menu scene's controller: one of five panels at a time (main menu, settings, level selection, quit
/// dialog, loading), the music and sound switches with their stored flags, the menu's ads, the privacy and
/// developer pages, and the start of the play scene after a loading pause.
/// </summary>
public partial class MenuManager : SingletonScene<MenuManager>
{
    /// <summary>Scaled seconds the loading panel stands before the play scene starts loading.</summary>
    public const float LoadingSeconds = 4f;

    public const string PlayScene = "GamePlay";

    public SceneObject? MenuPanel;
    public SceneObject? LevelSelectionPanel;
    public SceneObject? QuitPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? SettingPanel;
    public UiImage? Musicbtn;
    public UiImage? Soundbtn;

    /// <summary>0 music on, 1 music off, 2 sound on, 3 sound off.</summary>
    public Picture?[] MusicSoundOnOff = new Picture?[4];

    public SceneLoading? asyncLoader;

    /// <summary>The privacy-policy page (scene data, from the host settings).</summary>
    public string privacyPolicyAddress = "";

    /// <summary>The app store's address, without a path (scene data, from the host settings).</summary>
    public string storeAddress = "https://play.google.com";

    /// <summary>The developer's name on the app store (scene data, from the host settings).</summary>
    public string developerName = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Saved.HasKey("isLevelSelection"))
        {
            Saved.SetInt("isLevelSelection", 0);
        }
        // First run: both switches on.
        if (!Saved.HasKey("IsMusicAuio") && !Saved.HasKey("IsSoundAuio"))
        {
            SetMusicAudioButton(true);
            SetSoundAudioButton(true);
        }
    }

    protected override void OnFirstFrame()
    {
        AdsManagerWrapper.Instance?.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);
        Timing.TimeScale = 1;
        if (Saved.GetInt("isLevelSelection") == 1)
        {
            // Back from a completed level: once on the level selection, then the main menu again.
            ShowLevelSelection();
            Saved.SetInt("isLevelSelection", 0);
        }
        else
        {
            ShowMenu();
        }
        CheckAudioBackup();
    }

    public void PanelActivity(bool isMenu, bool isSetting, bool isLevelSelection, bool isQuit, bool isLoading)
    {
        Show(MenuPanel, isMenu);
        Show(LevelSelectionPanel, isLevelSelection);
        Show(SettingPanel, isSetting);
        Show(QuitPanel, isQuit);
        Show(LoadingPanel, isLoading);
    }

    public void ShowMenu()
    {
        Click();
        PanelActivity(true, false, false, false, false);
        Timing.TimeScale = 1;
    }

    public void ShowLevelSelection()
    {
        Click();
        PanelActivity(false, false, true, false, false);
    }

    public void OnClickSetting()
    {
        Click();
        PanelActivity(false, true, false, false, false);
    }

    public void OnclickPlay()
    {
        Click();
        AdsManagerWrapper.Instance?.ShowInterstitial();
        ShowLevelSelection();
    }

    public void ShowQuit()
    {
        // A second press while the dialog stands must not ask for the ads again.
        if (QuitPanel != null && QuitPanel.IsAlive && QuitPanel.ActiveSelf)
        {
            return;
        }
        Click();
        var ads = AdsManagerWrapper.Instance;
        ads?.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);
        ads?.ShowInterstitial();
        PanelActivity(false, false, false, true, false);
    }

    public void OnClickYES()
    {
        Click();
        AdsManagerWrapper.Instance?.HideRectBanner();
        World.Quit();
    }

    public void OnClickNO()
    {
        Click();
        AdsManagerWrapper.Instance?.HideRectBanner();
        ShowMenu();
    }

    public void LoadGamePlay()
    {
        PanelActivity(false, false, false, false, true);
        CoroutineHandler.AfterWait(this, loadlevelMain, LoadingSeconds, false);
    }

    private void loadlevelMain() => asyncLoader = World.LoadSceneInBackground(PlayScene);

    private static void Show(SceneObject? panel, bool shown)
    {
        if (panel != null && panel.IsAlive)
        {
            panel.SetActive(shown);
        }
    }

    private static void Click() => AudioController.Instance.Click();
}
