/*
 * Builds the level's dialogs under the canvas root and hands them to the CanvasManager, whose
 * fields are how other code reaches them. Dialogs runs once, called by Screen while the canvas
 * object is still inactive, and builds the objectives first because the level-complete buttons
 * call into them. Screen then fills in the row template and container, and Keys looks buttons up
 * by object path, so both need Dialogs to have finished. Object names here therefore act as keys:
 * renaming a card or a button means changing its path in Keys too.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>Rows of the objectives panel: one more than the most a level has, as the panel hides the text after the last.</summary>
    private const int ObjectiveSlots = 4;

    private static void Dialogs(CanvasManager c, Pose root)
    {
        c.howToPlay = HowToPlay(root);
        // Must come before the level-complete dialog: NEXT LEVEL and RESTART there are bound to
        // methods of this very GameObjectives instance.
        c.gameObjectives = Objectives(c, root);

        var pause = Modal("pauseGameDialogueBg", root);
        var pauseCard = Card("PauseCard", pause.Pose, Center, Vector2.Zero, new Vector2(520, 400), "PAUSED");
        // Keys uses this one button twice, as the framed button that Enter presses and as what
        // Escape presses while paused.
        Button(Green("ResumedButtonOnClick", pauseCard, Top, new Vector2(0, 130), new Vector2(300, 80), "RESUME"), c.ResumedButtonOnClick);
        Button(Orange("MainMenuButtonOnClick", pauseCard, Top, new Vector2(0, 230), new Vector2(300, 80), "MAIN MENU"), c.MainMenuButtonOnClick);
        c.pauseGameDialogueBg = pause;

        var complete = End(root, "levelCompleteDialogue", "LEVEL COMPLETE", out var completeCard, out c.levelCompleteScoreText);
        var goals = c.gameObjectives!;
        // Kept in a field as an object that can be switched off; when it is not active, Keys
        // frames RESTART instead.
        c.NextLevelBtn = Button(Green("NextButtonOnClick", completeCard, Top, new Vector2(0, 200), new Vector2(320, 76), "NEXT LEVEL"), goals.NextButtonOnClick).Object;
        Button(Teal("RestartButtonLevelCompleteOnClick", completeCard, Top, new Vector2(-90, 290), new Vector2(170, 70), "RESTART", 24), goals.RestartButtonLevelCompleteOnClick);
        Button(Orange("MainMenuButtonOnClick", completeCard, Top, new Vector2(90, 290), new Vector2(170, 70), "MENU", 24), c.MainMenuButtonOnClick);
        WatchReplayButton.Add(completeCard, Top, new Vector2(0, 370), new Vector2(260, 60));
        c.levelCompleteDialogue = complete;

        var over = End(root, "GameOverDialogue", "GAME OVER", out var overCard, out c.GameoverScoreText);
        // This dialog's restart and menu buttons call the Tavo handlers, while the time-up dialog
        // below calls the plain ones, so a change to one pair does not reach the other.
        Button(Green("RestartGameAgainTavo", overCard, Top, new Vector2(0, 200), new Vector2(300, 76), "RESTART"), c.RestartGameAgainTavo);
        Button(Orange("MainMenuButtonOnClickTavo", overCard, Top, new Vector2(0, 290), new Vector2(300, 70), "MAIN MENU"), c.MainMenuButtonOnClickTavo);
        WatchReplayButton.Add(overCard, Top, new Vector2(0, 370), new Vector2(260, 60));
        c.GameOverDialogue = over;

        var timeUp = End(root, "timesUpDialogueBg", "TIME UP", out var timeCard, out c.TimesUpScoreText);
        Button(Green("RestartGameAgain", timeCard, Top, new Vector2(0, 200), new Vector2(300, 76), "RESTART"), c.RestartGameAgain);
        Button(Orange("MainMenuButtonOnClick", timeCard, Top, new Vector2(0, 290), new Vector2(300, 70), "MAIN MENU"), c.MainMenuButtonOnClick);
        WatchReplayButton.Add(timeCard, Top, new Vector2(0, 370), new Vector2(260, 60));
        c.timesUpDialogueBg = timeUp;

        // The rating prompt comes with the level-complete dialog, over it.
        var rate = Modal("RateUsDialogue", root);
        var rateCard = Card("RateCard", rate.Pose, Center, new Vector2(0, 20), new Vector2(520, 340), "RATE US");
        Text("RateText", rateCard, Top, new Vector2(0, 110), new Vector2(440, 80), "Enjoying the stampede? Tell us what you think!", 26, InkText, TextAlign.Center);
        Button(Green("ReviewButtonPressed", rateCard, Top, new Vector2(-100, 220), new Vector2(180, 70), "REVIEW", 26), c.ReviewButtonPressed);
        // Escape presses this button, so closing the prompt by key runs the same handler as a
        // click.
        Button(Teal("CancelButtonOnClick", rateCard, Top, new Vector2(100, 220), new Vector2(180, 70), "LATER", 26), c.CancelButtonOnClick);
        c.RateUsDialogue = rate;
    }

    /// <summary>
    /// Returns the same button, so a caller can wire it and take its Object in one expression.
    /// </summary>
    private static UiButton Button(UiButton b, Action call)
    {
        b.OnClick.Add(call);
        return b;
    }

    // An end dialog: its title, the score, and room below for its buttons.
    private static SceneObject End(Pose root, string name, string title, out Pose card, out UiText? score)
    {
        var modal = Modal(name, root);
        // The card's name comes from the dialog's: "GameOverDialogue" gives
        // "GameOverDialogueCard", the first part of the paths Keys searches.
        card = Card(name + "Card", modal.Pose, Center, Vector2.Zero, new Vector2(560, 480), title);
        Text("ScoreLabel", card, Top, new Vector2(-70, 110), new Vector2(160, 60), "SCORE", 30, InkText, TextAlign.Right);
        // The score row sits 110 below the card's top; callers place their buttons at 200, 290 and
        // 370 on a card 480 high.
        score = Text("Score", card, Top, new Vector2(100, 110), new Vector2(160, 60), " 0", 40, UiPictures.Orange);
        return modal;
    }

    // The panel in front of the frozen level: its objective rows, play, and OK when opened from help.
    private static GameObjectives Objectives(CanvasManager c, Pose root)
    {
        var panel = Modal("gameObjectiveDialogueBG", root);
        panel.SetActive(true);
        var card = Card("ObjectivesCard", panel.Pose, Center, Vector2.Zero, new Vector2(600, 470), "OBJECTIVES");
        // The level number is read once, when the panel is built.
        Text("LevelTitle", card, Top, new Vector2(0, 92), new Vector2(500, 44), "Level " + GameConstant.LEVEL_NO, 30, InkText, TextAlign.Center);
        // The holder has no parent, so hiding the panel does not switch GameObjectives off. It
        // stays inactive until its fields and slots are filled, so the component never goes live
        // half set up.
        var holder = new SceneObject("GameObjectives");
        holder.SetActive(false);
        var goals = holder.AddComponent<GameObjectives>();
        goals.canvasManager = c;
        goals.levels = ClassicPlayLevels.ObjectiveTable();
        goals.onclickSound = SoundEffects.ClickSound;
        goals.levelCompleteSound = SoundEffects.LevelComplete;
        goals.civilianSprite = UiPictures.KindIcon(0);
        goals.bikeSprite = UiPictures.KindIcon(2);
        goals.carSprite = UiPictures.KindIcon(3);
        goals.objectiveImage = new UiImage[ObjectiveSlots];
        for (int i = 0; i < ObjectiveSlots; i++)
        {
            // Rows stand 56 apart and are 48 high, leaving gaps of 8: offsets 144, 200, 256 and
            // 312.
            var slot = Image("Objective" + i, card, TopLeft, new Vector2(150, 144 + i * 56), new Vector2(48, 48), Rgba.White);
            // A child of its icon, so the text moves and hides with it.
            Text("Text", slot.Pose, Left, new Vector2(62, 0), new Vector2(300, 48), "", 30, InkText);
            goals.objectiveImage[i] = slot;
        }
        // PLAY and OK share one place and size, so only one should be active at a time; Keys
        // frames PLAY if it is active, otherwise OK.
        c.playBtn = Button(Green("continuePressed", card, Bottom, new Vector2(0, -28), new Vector2(260, 76), "PLAY"), c.continuePressed).Object;
        c.okBtn = Button(Green("OkBtnOnClickToHideHelpDialgue", card, Bottom, new Vector2(0, -28), new Vector2(260, 76), "OK"), c.OkBtnOnClickToHideHelpDialgue).Object;
        holder.SetActive(true);
        c.gameObjectiveDialogueBG = panel;
        return goals;
    }

    // How to play, shown on the first play only, below the objectives card, between the stick and the jump button.
    private static SceneObject HowToPlay(Pose root)
    {
        var o = Image("howToPlay", root, Bottom, new Vector2(-40, -20), new Vector2(580, 100), HudBack).Object;
        // Lets clicks and touches through to whatever lies behind the hint, as it is up during
        // play.
        o.GetComponent<UiImage>()!.BlocksPointer = false;
        DevicePrompt.On(Text("HowToPlayText", o.Pose, Center, Vector2.Zero, new Vector2(560, 94),
            "Steer with the stick or W A S D, attack with the button or Space when a target is right in front of you. Keep away from hunters!", 22, Rgba.White, TextAlign.Center),
            "Steer with the left stick or the D-pad, attack with the lower face button when a target is right in front of you. Keep away from hunters!");
        return o;
    }
}
