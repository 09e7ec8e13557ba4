using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

/// <summary>
/// Build index 1, the menu of the game-system flow: the bull in the town behind the main menu, settings,
/// level selection, store, daily reward, quit and loading panels, and the menu music.
/// Host settings: "privacy.url" (the privacy-policy page), "store.address" and "store.developer" (the
/// developer's page on the app store).
/// </summary>
public static partial class Menu
{
    public const string StoreAddressSetting = "store.address";
    public const string DeveloperSetting = "store.developer";
    public const string DefaultStoreAddress = QorCP.CPManager.DefaultGoogleStore;
    public const string DefaultDeveloper = "Stampede Games";

    /// <summary>The classic flow's menu, where the Classic Mode button leads.</summary>
    public const string ClassicMenu = "MainMenu";

    public static void Build(AppRun run)
    {
        AdsPrefab.Build();
        CrossPromoPrefab.Build();
        Sound();
        var bulls = Backdrop(run);

        // The controllers' object stays inactive until every reference is set: their creation step reads them.
        var managerObject = new SceneObject("MenuManager");
        managerObject.SetActive(false);
        var menu = managerObject.AddComponent<MenuManager>();
        var store = managerObject.AddComponent<StoreManager>();
        menu.privacyPolicyAddress = run.HostSettings.Get(Consent.PrivacySetting, Consent.DefaultPrivacyAddress);
        menu.storeAddress = run.HostSettings.Get(StoreAddressSetting, DefaultStoreAddress);
        menu.developerName = run.HostSettings.Get(DeveloperSetting, DefaultDeveloper);

        var canvas = UiBuild.Canvas("MenuCanvas").Pose;
        var storePanel = StorePanel(canvas, store, menu, bulls);
        menu.MenuPanel = MainPanel(canvas, menu, storePanel);
        menu.SettingPanel = SettingsPanel(canvas, menu);
        var levels = LevelPanel(canvas, menu);
        menu.LevelSelectionPanel = levels.Object;
        menu.QuitPanel = QuitPanel(canvas, menu);
        menu.LoadingPanel = LoadingScreen.Add(canvas, "LoadingPanel", "Tip: wrong targets cost you time. Read the goals before you charge!");
        DailyPanel(canvas);
        var prompt = VideoPromptPrefab.Build(canvas);
        levels.videoADhandler = prompt;
        store.videoADhandler = prompt;
        Keys(canvas, prompt, menu.MenuPanel);

        var ga = managerObject.AddComponent<GAListener>();
        AnalyticsHooks.Bind(canvas,
            ("MenuPanel/OnclickPlay", ga.Play_BtnClick), ("MenuPanel/OnClickMoreGames", ga.MoreApps_BtnClick),
            ("MenuPanel/OnClickShare", ga.PrivacyPolicy_BtnClick), ("MenuPanel/ShowQuit", ga.Exit_BtnClick),
            ("QuitPanel/Card/OnClickYES", ga.ExitYes_BtnClick), ("QuitPanel/Card/OnClickNO", ga.ExitNo_BtnClick),
            ("SettingPanel/Card/ShowMenu", ga.Back_BtnClick), ("LevelSelectionPanel/Card/OnClickBack", ga.Back_BtnClick),
            ("BackToMenu", ga.Back_BtnClick));

        var preview = managerObject.AddComponent<MenuBullPreview>();
        preview.Bulls = bulls;
        preview.StorePanel = storePanel;
        managerObject.SetActive(true);
    }

    private static void Sound() => AudioRig.Add(Music.MenuLoop, 0.6f);
}
