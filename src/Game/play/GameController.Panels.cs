/*
 * Switches the screen's five panels and sets the game's time scale. SetActivePanel states on or
 * off for all five at once, so the call that turns a new panel on also turns the old one off.
 * Changing a panel does not touch time; callers pair it with TimeScale where play must stop or go
 * on.
 */
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace QorGS;

/// <summary>The panels of the play screen and the time scale that goes with each.</summary>
public partial class GameController
{
    public SceneObject? GamePlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? levelFailedPanel;
    public SceneObject? loadingPanel;
    public UiImage? heathbar;
    public readonly float zeroTime = 0;
    public SceneLoading? ALLOperation;

    public void SetActivePanel(bool isgamply, bool ispause, bool islevelDescription, bool islevelcomplete, bool islevelfailed, bool isloading)
    {
        // The level description is the play panel's own overlay; no panel of this screen stands for it.
        _ = islevelDescription;
        Show(GamePlayPanel, isgamply);
        Show(PausePanel, ispause);
        Show(levelCompletePanel, islevelcomplete);
        Show(levelFailedPanel, islevelfailed);
        Show(loadingPanel, isloading);
    }

    public void ShowGameplay()
    {
        SetActivePanel(true, false, false, false, false, false);
        TimeScale(1);
    }

    public void ShowLoading() => SetActivePanel(false, false, false, false, false, true);

    public void ShowPause() => SetActivePanel(false, true, false, false, false, false);

    public void ShowLevelDescription()
    {
        SetActivePanel(false, false, false, false, false, false);
        TimeScale(zeroTime);
    }

    private void TimeScale(float value) => Timing.TimeScale = value;

    /// <summary>
    /// Skips a panel that is unassigned or already destroyed, so a scene may leave some out.
    /// </summary>
    private static void Show(SceneObject? panel, bool on)
    {
        if (panel != null && panel.IsAlive)
        {
            panel.SetActive(on);
        }
    }

    /// <summary>
    /// A missing panel counts as not shown, so the result handlers go on without it.
    /// </summary>
    private static bool IsShown(SceneObject? panel) => panel != null && panel.IsAlive && panel.ActiveSelf;
}
