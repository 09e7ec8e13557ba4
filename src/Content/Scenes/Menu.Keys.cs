using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

public static partial class Menu
{
    /// <summary>
    /// Escape closes the top panel or dialog (on the main menu itself it opens the quit dialog); each panel is a
    /// focus group with its main button framed first (on the main menu: Play; in the quit dialog: No; in the
    /// level selection: the chosen level's tile, whose press plays it).
    /// </summary>
    private static void Keys(Pose canvas, WatchVideoAdHandler prompt, SceneObject? menuPanel)
    {
        var keys = canvas.Object.AddComponent<DesktopKeys>();
        var tiles = canvas.Find("LevelSelectionPanel")?.Object.GetComponent<TileKeys>();
        keys.Add(prompt.Object, DesktopKeys.Press(prompt.Cancel), prompt.WatchVideo)
            .Add(canvas.Find("LoadingPanel")!.Object, null, (UiButton?)null)
            .Add(canvas.Find("DailyRewardPanel")!.Object, DesktopKeys.Press(canvas, "CloseDailyReward"), DesktopKeys.Button(canvas, "DailyRewardClaim"))
            .Add(canvas.Find("QuitPanel")!.Object, DesktopKeys.Press(canvas, "OnClickNO"), DesktopKeys.Button(canvas, "OnClickNO"))
            // The options screen takes its own back key (a key button may be waiting for a new key).
            .Add(canvas.Find("OptionsPanel")!.Object, null, DesktopKeys.Button(canvas, "CloseOptions"))
            .Add(canvas.Find("SettingPanel")!.Object, DesktopKeys.Press(canvas, "ShowMenu"), DesktopKeys.Button(canvas, "ShowMenu"))
            .Add(canvas.Find("LevelSelectionPanel")!.Object, DesktopKeys.Press(canvas, "OnClickBack"), tiles != null ? tiles.Chosen : null)
            .Add(canvas.Find("StorePanel")!.Object, DesktopKeys.Press(canvas, "BackToMenu"), (UiButton?)null);
        keys.Otherwise = DesktopKeys.Press(canvas, "ShowQuit");
        var play = DesktopKeys.Button(canvas, "OnclickPlay");
        if (play != null)
        {
            DesktopKeys.Screen(menuPanel ?? canvas.Object, play);
        }
    }
}
