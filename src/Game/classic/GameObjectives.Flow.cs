/*
 * Decides when a level is won, runs what follows a win, and fills the objectives panel. Each
 * reported hit lowers a counter and then calls checkLevelForComplete, which saves the unlock at
 * once and leaves the dialog to the delayed Level_Complete routine. The panel is built from the
 * same counters, so they must be loaded before UpdatePanel runs.
 */
using Stampede.Host.Core;
using Stampede.Host.Ui;

public partial class GameObjectives
{
    private bool checkLevelForComplete()
    {
        // A kind the level does not ask for can stay at its initial -1, so zero and below both
        // count as done: level 1 is won once 2 civilians and 2 cars are down, with bikes still at
        // -1.
        if (civilionCount > 0 || carCount > 0 || bikeCount > 0 || HunterCount > 0)
        {
            return false;
        }
        int level = GameConstant.LEVEL_NO;
        int unlocked = Saved.GetInt("UnlockLevel", 1);
        Log.Line("levelNumber:" + level + " -- UnlockedLeveNumber:" + unlocked);
        StartRoutine(Level_Complete());
        // Only a win of the highest unlocked level opens another: with 5 unlocked, winning 5 saves
        // 6, while replaying 3 changes nothing.
        if (level == unlocked)
        {
            Saved.SetInt("UnlockLevel", level + 1);
            Saved.SetInt("HowToPlay", 1);
            Saved.Save();
        }
        if (level == 10)
        {
            CanvasManager.Hide(canvasManager?.NextLevelBtn);
        }
        return true;
    }

    private IEnumerator<Wait> Level_Complete()
    {
        yield return Wait.Seconds(CompleteAfter);
        var hud = canvasManager;
        if (levelCompleteSound != null)
        {
            hud?.getAudioSource1?.PlayOneShot(levelCompleteSound);
        }
        CanvasManager.Show(hud?.levelCompleteDialogue);
        int wins = Saved.GetInt("WinLevelCheck", 0) + 1;
        Saved.SetInt("WinLevelCheck", wins);
        // With 2 wins saved, this win makes 3, shows the prompt and restarts the count at 0.
        if (wins == WinsPerPrompt && Saved.GetInt("IsReviewBtnPressed", 0) == 0)
        {
            CanvasManager.Show(hud?.RateUsDialogue);
            Saved.SetInt("WinLevelCheck", 0);
        }
    }

    public void RestartButtonLevelCompleteOnClick()
    {
        Click();
        CanvasManager.Hide(canvasManager?.levelCompleteDialogue);
        World.LoadScene(World.ActiveSceneIndex);
    }

    public void NextButtonOnClick()
    {
        Click();
        // Raised before the load because the scene, shared by the levels, picks its start point
        // and counters from this number.
        GameConstant.LEVEL_NO += 1;
        World.LoadScene("Level1");
    }

    /// <summary>Fills the objective rows (civilians, bikes, cars) from the first slot on, without gaps.</summary>
    public void UpdatePanel()
    {
        int k = 0;
        Row(ref k, civilionCount, "Hit ", " Civilians", civilianSprite);
        Row(ref k, bikeCount, "Damaged ", " Bikes", bikeSprite);
        Row(ref k, carCount, "Destroy ", " Cars", carSprite);
        HideText(k); // hunters: never asked for
    }

    /// <summary>
    /// Only a filled row advances k, so counts of -1 civilians, 2 bikes and 3 cars put bikes in
    /// slot 0 and cars in slot 1.
    /// </summary>
    private void Row(ref int k, int count, string before, string after, Stampede.Host.Rendering.Picture? icon)
    {
        if (count <= 0)
        {
            HideText(k);
            return;
        }
        if (k >= objectiveImage.Length || objectiveImage[k] == null)
        {
            Log.Error($"GameObjectives: no slot {k + 1} for the row \"{before}{count}{after}\"");
            return;
        }
        var image = objectiveImage[k];
        image.Enabled = true;
        var text = FirstChild(k);
        if (text != null)
        {
            // An earlier empty row may have hidden this slot's text, so it is switched on again.
            text.SetActive(true);
            var label = text.GetComponent<UiText>();
            if (label != null)
            {
                label.Text = before + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
            }
        }
        image.Picture = icon;
        k++;
    }

    private void HideText(int k) => FirstChild(k)?.SetActive(false);

    private SceneObject? FirstChild(int k)
        => k < objectiveImage.Length && objectiveImage[k] != null && objectiveImage[k].Pose.ChildCount > 0
            ? objectiveImage[k].Pose.GetChild(0).Object
            : null;

    private void Click()
    {
        if (onclickSound != null)
        {
            canvasManager?.getAudioSource1?.PlayOneShot(onclickSound);
        }
    }
}
