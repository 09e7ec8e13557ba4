using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Replay;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>The classic game-over scene: the town seen from above, the final score, main menu, the same level again or a watch of the attempt.</summary>
public static class Gameover
{
    /// <summary>Where the camera looks down on the town from.</summary>
    private static readonly Vector3 ViewFrom = new(-60, 38, -80);

    public static void Build(AppRun run)
    {
        // The shot that ended the level's attempt brought it here: its watch plays on to this card again.
        AttemptWatch.ResultShows(run);
        var town = TownBuilder.Build(ClassicLevels.Town, colliders: false);
        Sun.Add();
        var camera = MainCamera.Add(town);
        camera.Pose.Position = ViewFrom;
        camera.Pose.LookAt(new Vector3(0, 0, 0));
        // The scene's sounds play on the main camera's own source.
        camera.Object.AddComponent<SoundSource>();

        var canvas = Canvas("Canvas", 10).Pose;
        var holder = new SceneObject("GameOverScript");
        holder.SetActive(false);
        var script = holder.AddComponent<GameOverScript>();
        script.onclickSound = SoundEffects.ClickSound;
        script.gameOverSound = SoundEffects.Death;
        var dim = Panel("Dim", canvas, Dim);
        var card = Card("GameOverCard", dim.Pose, Center, Vector2.Zero, new Vector2(600, 520), "GAME OVER");
        Text("ScoreLabel", card, Top, new Vector2(-80, 120), new Vector2(180, 64), "SCORE", 34, InkText, TextAlign.Right);
        script.GameoverScoreText = Text("GameoverScoreText", card, Top, new Vector2(110, 120), new Vector2(180, 64), " 0", 44, UiPictures.Orange);
        var again = Green("RestartGameAgain", card, Top, new Vector2(0, 220), new Vector2(320, 80), "PLAY AGAIN");
        again.OnClick.Add(script.RestartGameAgain);
        var menu = Orange("MainMenuButtonOnClick", card, Top, new Vector2(0, 320), new Vector2(320, 76), "MAIN MENU");
        menu.OnClick.Add(script.MainMenuButtonOnClick);
        WatchReplayButton.Add(card, Top, new Vector2(0, 405), new Vector2(260, 60));
        // PLAY AGAIN framed first (Enter or the pad presses it; Space, the attack key just hammered, does not); Escape leads to the menu.
        DesktopKeys.Screen(dim.Object, again).TakesSpace = false;
        canvas.Object.AddComponent<DesktopKeys>().Otherwise = menu.Click;
        holder.SetActive(true);
    }
}
