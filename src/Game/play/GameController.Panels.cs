using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace QorGS;

/// <summary>The panels of the play screen: at most one is up.</summary>
public enum PlayPanel
{
    /// <summary>None: the level description's card, or a result whose panel comes after the result ads.</summary>
    None,
    Play,
    Pause,
    LevelComplete,
    LevelFailed,
    Loading,
}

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

    private readonly StateMachine<PlayPanel> _panels;

    public GameController()
    {
        // Each panel's enter shows it and hides the others (the level description and a result on its way show none).
        _panels = new StateMachine<PlayPanel>(PlayPanel.None)
            .On(PlayPanel.None, enter: ShowNone)
            .On(PlayPanel.Play, enter: ShowPlay)
            .On(PlayPanel.Pause, enter: ShowPausePanel)
            .On(PlayPanel.LevelComplete, enter: ShowComplete)
            .On(PlayPanel.LevelFailed, enter: ShowFailed)
            .On(PlayPanel.Loading, enter: ShowLoadingPanel);
    }

    /// <summary>The panel of the play screen that is up.</summary>
    public PlayPanel Panel => _panels.State;

    public void SetActivePanel(PlayPanel panel) => _panels.Go(panel);

    public void ShowGameplay()
    {
        SetActivePanel(PlayPanel.Play);
        TimeScale(1);
    }

    public void ShowLoading() => SetActivePanel(PlayPanel.Loading);

    public void ShowPause() => SetActivePanel(PlayPanel.Pause);

    public void ShowLevelDescription()
    {
        SetActivePanel(PlayPanel.None);
        TimeScale(zeroTime);
    }

    private void ShowNone() => ShowOnly(null);

    private void ShowPlay() => ShowOnly(GamePlayPanel);

    private void ShowPausePanel() => ShowOnly(PausePanel);

    private void ShowComplete() => ShowOnly(levelCompletePanel);

    private void ShowFailed() => ShowOnly(levelFailedPanel);

    private void ShowLoadingPanel() => ShowOnly(loadingPanel);

    private void ShowOnly(SceneObject? shown)
    {
        Show(GamePlayPanel, ReferenceEquals(shown, GamePlayPanel));
        Show(PausePanel, ReferenceEquals(shown, PausePanel));
        Show(levelCompletePanel, ReferenceEquals(shown, levelCompletePanel));
        Show(levelFailedPanel, ReferenceEquals(shown, levelFailedPanel));
        Show(loadingPanel, ReferenceEquals(shown, loadingPanel));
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
