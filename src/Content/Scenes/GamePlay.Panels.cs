using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>The play screen's cards, in the menu's style: the panel picture with its title tab, picture buttons.</summary>
public static partial class GamePlay
{
    private static readonly Vector2 WideButton = new(300, 84);
    private static readonly Vector2 SmallButton = new(200, 74);

    // The level's objectives in front of the frozen game; OK starts play and takes the card away.
    private static SceneObject Description(Pose parent, GameController controller, int level, LevelPlan plan)
    {
        var root = Panel("LevelDescription", parent, Dim).Object;
        // Tall enough that four objective rows stay clear of the OK button.
        float height = 420f + plan.Objectives.Length * 58f;
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), new Vector2(660, height), "Level " + level);
        Text("Goal", card, Top, new Vector2(0, height * 0.2f + 8), new Vector2(580, 44), $"Kill within {plan.Seconds / 60:00} : {plan.Seconds % 60:00}", 30, InkText, TextAlign.Center);
        for (int i = 0; i < plan.Objectives.Length; i++)
        {
            var o = plan.Objectives[i];
            float y = height * 0.2f + 64 + i * 58;
            Decal("Icon" + i, card, TopLeft, new Vector2(190, y), new Vector2(52, 52), UiPictures.KindIcon((int)o.Kind));
            Text("Objective" + i, card, TopLeft, new Vector2(256, y), new Vector2(300, 52), $"{o.Kind}  x {o.Kills}", 32, InkText);
        }
        DevicePrompt.On(Text("Hint", card, Bottom, new Vector2(0, -132), new Vector2(600, 64), "Drive to your targets: the arrow under the timer\npoints at the nearest one. Space attacks.", 24, InkText, TextAlign.Center),
            "Drive to your targets: the arrow under the timer\npoints at the nearest one. The lower face button attacks.");
        var ok = Green("OnClickOK", card, Bottom, new Vector2(0, -30), WideButton, "OK", 38);
        ok.OnClick.Add(controller.OnClickOK);
        ok.OnClick.Add(() => root.SetActive(false));
        return root;
    }

    private static SceneObject PausePanel(Pose canvas, GameController controller)
    {
        var root = Panel("PausePanel", canvas, Dim).Object;
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), new Vector2(560, 500), "Paused");
        DevicePrompt.On(Text("Hint", card, Top, new Vector2(0, 104), new Vector2(480, 36), "Escape or P resumes", 24, InkText, TextAlign.Center), "Start or the right face button resumes");
        Green("OnClickResume", card, Top, new Vector2(0, 150), WideButton, "Resume", 34).OnClick.Add(controller.OnClickResume);
        Teal("OnClickRestart", card, Top, new Vector2(0, 250), WideButton, "Restart", 30).OnClick.Add(controller.OnClickRestart);
        Orange("OnClickHome", card, Top, new Vector2(0, 350), WideButton, "Home", 30).OnClick.Add(controller.OnClickHome);
        return root;
    }

    // Level complete (with Next) or failed: the time left and the kills of each kind, then the way on.
    // The card is as tall as the level's objective rows need.
    private static SceneObject ResultPanel(Pose canvas, string name, string title, bool won, GameController controller, LevelPlan plan)
    {
        var root = Panel(name, canvas, Dim).Object;
        int count = plan.Objectives.Length;
        float height = (won ? 560 : 500) + count * 60; // no Next button on a failed card
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), new Vector2(640, height), title);
        float top = height * 0.2f + 6;
        var summary = root.AddComponent<ResultSummary>();
        // A win earns no coins, so the card shows none: the time left and the kills are what it reports.
        Text("TimeLabel", card, Top, new Vector2(0, top), new Vector2(260, 34), won ? "Time left" : "Time", 26, InkText, TextAlign.Center);
        summary.TimeLeft = Text("TimeLeft", card, Top, new Vector2(0, top + 34), new Vector2(260, 52), "00 : 00", 44, won ? UiPictures.Green.Lerp(Rgba.Black, 0.25f) : UiPictures.Red, TextAlign.Center);
        var rows = new (UiImage, UiText)[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(180, top + 100 + i * 60);
            var icon = Decal("KillIcon" + i, card, TopLeft, at, new Vector2(52, 52), UiPictures.KindIcon(0));
            var kills = Text("Kills" + i, card, TopLeft, at + new Vector2(64, 0), new Vector2(260, 52), "", 30, InkText);
            rows[i] = (icon, kills);
        }
        summary.Rows = rows;
        summary.KindIcons = new Picture?[] { UiPictures.KindIcon(0), UiPictures.KindIcon(1), UiPictures.KindIcon(2), UiPictures.KindIcon(3) };
        WatchReplayButton.Add(card, Bottom, new Vector2(0, won ? -212 : -206), new Vector2(260, 64));
        if (won)
        {
            Green("OnClickNext", card, Bottom, new Vector2(0, -122), WideButton, "Next", 36).OnClick.Add(controller.OnClickNext);
            Teal("OnClickRestart", card, Bottom, new Vector2(-112, -30), SmallButton, "Restart", 28).OnClick.Add(controller.OnClickRestart);
            Orange("OnClickHome", card, Bottom, new Vector2(112, -30), SmallButton, "Home", 28).OnClick.Add(controller.OnClickHome);
        }
        else
        {
            Text("Tip", card, Bottom, new Vector2(0, -130), new Vector2(580, 40), "Follow the arrow under the timer to the next target.", 24, InkText, TextAlign.Center);
            Green("OnClickRestart", card, Bottom, new Vector2(-136, -34), new Vector2(240, 84), "Restart", 32).OnClick.Add(controller.OnClickRestart);
            Orange("OnClickHome", card, Bottom, new Vector2(136, -34), new Vector2(240, 84), "Home", 32).OnClick.Add(controller.OnClickHome);
        }
        return root;
    }

    // Escape and P (Start) pause and resume; each card frames its main button first: the description card's OK,
    // Resume, Next on a win, Restart on a loss.
    private static void Keys(Pose canvas, WatchVideoAdHandler prompt, UiButton pauseButton, SceneObject description, SceneObject pause, SceneObject complete, SceneObject failed, SceneObject loading)
    {
        var keys = canvas.Object.AddComponent<DesktopKeys>();
        keys.PauseKey = true;
        keys.Add(prompt.Object, DesktopKeys.Press(prompt.Cancel), prompt.WatchVideo)
            .Add(loading, null, (UiButton?)null)
            .Add(description, null, DesktopKeys.Button(description.Pose, "OnClickOK"))
            .Add(pause, DesktopKeys.Press(pause.Pose, "OnClickResume"), DesktopKeys.Button(pause.Pose, "OnClickResume"), withPause: true)
            .Add(complete, DesktopKeys.Press(complete.Pose, "OnClickHome"), DesktopKeys.Button(complete.Pose, "OnClickNext"))
            .Add(failed, DesktopKeys.Press(failed.Pose, "OnClickHome"), DesktopKeys.Button(failed.Pose, "OnClickRestart"));
        keys.Otherwise = DesktopKeys.Press(pauseButton);
    }
}
