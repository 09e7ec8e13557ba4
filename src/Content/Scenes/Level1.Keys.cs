using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>
    /// The play keys, from the one key map as in the game-system play: Escape or P pauses and resumes, Enter
    /// presses the top dialog's default button, Escape closes it (its menu or later button); Space attacks
    /// and J jumps only while play runs with no dialog over it.
    /// </summary>
    private static void Keys(CanvasManager c, AttackKey attackKey)
    {
        var keys = c.Object.AddComponent<DesktopKeys>();
        var rate = c.RateUsDialogue!.Pose;
        var complete = c.levelCompleteDialogue!.Pose;
        var over = c.GameOverDialogue!.Pose;
        var timeUp = c.timesUpDialogueBg!.Pose;
        var pause = c.pauseGameDialogueBg!.Pose;
        var resume = DesktopKeys.Press(pause, "PauseCard/ResumedButtonOnClick");
        var next = Button(complete, "levelCompleteDialogueCard/NextButtonOnClick");
        var restart = Button(complete, "levelCompleteDialogueCard/RestartButtonLevelCompleteOnClick");
        var play = c.playBtn!.GetComponent<UiButton>();
        var ok = c.okBtn!.GetComponent<UiButton>();
        keys.Add(rate.Object, DesktopKeys.Press(rate, "RateCard/CancelButtonOnClick"), DesktopKeys.Press(rate, "RateCard/ReviewButtonPressed"))
            .Add(complete.Object, DesktopKeys.Press(complete, "levelCompleteDialogueCard/MainMenuButtonOnClick"),
                () => (next != null && next.IsActiveAndEnabled ? next : restart)?.Click())
            .Add(over.Object, DesktopKeys.Press(over, "GameOverDialogueCard/MainMenuButtonOnClickTavo"), DesktopKeys.Press(over, "GameOverDialogueCard/RestartGameAgainTavo"))
            .Add(timeUp.Object, DesktopKeys.Press(timeUp, "timesUpDialogueBgCard/MainMenuButtonOnClick"), DesktopKeys.Press(timeUp, "timesUpDialogueBgCard/RestartGameAgain"))
            .Add(pause.Object, resume, resume, withPause: true)
            // The objectives card: Enter plays (or, opened by help, OK); Escape closes it only when help opened it.
            .Add(c.gameObjectiveDialogueBG!, () => ok?.Click(), () =>
            {
                play?.Click();
                ok?.Click();
            });
        keys.Otherwise = DesktopKeys.Press(c.pauseBtn!.GetComponent<UiButton>());
        keys.PauseKey = true;
        attackKey.Blocked = () => keys.Top() != null || DesktopKeys.FullScreenAd();
    }

    private static UiButton? Button(Pose root, string path) => root.Find(path)?.Object.GetComponent<UiButton>();
}
