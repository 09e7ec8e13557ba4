using System.Numerics;
using QorGS;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;

namespace Stampede.Game.Tests.Play;

/// <summary>
/// A small play scene: the real game screen with its five panels, a health bar, a level run with one
/// record (the rows given) and a prompt that keeps the offers so a test can watch or decline them.
/// The screen starts at the first frame, as in the play scene.
/// </summary>
internal sealed class PlayFixture
{
    public required TestHost Host;
    public required GameController Screen;
    public required StandInPrompt Prompt;
    public required UiImage HealthBar;
    public required Pose Rows;

    public SceneObject Play => Screen.GamePlayPanel!;

    public SceneObject Pause => Screen.PausePanel!;

    public SceneObject Complete => Screen.levelCompletePanel!;

    public SceneObject Failed => Screen.levelFailedPanel!;

    public SceneObject Loading => Screen.loadingPanel!;

    public LevelController Level => Screen.levelController;

    public string TimerText => Level.TimerText!.Text;

    /// <summary>The counter texts of the objective rows.</summary>
    public List<string> Counters()
    {
        var list = new List<string>();
        for (int i = 0; i < Rows.ChildCount; i++)
        {
            list.Add(Rows.GetChild(i).GetChild(1).Object.GetComponent<UiText>()!.Text);
        }
        return list;
    }

    /// <summary>Which of the five panels are shown, in the screen's order.</summary>
    public string Panels() => string.Concat(Bit(Play), Bit(Pause), Bit(Complete), Bit(Failed), Bit(Loading));

    private static string Bit(SceneObject o) => o.ActiveSelf ? "1" : "0";

    public static PlayFixture Start(TestHost t, int seconds = 90, bool withAds = false, int level = 1, params RequireAnimals[] rows)
    {
        if (withAds)
        {
            AdsPrefab.Build()!.initialize(false);
            t.Seconds(1.5f); // the SDK answers and the facade preloads
        }
        Saved.SetInt("CurrentLevel", level);
        var obj = new SceneObject("GameController");
        var prompt = new SceneObject("Prompt").AddComponent<StandInPrompt>();
        var screen = obj.AddComponent<GameController>();
        screen.videoADHandler = prompt;
        screen.GamePlayPanel = new SceneObject("GamePlayPanel");
        screen.PausePanel = new SceneObject("PausePanel");
        screen.levelCompletePanel = new SceneObject("levelCompletePanel");
        screen.levelFailedPanel = new SceneObject("levelFailedPanel");
        screen.loadingPanel = new SceneObject("loadingPanel");
        var bar = new SceneObject("HealthBar").AddComponent<UiImage>();
        bar.FillAmount = 1;
        screen.heathbar = bar;

        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<UiRect>();
        UiBuild.Image("Icon", template.Pose, UiBuild.Left, Vector2.Zero, new Vector2(40, 40), Rgba.White);
        UiBuild.Text("Counter", template.Pose, UiBuild.Center, Vector2.Zero, new Vector2(80, 40), "");
        UiBuild.Text("Label", template.Pose, UiBuild.Right, Vector2.Zero, new Vector2(80, 40), "");
        var container = new SceneObject("Rows");
        var run = screen.levelController;
        run.player = new SceneObject("Player").Pose;
        run.TimerText = new SceneObject("Timer").AddComponent<UiText>();
        run.AnimalPrefab = template;
        run.Container = container.Pose;
        run.AnimalSprits = new Picture?[] { new("h", 1, 1), new("u", 1, 1), new("b", 1, 1), new("c", 1, 1) };
        var levels = new LevelData[Math.Max(1, level)];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new LevelData { startPoint = new SceneObject("Start").Pose, secsRequireToCompleteLevel = seconds, animalsRequire = rows };
        }
        run.Levels = levels;
        t.Frames(1);
        return new PlayFixture { Host = t, Screen = screen, Prompt = prompt, HealthBar = bar, Rows = container.Pose };
    }

    public static RequireAnimals Row(ObjectTypes type, int kills) => new() { type = type, requireKill = kills };

    /// <summary>The attack button goes down for one frame.</summary>
    public static void PressAttack(TestHost t) => t.HoldButton("Jump");

    /// <summary>
    /// A bull at the origin facing +z, on a ground unless told otherwise, its box turn-locked and its attack ray
    /// starting inside it, at the head.
    /// </summary>
    public static BullController TestBull(bool ground = true)
    {
        if (ground)
        {
            var floor = new SceneObject("Ground");
            floor.Pose.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<CuboidCollider>().Size = new Vector3(200, 1, 200);
        }
        var o = new SceneObject("Bull") { Tag = "Player" };
        var box = o.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1, 1.6f, 2);
        box.Center = new Vector3(0, 0.8f, 0);
        var body = o.AddComponent<PhysicsBody>();
        body.Locks = AxisLocks.Turn;
        var head = new SceneObject("RayPoint", o.Pose);
        head.Pose.LocalPosition = new Vector3(0, 1, 0.6f);
        var bull = o.AddComponent<BullController>();
        bull.raypoint = head.Pose;
        return bull;
    }

    /// <summary>A target with a box on the given tag, standing at a point, with a component counting kills.</summary>
    public static CountingTarget Target(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Pose.Position = at;
        o.AddComponent<CuboidCollider>().Size = new Vector3(1, 2, 1);
        return o.AddComponent<CountingTarget>();
    }
}

/// <summary>A target that only counts how often it was killed.</summary>
internal sealed class CountingTarget : Component, IDamageable
{
    public int Kills;

    public bool IsDead { get; set; }

    public void Damage(float damage)
    {
    }

    public void Kill() => Kills++;
}
