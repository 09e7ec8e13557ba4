using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Replay;

namespace Stampede.Content.Scenes;

/// <summary>
/// The classic play scene, one town for all ten classic levels: the bull on the level's street with a
/// follow camera, the level's civilians, cars, motorbikes and hunters, and the classic screen with its
/// dialogs. The level is <see cref="GameConstant.LEVEL_NO"/> when the scene loads.
/// </summary>
public static partial class Level1
{
    /// <summary>The physics layer of the bull's colliders, the one the hunters watch.</summary>
    public const int HunterLayer = 10;

    /// <summary>Walking speed and turning rate of the classic bull in this town.</summary>
    private const float BullSpeed = 6f;
    private const float BullTurn = 70f;

    public static void Build(AppRun run) => Build(olderClock: false);

    /// <summary>
    /// A test scene: "Level1" with the older clock in place of the level's own. It counts the seconds of the
    /// saved "Level" (which the older level selection writes) down every frame; with none saved, time is up at once.
    /// </summary>
    public static void BuildWithOlderClock(AppRun run) => Build(olderClock: true);

    private static void Build(bool olderClock)
    {
        // Before anything of the level is made: a watched replay starts again from here.
        AttemptWatch.LevelStarts(AppRun.Current);
        PhysicsLayers.Define(HunterLayer, HunterScript.HunterLayer);
        // The flag outlives the scene: a scene left with the ray on a target would disarm this load's hunters.
        Constants.AttackCheck = false;
        int level = GameConstant.LEVEL_NO;
        var record = ClassicPlayLevels.Of(level);
        var town = TownBuilder.Build(ClassicLevels.Town);
        var layout = town.GetComponent<TownInfo>()!.Layout!;
        Sun.Add();
        Music();

        var streets = new Street[ClassicLevels.Count];
        var starts = new Pose[streets.Length];
        var startRoot = new SceneObject("StartPoints");
        for (int i = 0; i < streets.Length; i++)
        {
            streets[i] = Street.Of(layout, i + 1);
            var point = new SceneObject("Level" + (i + 1), startRoot.Pose);
            point.Pose.Position = streets[i].Start;
            point.Pose.Forward = streets[i].Ahead;
            starts[i] = point.Pose;
        }
        var street = streets[ClassicPlayLevels.Clamp(level) - 1];
        var (bull, attack) = Bull(street);
        PlayFollow.Guard(bull.Object, layout);
        var camera = MainCamera.Add(town);
        PlayFollow.Camera(bull.Object, town, camera, HunterLayer);

        var manager = new SceneObject("GameLevelManager").AddComponent<GameLevelManager>();
        manager.bull = bull.Object;
        manager.bullPosition = starts;

        var screen = Screen(bull, attack, olderClock);
        Population(layout, street, record, bull, screen, camera);
        Pilot(bull, Pointer(layout, bull, camera, screen, screen.gameObjectives!), screen, screen.gameObjectives!);
    }

    // The music alone, without the sound controller: classic play does not apply the saved switches to it.
    private static void Music() => AudioRig.Music(Sounds.Music.PlayLoop, 0.5f).Object.SetActive(true);

    /// <summary>The classic bull: model, clips, body, mover, attack sensor at the nose, contact volume, dust and hooves.</summary>
    private static (Bull Bull, RayCollision Attack) Bull(Street street)
    {
        var o = SceneObject.Clone(ModelLibrary.ClassicBull, street.Start, Angles.LookRotation(street.Ahead, WorldAxes.Up));
        // Set up while hidden: the mover and the attack read their values when first enabled.
        o.SetActive(false);
        o.Name = "Bull";
        o.Layer = HunterLayer;
        ModelPhysics.Bull(o);
        var bounds = ModelParts.LocalBounds(o);
        var mover = o.AddComponent<CharacterMover>();
        mover.Mass = ModelPhysics.BullMass;
        mover.Radius = MathF.Min(0.5f, bounds.Size.X * 0.4f);
        mover.Height = 1.6f;

        var nose = new SceneObject("AttackRay", o.Pose);
        nose.Pose.LocalPosition = new Vector3(0, 1.0f, bounds.Max.Z + 0.3f);
        var sensor = nose.AddComponent<BasicRayCast>();

        // Goes with the bull and meets the targets it touches (slightly larger than its box, behind the ray's start).
        // Tagged as the bull, so what looks ahead for the bull (a motorbike waiting for it) finds it through the volume.
        var touch = new SceneObject("ContactVolume", o.Pose) { Tag = "Player" };
        var volume = touch.AddComponent<CuboidCollider>();
        volume.IsVolume = true;
        volume.Size = new Vector3(bounds.Size.X * 0.8f + 0.3f, 1.6f, bounds.Size.Z * 0.9f + 0.4f);
        volume.Center = new Vector3(bounds.Center.X, 0.85f, bounds.Center.Z);
        var contact = touch.AddComponent<DetectTrigger>();

        var hooves = new SceneObject("BullRunningSound", o.Pose);
        hooves.SetActive(false);
        var run = hooves.AddComponent<SoundSource>();
        run.Clip = SoundEffects.RunningHooves;
        run.Loop = true;
        run.PlayWhenEnabled = true;
        var dust = SceneObject.Clone(ModelLibrary.DustTrail, o.Pose);
        dust.Pose.LocalPosition = new Vector3(0, 0.05f, bounds.Min.Z + 0.3f);
        var emitter = dust.GetComponentInChildren<ParticleEmitter>();
        if (emitter != null)
        {
            emitter.Emitting = false;
        }

        var bull = o.AddComponent<Bull>();
        bull.GorrilaObject = o;
        bull.speed = BullSpeed;
        bull.turnSpeed = BullTurn;
        bull.BullRunningSound = hooves;
        bull.Dustt = emitter;

        var attack = o.AddComponent<RayCollision>();
        attack.raycastobj = sensor;
        attack.player = o;
        attack.audioSource1 = o.AddComponent<SoundSource>();
        attack.bullScreamingsound = SoundEffects.BullAttack;
        attack.manScreamingSound = SoundEffects.Scream;
        attack.carCrashSound = SoundEffects.CarCrash;
        o.AddComponent<AttackKey>().attack = attack;
        _ = contact;
        o.SetActive(true);
        return (bull, attack);
    }
}
