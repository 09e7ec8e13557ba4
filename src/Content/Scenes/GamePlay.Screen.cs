/*
 * Builds the play screen's interface in code and connects it to the game logic. Screen creates the
 * controller and a canvas, fills that canvas with the HUD and the panels, hides the panels that
 * wait for an event, and returns the widgets as a PlayScreen. Controller then takes that
 * PlayScreen, with the bull and the start pose, and hands the pieces to the GameController and its
 * level run, together with a record for each level. Screen therefore has to run first, and the
 * bull must exist before Controller is called. The PlayScreen is also read by the hit effects,
 * which use its Rows and PlusOne.
 */
using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Packages.Joystick;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>The play screen's widgets, as the game screen and the level run find them.</summary>
internal sealed class PlayScreen
{
    public required GameController Controller { get; init; }
    public required SceneObject Play { get; init; }
    public required SceneObject Description { get; init; }
    public required SceneObject Pause { get; init; }
    public required SceneObject Complete { get; init; }
    public required SceneObject Failed { get; init; }
    public required SceneObject Loading { get; init; }
    public required UiText Timer { get; init; }
    /// <summary>
    /// The red bar whose fill shows the health, not the dark strip behind it.
    /// </summary>
    public required UiImage Health { get; init; }
    /// <summary>
    /// Parent of the objective rows, shared by the level run, which gets it as Container, and the
    /// hit effects, which get it with PlusOne.
    /// </summary>
    public required Pose Rows { get; init; }
    public required UiText PlusOne { get; init; }
    public required SceneObject RowTemplate { get; init; }
    public required WatchVideoAdHandler Prompt { get; init; }
}

public static partial class GamePlay
{
    private static readonly Rgba HudBack = new(0, 0, 0, 110);

    // The menu's top banner stays up during play; the play panel keeps its height free at the top
    // (BannerSpace), and the HUD's top row starts this far below that.
    private const float BannerClear = 0f;

    /// <summary>The on-screen stick's steering response (see <see cref="VirtualStick.Curve"/>).</summary>
    private const float SteerCurve = 1.7f;

    private static PlayScreen Screen(int level, LevelPlan plan)
    {
        var canvas = Canvas("Canvas", 10).Pose;
        // Made before the widgets, because the pause button, the description and the panels are
        // all given this controller as they are built.
        var controller = new SceneObject("GameController").AddComponent<GameController>();

        // The play panel: timer, objective rows, health, stick, attack and pause; the level description over it.
        var play = Panel("GamePlayPanel", canvas).Object;
        play.AddComponent<BannerSpace>();
        Image("TimerBack", play.Pose, Top, new Vector2(0, BannerClear), new Vector2(220, 64), HudBack);
        var timer = Text("TimerText", play.Pose, Top, new Vector2(0, BannerClear), new Vector2(220, 64), "00 : 00", 40, Rgba.White, TextAlign.Center);
        // Starts empty: the level run receives this element as Container, along with the row
        // template.
        var rows = Element("Objectives", play.Pose, TopLeft, new Vector2(20, BannerClear + 6), new Vector2(300, 300));
        rows.Object.AddComponent<StackChildren>();
        // Moved onto the row of each counted kill; right of the row, rising and fading.
        var plusOne = Text("PlusOne", play.Pose, Right, new Vector2(70, 0), new Vector2(90, 56), "+1", 44, UiPictures.Gold, TextAlign.Center);
        plusOne.Object.SetActive(false);
        // The pause button, 84 wide and 20 in from the right, reaches 104 in; starting at 120
        // leaves a gap of 16 between them.
        var healthBack = Image("HealthBack", play.Pose, TopRight, new Vector2(-120, BannerClear + 16), new Vector2(300, 30), HudBack);
        // 8 smaller than its back in both directions and centred on it, so a dark border of 4
        // shows all round.
        var health = Image("HealthBar", healthBack.Pose, Center, Vector2.Zero, new Vector2(292, 22), UiPictures.Red);
        health.FillAmount = 1;
        Text("HealthLabel", healthBack.Pose, Left, new Vector2(-70, 0), new Vector2(64, 30), "Health", 20, Rgba.White, TextAlign.Right);
        // Fine steering near the centre, the full turn at the rim.
        // In one object that the on-screen controls option shows or hides.
        var touch = Panel("TouchControls", play.Pose);
        // Sits on the play panel and not on the panel it switches, so hiding the controls does not
        // deactivate this component with them.
        play.AddComponent<TouchControlsShown>().Controls = touch.Object;
        JoystickControls.Build(touch.Pose).Stick.Curve = SteerCurve;
        var pauseButton = Orange("OnClickPause", play.Pose, TopRight, new Vector2(-20, BannerClear + 4), new Vector2(84, 84), "II", 34);
        pauseButton.OnClick.Add(controller.OnClickPause);
        // A child of the play panel, so it disappears whenever that panel is hidden; the pause,
        // result and loading panels hang on the canvas and can show without it.
        var description = Description(play.Pose, controller, level, plan);

        var pause = PausePanel(canvas, controller);
        var complete = ResultPanel(canvas, "levelCompletePanel", "Level Complete!", true, controller, plan);
        var failed = ResultPanel(canvas, "levelFailedPanel", "Level Failed", false, controller, plan);
        var loading = LoadingScreen.Add(canvas, "loadingPanel", "Tip: the arrow under the timer points at the nearest target you still need.");
        var ga = controller.Object.AddComponent<GAListener>();
        // Buttons are found by their path below the canvas, so the panels must be built by now,
        // and renaming a panel, its Card or a button means changing the path here too.
        AnalyticsHooks.Bind(canvas,
            ("PausePanel/Card/OnClickResume", ga.PauseResume_BtnClick), ("PausePanel/Card/OnClickRestart", ga.PauseRestart_BtnClick),
            ("PausePanel/Card/OnClickHome", ga.PauseMainMenu_BtnClick), ("levelCompletePanel/Card/OnClickNext", ga.LevelCompleteNext_BtnClick),
            ("levelCompletePanel/Card/OnClickRestart", ga.LevelCompleteRestart_BtnClick), ("levelCompletePanel/Card/OnClickHome", ga.LevelCompleteMainMenu_BtnClick),
            ("levelFailedPanel/Card/OnClickRestart", ga.LevelFailedRestart_BtnClick), ("levelFailedPanel/Card/OnClickHome", ga.LevelFailedMainMenu_BtnClick));
        // The description is left out of this list, so it keeps the state it was built in.
        foreach (var p in new[] { pause, complete, failed, loading })
        {
            p.SetActive(false);
        }
        var prompt = VideoPromptPrefab.Build(canvas);
        Keys(canvas, prompt, pauseButton, description, pause, complete, failed, loading);
        return new PlayScreen
        {
            Controller = controller,
            Play = play,
            Description = description,
            Pause = pause,
            Complete = complete,
            Failed = failed,
            Loading = loading,
            Timer = timer,
            Health = health,
            Rows = rows.Pose,
            PlusOne = plusOne,
            RowTemplate = ObjectiveRows.Template(),
            Prompt = prompt,
        };
    }

    /// <summary>
    /// The level number counts from 1. Time and objectives come from GamePlayLevels.All, which the
    /// population setting leaves unchanged.
    /// </summary>
    private static void Controller(PlayScreen s, SceneObject bull, LevelPlan plan, Pose start, int level)
    {
        var c = s.Controller;
        c.GamePlayPanel = s.Play;
        c.PausePanel = s.Pause;
        c.levelCompletePanel = s.Complete;
        c.levelFailedPanel = s.Failed;
        c.loadingPanel = s.Loading;
        c.heathbar = s.Health;
        c.videoADHandler = s.Prompt;
        var run = c.levelController;
        run.player = bull.Pose;
        run.TimerText = s.Timer;
        run.AnimalPrefab = s.RowTemplate;
        run.Container = s.Rows;
        // Slot n holds KindIcon(n), so the order of this array has to follow the kind numbers.
        run.AnimalSprits = new Picture?[] { UiPictures.KindIcon(0), UiPictures.KindIcon(1), UiPictures.KindIcon(2), UiPictures.KindIcon(3) };
        // Only the played level's record carries a start point; the others are never started in this scene.
        var levels = new LevelData[GamePlayLevels.All.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var p = GamePlayLevels.All[i];
            var rows = new RequireAnimals[p.Objectives.Length];
            for (int r = 0; r < rows.Length; r++)
            {
                rows[r] = new RequireAnimals { type = p.Objectives[r].Kind, requireKill = p.Objectives[r].Kills };
            }
            // The array counts from 0 and levels from 1: when level 3 is played, only levels[2]
            // gets the start pose.
            levels[i] = new LevelData { startPoint = i == level - 1 ? start : null, secsRequireToCompleteLevel = p.Seconds, animalsRequire = rows };
        }
        run.Levels = levels;
        _ = plan;
    }
}
