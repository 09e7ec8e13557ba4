using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;

namespace Stampede.Content.Scenes;

public static partial class Menu
{
    /// <summary>
    /// Escape closes the top panel or dialog (on the main menu itself it opens the quit dialog), Enter presses
    /// the dialog's default button (on the main menu: Play), arrows move over the level tiles.
    /// </summary>
    private static void Keys(Pose canvas, WatchVideoAdHandler prompt)
    {
        var keys = canvas.Object.AddComponent<DesktopKeys>();
        var tiles = canvas.Find("LevelSelectionPanel")?.Object.GetComponent<TileKeys>();
        if (tiles != null)
        {
            tiles.Blocked = () => prompt.Object.ActiveInHierarchy;
        }
        keys.Add(prompt.Object, DesktopKeys.Press(prompt.Cancel), DesktopKeys.Press(prompt.WatchVideo))
            .Add(canvas.Find("LoadingPanel")!.Object, null, null)
            .Add(canvas.Find("DailyRewardPanel")!.Object, DesktopKeys.Press(canvas, "CloseDailyReward"), DesktopKeys.Press(canvas, "DailyRewardClaim"))
            .Add(canvas.Find("QuitPanel")!.Object, DesktopKeys.Press(canvas, "OnClickNO"), DesktopKeys.Press(canvas, "OnClickYES"))
            .Add(canvas.Find("SettingPanel")!.Object, DesktopKeys.Press(canvas, "ShowMenu"), DesktopKeys.Press(canvas, "ShowMenu"))
            .Add(canvas.Find("LevelSelectionPanel")!.Object, DesktopKeys.Press(canvas, "OnClickBack"), tiles != null ? tiles.Enter : null)
            .Add(canvas.Find("StorePanel")!.Object, DesktopKeys.Press(canvas, "BackToMenu"), null);
        keys.Otherwise = DesktopKeys.Press(canvas, "ShowQuit");
        keys.OtherwiseEnter = DesktopKeys.Press(canvas, "OnclickPlay");
    }
}
