/*
 * Handles the classic play screen's buttons by showing and hiding scene objects, setting the time
 * scale and loading scenes. The level opens frozen behind the objectives panel, and
 * continuePressed sets it running. Help and pause freeze it again, and each has its own closing
 * handler that must undo what the opening one did. Rest and charge only write the bull's state.
 */
using Stampede.Host.Core;

public partial class CanvasManager
{
    private void Click()
    {
        if (onclickSound != null)
        {
            getAudioSource1?.PlayOneShot(onclickSound);
        }
    }

    /// <summary>The objectives panel's play button: the level starts.</summary>
    public void continuePressed()
    {
        Click();
        ShowPlayControls();
        Timing.TimeScale = 1;
        Hide(gameObjectiveDialogueBG);
        StartRoutine(HideHowToPlay());
    }

    /// <summary>
    /// Reuses the objectives panel as the help dialog. Play is swapped for OK so that closing it
    /// does not run continuePressed, which would start the how-to-play countdown again.
    /// </summary>
    public void HelpBtnOnClick()
    {
        Hide(playBtn);
        Show(okBtn);
        Show(gameObjectiveDialogueBG);
        Timing.TimeScale = 0;
    }

    public void OkBtnOnClickToHideHelpDialgue()
    {
        Show(playBtn);
        Hide(okBtn);
        Hide(gameObjectiveDialogueBG);
        Timing.TimeScale = 1;
    }

    /// <summary>Shows the pause dialog and stops play behind it: the bull, the targets and the clock.</summary>
    public void pausePressed()
    {
        Click();
        HidePlayControls();
        Show(pauseGameDialogueBg);
        Timing.TimeScale = 0;
        Log.Line("Classic play paused at " + (clockText?.Text ?? "?"));
    }

    public void ResumedButtonOnClick()
    {
        Click();
        ShowPlayControls();
        Timing.TimeScale = 1;
        Hide(pauseGameDialogueBg);
        Log.Line("Classic play resumed at " + (clockText?.Text ?? "?"));
    }

    public void RestPressed() => SetBull(Bull.BullState.sitting);

    public void ChargePressed() => SetBull(Bull.BullState.charging);

    /// <summary>The second attack button does nothing.</summary>
    public void Attack2Pressed()
    {
    }

    public void RestartGameAgain()
    {
        Click();
        // Refills the counters from the row for GameConstant.LEVEL_NO, which is left unchanged, so
        // the same level is asked for again.
        gameObjectives?.initilizeValuesPerLevel();
        gameObjectives?.UpdatePanel();
        World.LoadScene(World.ActiveSceneIndex);
        Hide(timesUpDialogueBg);
        Hide(GameOverDialogue);
        Hide(levelCompleteDialogue);
    }

    public void RestartGameAgainTavo() => RestartGameAgain();

    public void MainMenuButtonOnClick()
    {
        Click();
        // Left from the pause dialog: the menus run at full speed.
        Timing.TimeScale = 1;
        World.LoadScene("MainMenu");
    }

    public void MainMenuButtonOnClickTavo() => MainMenuButtonOnClick();

    public void ReviewButtonPressed()
    {
        Hide(RateUsDialogue);
        Saved.SetInt("IsReviewBtnPressed", 1);
    }

    public void CancelButtonOnClick() => Hide(RateUsDialogue);

    private void SetBull(Bull.BullState state)
    {
        if (bull != null)
        {
            bull.state = state;
        }
    }

    /// <summary>
    /// Once "HowToPlays" is saved as 1, OnFirstFrame has already hidden the overlay and the hide
    /// after 3 seconds changes nothing.
    /// </summary>
    private IEnumerator<Wait> HideHowToPlay()
    {
        yield return Wait.Seconds(HowToPlaySeconds);
        Hide(howToPlay);
    }
}
