using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>
    /// The play keys, from the one key map as in the game-system play: Escape or P pauses and resumes, each dialog
    /// frames its main button first (Enter presses it), Escape closes it (its menu or later button); Space attacks
    /// and J jumps only while play runs with no dialog over it.
    /// </summary>
    private static void Keys(CanvasManager c, AttackKey attackKey)
    {
        var keys = c.Object.AddComponent<DesktopKeys>();
        keys.PauseKey = true;
        var rate = c.RateUsDialogue!.Pose;
        var complete = c.levelCompleteDialogue!.Pose;
        var over = c.GameOverDialogue!.Pose;
        var timeUp = c.timesUpDialogueBg!.Pose;
        var pause = c.pauseGameDialogueBg!.Pose;
        var resume = DesktopKeys.Button(pause, "PauseCard/ResumedButtonOnClick");
        var next = DesktopKeys.Button(complete, "levelCompleteDialogueCard/NextButtonOnClick");
        var restart = DesktopKeys.Button(complete, "levelCompleteDialogueCard/RestartButtonLevelCompleteOnClick");
        var play = c.playBtn!.GetComponent<UiButton>();
        var ok = c.okBtn!.GetComponent<UiButton>();
        keys.Add(rate.Object, DesktopKeys.Press(rate, "RateCard/CancelButtonOnClick"), DesktopKeys.Button(rate, "RateCard/ReviewButtonPressed"))
            .Add(complete.Object, DesktopKeys.Press(complete, "levelCompleteDialogueCard/MainMenuButtonOnClick"),
                () => next != null && next.IsActiveAndEnabled ? next : restart)
            .Add(over.Object, DesktopKeys.Press(over, "GameOverDialogueCard/MainMenuButtonOnClickTavo"), DesktopKeys.Button(over, "GameOverDialogueCard/RestartGameAgainTavo"))
            .Add(timeUp.Object, DesktopKeys.Press(timeUp, "timesUpDialogueBgCard/MainMenuButtonOnClick"), DesktopKeys.Button(timeUp, "timesUpDialogueBgCard/RestartGameAgain"))
            .Add(pause.Object, DesktopKeys.Press(resume), resume, withPause: true)
            // The objectives card frames PLAY (or, opened by help, OK); Escape closes it only when help opened it.
            .Add(c.gameObjectiveDialogueBG!, () => ok?.Click(), () => play != null && play.IsActiveAndEnabled ? play : ok);
        keys.Otherwise = DesktopKeys.Press(c.pauseBtn!.GetComponent<UiButton>());
        attackKey.Blocked = () => keys.Top() != null || DesktopKeys.FullScreenAd();
    }
}
