using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Packages.Joystick;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    private static readonly Rgba HudBack = new(0, 0, 0, 120);

    /// <summary>The classic screen: score, level, clock and health at the top, stick and buttons at the bottom, every dialog.</summary>
    private static CanvasManager Screen(Bull bull, RayCollision attack, bool olderClock)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.SortOrder = 10;
        var root = canvas.Pose;
        var c = canvasObject.AddComponent<CanvasManager>();
        c.bull = bull;
        c.onclickSound = SoundEffects.ClickSound;
        c.getAudioSource1 = canvasObject.AddComponent<SoundSource>();

        // Top row, kept below the top banner: score and level at the left, the clock in the middle, health at
        // the right; pause and help under the health, the objectives still to do under the score.
        var top = Panel("TopBar", root).Pose;
        top.Object.AddComponent<BannerSpace>();
        Image("ScoreBack", top, TopLeft, new Vector2(20, 0), new Vector2(260, 84), HudBack);
        Text("ScoreLabel", top, TopLeft, new Vector2(32, 2), new Vector2(110, 40), "SCORE", 24, UiPictures.Gold);
        c.GamescoreText = Text("GamescoreText", top, TopLeft, new Vector2(140, 2), new Vector2(130, 40), "0", 30, Rgba.White);
        Text("LevelLabel", top, TopLeft, new Vector2(32, 40), new Vector2(110, 40), "LEVEL", 24, UiPictures.Gold);
        c.showCurrentLevel = Text("showCurrentLevel", top, TopLeft, new Vector2(140, 40), new Vector2(130, 40), "", 30, Rgba.White);
        Image("ClockBack", top, Top, Vector2.Zero, new Vector2(180, 64), HudBack);
        var clockText = Text("TimeText", top, Top, Vector2.Zero, new Vector2(180, 64), "2:30", 42, Rgba.White, TextAlign.Center);
        c.clockText = clockText;
        var healthBack = Image("HealthBack", top, TopRight, new Vector2(-130, 14), new Vector2(300, 30), HudBack);
        Text("HealthLabel", healthBack.Pose, Left, new Vector2(-74, 0), new Vector2(68, 30), "Health", 20, Rgba.White, TextAlign.Right);
        var bar = Image("redHealthBar", healthBack.Pose, Center, Vector2.Zero, new Vector2(292, 22), UiPictures.Red);
        c.redHealthBar = bar.Object;
        var rows = Element("ObjectiveRows", top, TopLeft, new Vector2(20, 92), new Vector2(300, 240));
        rows.Object.AddComponent<StackChildren>();

        // The stick and the play buttons stand in one object that the on-screen controls option shows or hides.
        var touch = Panel("TouchControls", root).Pose;
        canvas.Object.AddComponent<TouchControlsShown>().Controls = touch.Object;
        var (stick, virtualAttack) = JoystickControls.Build(touch);
        c.joystick = stick.Object;
        // The attack is the button named after the operation it calls; the stick's own button is not used.
        var attackObject = virtualAttack.Object;
        virtualAttack.Remove();
        attackObject.Name = "attackButtonAction";
        attackObject.AddComponent<UiButton>().OnClick.Add(() => attack.attackButtonAction(attackObject));
        c.actionButton = attackObject;
        var attackKey = bull.Object.GetComponent<AttackKey>()!;
        attackKey.attackButton = attackObject;
        attackKey.bull = bull;
        // Beside the attack button and under it, so it comes and goes with the other play controls.
        Teal("JumbButton_OnClick", attackObject.Pose, BottomLeft, new Vector2(-140, 10), new Vector2(120, 70), "JUMP", 26).OnClick.Add(() => bull.JumbButton_OnClick(null));
        // A column above the attack button: charge, rest, and the second attack (never shown).
        c.charge = Small(touch, "ChargePressed", "CHARGE", 0, c.ChargePressed);
        c.rest = Small(touch, "RestPressed", "REST", 1, c.RestPressed);
        c.attack2 = Small(touch, "Attack2Pressed", "ATTACK 2", 2, c.Attack2Pressed);
        c.pauseBtn = Orange("pausePressed", top, TopRight, new Vector2(-20, 60), new Vector2(80, 80), "II", 34).Object;
        c.pauseBtn.GetComponent<UiButton>()!.OnClick.Add(c.pausePressed);
        c.helpBtn = Teal("HelpBtnOnClick", top, TopRight, new Vector2(-110, 60), new Vector2(80, 80), "?", 34).Object;
        c.helpBtn.GetComponent<UiButton>()!.OnClick.Add(c.HelpBtnOnClick);

        // Above the target in front of the bull, so the player sees it go down below the bang.
        var bang = Decal("BangImage", root, Center, new Vector2(0, -165), new Vector2(260, 200), UiPictures.Get("Bang"));
        attack.bangImage = bang.Object;

        Dialogs(c, root);
        c.gameObjectives!.rowTemplate = ObjectiveRows.Template();
        c.gameObjectives.rowContainer = rows.Pose;
        Keys(c, attackKey);
        bull.Object.GetComponentInChildren<DetectTrigger>()!.canvasObj = c;
        canvasObject.SetActive(true);
        if (olderClock)
        {
            // The older clock writes the text of its own object.
            clockText.Object.AddComponent<LevelTime>().canvasManagerObj = c;
        }
        else
        {
            Clock(c, clockText);
        }
        return c;
    }

    private static SceneObject Small(Pose root, string name, string label, int row, Action call)
    {
        var b = Teal(name, root, BottomRight, new Vector2(-65, -215 - row * 70), new Vector2(120, 60), label, 20);
        b.OnClick.Add(call);
        return b.Object;
    }

    private static void Clock(CanvasManager screen, UiText text)
    {
        var o = new SceneObject("TimeCounterGame");
        o.SetActive(false);
        var clock = o.AddComponent<TimeCounterGame>();
        clock.timeText = text;
        clock.canavasManagerOb = screen;
        clock.timeUpSound = SoundEffects.TimeUp;
        clock.startTexts = ClassicPlayLevels.ClockTexts();
        o.SetActive(true);
    }
}
