using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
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
        float height = MathF.Max(460f, 330f + plan.Objectives.Length * 58f);
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), new Vector2(660, height), "Level " + level);
        Text("Goal", card, Top, new Vector2(0, height * 0.2f), new Vector2(580, 44), $"Kill within {plan.Seconds / 60:00} : {plan.Seconds % 60:00}", 30, InkText, TextAlign.Center);
        for (int i = 0; i < plan.Objectives.Length; i++)
        {
            var o = plan.Objectives[i];
            float y = height * 0.2f + 56 + i * 58;
            Decal("Icon" + i, card, TopLeft, new Vector2(190, y), new Vector2(52, 52), UiPictures.KindIcon((int)o.Kind));
            Text("Objective" + i, card, TopLeft, new Vector2(256, y), new Vector2(300, 52), $"{o.Kind}  x {o.Kills}", 32, InkText);
        }
        var ok = Green("OnClickOK", card, Bottom, new Vector2(0, -30), WideButton, "OK", 38);
        ok.OnClick.Add(controller.OnClickOK);
        ok.OnClick.Add(() => root.SetActive(false));
        return root;
    }

    private static SceneObject PausePanel(Pose canvas, GameController controller)
    {
        var root = Panel("PausePanel", canvas, Dim).Object;
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), new Vector2(560, 500), "Paused");
        Text("Hint", card, Top, new Vector2(0, 96), new Vector2(480, 40), "Escape or P resumes", 24, InkText, TextAlign.Center);
        Green("OnClickResume", card, Top, new Vector2(0, 150), WideButton, "Resume", 34).OnClick.Add(controller.OnClickResume);
        Teal("OnClickRestart", card, Top, new Vector2(0, 250), WideButton, "Restart", 30).OnClick.Add(controller.OnClickRestart);
        Orange("OnClickHome", card, Top, new Vector2(0, 350), WideButton, "Home", 30).OnClick.Add(controller.OnClickHome);
        return root;
    }

    // Level complete (with Next) or failed: the time left and the kills of each kind, then the way on.
    private static SceneObject ResultPanel(Pose canvas, string name, string title, bool won, GameController controller)
    {
        var root = Panel(name, canvas, Dim).Object;
        var size = new Vector2(680, 600);
        var card = Card("Card", root.Pose, Center, new Vector2(0, 24), size, title);
        var summary = root.AddComponent<ResultSummary>();
        Decal("Badge", card, Top, new Vector2(-150, 104), new Vector2(84, 84), won ? MenuPictures.Coin : UiPictures.Get("LockOverlay"));
        Text("TimeLabel", card, Top, new Vector2(40, 104), new Vector2(260, 40), won ? "Time left" : "Time", 26, InkText, TextAlign.Center);
        summary.TimeLeft = Text("TimeLeft", card, Top, new Vector2(40, 140), new Vector2(260, 52), "00 : 00", 44, won ? UiPictures.Green.Lerp(Rgba.Black, 0.25f) : UiPictures.Red, TextAlign.Center);
        var rows = new (UiImage, UiText)[4];
        for (int i = 0; i < rows.Length; i++)
        {
            // Two columns of two rows: four kinds fit without crowding the buttons.
            var at = new Vector2(i % 2 == 0 ? 70 : 370, 216 + (i / 2) * 62);
            var icon = Decal("KillIcon" + i, card, TopLeft, at, new Vector2(52, 52), UiPictures.KindIcon(0));
            var count = Text("Kills" + i, card, TopLeft, at + new Vector2(60, 0), new Vector2(220, 52), "", 28, InkText);
            rows[i] = (icon, count);
        }
        summary.Rows = rows;
        summary.KindIcons = new Picture?[] { UiPictures.KindIcon(0), UiPictures.KindIcon(1), UiPictures.KindIcon(2), UiPictures.KindIcon(3) };
        if (won)
        {
            Green("OnClickNext", card, Bottom, new Vector2(0, -124), WideButton, "Next", 36).OnClick.Add(controller.OnClickNext);
            Teal("OnClickRestart", card, Bottom, new Vector2(-112, -30), SmallButton, "Restart", 28).OnClick.Add(controller.OnClickRestart);
            Orange("OnClickHome", card, Bottom, new Vector2(112, -30), SmallButton, "Home", 28).OnClick.Add(controller.OnClickHome);
        }
        else
        {
            Text("Tip", card, Bottom, new Vector2(0, -128), new Vector2(600, 40), "Follow the arrow under the timer to the next target.", 24, InkText, TextAlign.Center);
            Green("OnClickRestart", card, Bottom, new Vector2(-140, -34), new Vector2(250, 84), "Restart", 32).OnClick.Add(controller.OnClickRestart);
            Orange("OnClickHome", card, Bottom, new Vector2(140, -34), new Vector2(250, 84), "Home", 32).OnClick.Add(controller.OnClickHome);
        }
        return root;
    }

    // Escape and P pause and resume; Enter takes the card's OK and each dialog's first button.
    private static void Keys(Pose canvas, WatchVideoAdHandler prompt, UiButton pauseButton, SceneObject description, SceneObject pause, SceneObject complete, SceneObject failed, SceneObject loading)
    {
        var keys = canvas.Object.AddComponent<DesktopKeys>();
        keys.Add(prompt.Object, DesktopKeys.Press(prompt.Cancel), DesktopKeys.Press(prompt.WatchVideo))
            .Add(loading, null, null)
            .Add(description, null, DesktopKeys.Press(description.Pose, "OnClickOK"))
            .Add(pause, DesktopKeys.Press(pause.Pose, "OnClickResume"), DesktopKeys.Press(pause.Pose, "OnClickResume"), withPause: true)
            .Add(complete, DesktopKeys.Press(complete.Pose, "OnClickHome"), DesktopKeys.Press(complete.Pose, "OnClickNext"))
            .Add(failed, DesktopKeys.Press(failed.Pose, "OnClickHome"), DesktopKeys.Press(failed.Pose, "OnClickRestart"));
        keys.Otherwise = DesktopKeys.Press(pauseButton);
        keys.PauseKey = true;
    }
}
