/*
 * Builds small pieces of the classic scene in code, so a test can run the game's components
 * without loading a full level. A test starts a host with Run and then adds what it needs: Bull
 * for the animal, Attack for its hit handling, Box for something to hit, Screen for the dialogs
 * and objective slots. The pieces share one layout: the ground's top is at height 0, the bull
 * looks along +z from the origin, and Box measures from the nose at z 1.4. Stick and Jump feed the
 * current input module, and Rows reads the slots back as text.
 */
using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Templates;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;

namespace Stampede.Game.Tests.Classic;

/// <summary>
/// Pieces of the classic play scene for tests: a bull on a ground with its attack sensor, and the screen
/// with every dialog and four objective slots. Scenes "MainMenu", "Level1" and "Gameover" are empty.
/// </summary>
internal static class ClassicPlayRig
{
    public static BuildOrder Scenes() => new BuildOrder()
        .Add("Start", _ => { })
        .Add("MainMenu", _ => { })
        .Add("Level1", _ => { })
        .Add("Gameover", _ => { });

    /// <summary>
    /// Every call makes a new host; the caller owns it and disposes it, as the tests do with a
    /// using declaration.
    /// </summary>
    public static TestHost Run() => new(Scenes());

    public static void Ground()
    {
        // The slab is 1 thick and centred at -0.5, so its top lies at y = 0, where the bull and
        // the boxes stand.
        var floor = new SceneObject("Ground");
        floor.Pose.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<CuboidCollider>().Size = new Vector3(400, 1, 400);
    }

    /// <summary>The bull at the origin facing +z: model, clips, mover, and the attack sensor at its nose.</summary>
    public static Bull Bull(bool ground = true)
    {
        if (ground)
        {
            Ground();
        }
        // Names layer 9 before the bull is put on it below; the two nines must stay equal.
        PhysicsLayers.Define(9, HunterScript.HunterLayer);
        var o = SceneObject.Clone(ModelLibrary.ClassicBull, Vector3.Zero, Quaternion.Identity);
        o.Name = "Bull";
        o.Layer = 9;
        var mover = o.AddComponent<CharacterMover>();
        mover.Radius = 0.6f;
        mover.Height = 1.6f;
        var bull = o.AddComponent<Bull>();
        bull.GorrilaObject = o;
        // The sensor is a child of the bull, so it turns and moves with it. Attack finds it
        // through GetComponentInChildren, and Box repeats the 1.4 offset.
        var nose = new SceneObject("RayPoint", o.Pose);
        nose.Pose.LocalPosition = new Vector3(0, 1, 1.4f);
        nose.AddComponent<BasicRayCast>();
        return bull;
    }

    /// <summary>
    /// Needs a bull made by Bull, whose child carries the ray cast. Pass a bang object to watch it;
    /// with null a fresh one is made.
    /// </summary>
    public static RayCollision Attack(Bull bull, SceneObject? bang = null)
    {
        var attack = bull.Object.AddComponent<RayCollision>();
        attack.raycastobj = bull.Object.GetComponentInChildren<BasicRayCast>();
        attack.player = bull.Object;
        attack.bangImage = bang ?? new SceneObject("Bang");
        attack.audioSource1 = bull.Object.AddComponent<SoundSource>();
        // One short silent clip serves all three sounds, so a test can't tell by the clip which of
        // them was played.
        attack.bullScreamingsound = attack.manScreamingSound = attack.carCrashSound = new SoundClip("s", new float[4410]);
        return attack;
    }

    /// <summary>A box of <paramref name="tag"/> standing <paramref name="ahead"/> units in front of the bull's nose.</summary>
    public static SceneObject Box(string tag, float ahead = 1f, bool body = false, float x = 0)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Pose.Position = new Vector3(x, 0, 1.4f + ahead);
        // The collider's centre is shifted by half its depth, so its near face is at the object's
        // own position. With ahead = 1 the box reaches from z 2.4 to 2.9 and from y 0 to 2, which
        // puts the sensor's height of 1 at its middle.
        var box = o.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1, 2, 0.5f);
        box.Center = new Vector3(0, 1, 0.25f);
        if (body)
        {
            o.AddComponent<PhysicsBody>().IsKinematic = true;
        }
        return o;
    }

    public static CanvasManager Screen(Bull? bull = null, int slots = 4)
    {
        var hud = new SceneObject("Canvas");
        var c = hud.AddComponent<CanvasManager>();
        // O makes a named child of the canvas; T makes one that carries a text and returns the
        // text.
        SceneObject O(string name) => new(name, hud.Pose);
        UiText T(string name) => O(name).AddComponent<UiText>();
        c.gameObjectiveDialogueBG = O("gameObjectiveDialogueBG");
        c.joystick = O("joystick");
        c.actionButton = O("actionButton");
        c.pauseBtn = O("pauseBtn");
        c.pauseGameDialogueBg = O("pauseGameDialogueBg");
        c.GamescoreText = T("GamescoreText");
        c.GameoverScoreText = T("GameoverScoreText");
        c.levelCompleteScoreText = T("levelCompleteScoreText");
        c.TimesUpScoreText = T("TimesUpScoreText");
        c.attack2 = O("attack2");
        c.charge = O("charge");
        c.rest = O("rest");
        c.helpBtn = O("helpBtn");
        c.okBtn = O("okBtn");
        c.playBtn = O("playBtn");
        c.howToPlay = O("howToPlay");
        c.showCurrentLevel = T("showCurrentLevel");
        c.levelCompleteDialogue = O("levelCompleteDialogue");
        c.GameOverDialogue = O("GameOverDialogue");
        c.timesUpDialogueBg = O("timesUpDialogueBg");
        c.RateUsDialogue = O("RateUsDialogue");
        c.NextLevelBtn = O("NextLevelBtn");
        c.redHealthBar = O("redHealthBar");
        c.redHealthBar.AddComponent<UiImage>();
        c.getAudioSource1 = hud.AddComponent<SoundSource>();
        c.bull = bull;
        // As in a scene: the objectives' values are set before the object is first enabled.
        var goalsObject = new SceneObject("GameObjectives");
        goalsObject.SetActive(false);
        var goals = goalsObject.AddComponent<GameObjectives>();
        goals.canvasManager = c;
        goals.levels = ClassicPlayLevels.ObjectiveTable();
        goals.objectiveImage = new UiImage[slots];
        for (int i = 0; i < slots; i++)
        {
            // The image sits on the slot itself and the text on its first child. Rows relies on
            // that by reading child 0.
            var slot = O("Slot" + i);
            goals.objectiveImage[i] = slot.AddComponent<UiImage>();
            new SceneObject("Text", slot.Pose).AddComponent<UiText>();
        }
        goals.civilianSprite = new Picture("civ", 1, 1);
        goals.bikeSprite = new Picture("bike", 1, 1);
        goals.carSprite = new Picture("car", 1, 1);
        // Screen and objectives refer to each other before the object is switched on, so whatever
        // runs on enabling finds both links set.
        c.gameObjectives = goals;
        goalsObject.SetActive(true);
        return c;
    }

    /// <summary>The shown texts of the objective slots, "-" for a slot whose text is hidden.</summary>
    public static string[] Rows(GameObjectives goals)
    {
        var rows = new string[goals.objectiveImage.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var text = goals.objectiveImage[i].Pose.GetChild(0).Object;
            rows[i] = text.ActiveSelf ? text.GetComponent<UiText>()!.Text : "-";
        }
        return rows;
    }

    /// <summary>
    /// Sets the axes without running a frame; the caller runs the frames. Stick(0, 0) centres the
    /// stick again.
    /// </summary>
    public static void Stick(float h, float v)
    {
        InputModule.Current.SetAxis("Horizontal", h);
        InputModule.Current.SetAxis("Vertical", v);
    }

    /// <summary>Presses the host's "Jump" button for one frame.</summary>
    public static void Jump(TestHost t)
    {
        // The button must go down before the frame runs and up after it. The release is first seen
        // in the next frame the caller runs.
        InputModule.Current.SetButton("Jump", true);
        t.Frames(1);
        InputModule.Current.SetButton("Jump", false);
    }
}
