using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Replay;

namespace Stampede.Content.Scenes;

/// <summary>
/// The play scene: the town with its traffic and people, the bull with a follow camera, the screen with
/// its panels and the rewarded-video prompt, and the game screen that runs the saved "CurrentLevel"
/// (level 1 when nothing is saved, so the scene plays on its own).
/// </summary>
public static partial class GamePlay
{
    /// <summary>The town every level is played in.</summary>
    public static readonly TownOptions Town = Towns.GamePlay;

    /// <summary>The physics layer of the bull, the only one hunters look on.</summary>
    public const int PlayerLayer = 8;

    /// <summary>The costly parts of the build that need no run (see <see cref="MakeAhead"/>); every start makes the town in the background.</summary>
    public static readonly MakeAhead Ahead = new()
    {
        Town = Town,
        TownInBackground = true,
        Own = [() => _ = SoundEffects.All, () => _ = ContentMaterials.BullSkins, PreparePictures, ModelLibrary.MakeMeshes, ContentAssets.MakeClipsAndGraphs],
    };

    // The interface pictures the screen shows, largest first; on a first start they are painted here, side
    // by side, instead of one after another in the build.
    private static readonly string[] s_screenPictures =
        ["Logo", "Panel", "WatchVideo", "IconHuman", "IconHunter", "IconBike", "IconCar", "ButtonOrange", "ButtonGreen", "ButtonTeal"];

    private static void PreparePictures() => Parallel.Invoke(
        () => _ = HudPictures.Arrow(0), // every heading
        () => Parallel.ForEach(s_screenPictures, name => UiPictures.Get(name)),
        () => _ = HudPictures.Badge,
        () => _ = MenuPictures.Coin);

    public static void Build(AppRun run)
    {
        // Before anything of the level is made: a watched replay starts again from here.
        AttemptWatch.LevelStarts(run);
        PhysicsLayers.Define(PlayerLayer, "Player");
        // An absent "CurrentLevel" reads 0, which names no level: this scene then plays level 1. A level
        // without a record plays the nearest one, which is saved, so the line is written once.
        int saved = Saved.GetInt("CurrentLevel", 0);
        int level = Math.Clamp(saved, 1, GamePlayLevels.All.Length);
        if (level != saved)
        {
            if (Saved.HasKey("CurrentLevel"))
            {
                Log.Error($"GamePlay: saved level {saved} has no record; level {level} is played");
            }
            Saved.SetInt("CurrentLevel", level);
            // As the level selection would on a first start, so that winning level 1 unlocks level 2.
            if (!Saved.HasKey("UnlockLevel"))
            {
                Saved.SetInt("UnlockLevel", 1);
            }
        }
        var plan = Crowded(run, GamePlayLevels.All[level - 1]);

        var town = TownBuilder.Build(Town);
        var layout = town.GetComponent<TownInfo>()!.Layout!;
        var start = StartPoint(layout, plan);
        var bull = Bull(start);
        PlayFollow.Guard(bull, layout);
        var camera = Camera(bull, town);
        Sun.Add();
        Ads();
        Sound();
        Populate(layout, plan, start);
        GiveWay(bull);
        var screen = Screen(level, plan);
        Controller(screen, bull, plan, start, level);
        Feel(bull, camera, screen);
        Pilot(run, level, bull, Pointer(bull, camera, screen));
    }

    /// <summary>The start of a level: one of the four crossings round the town's middle and the heading the bull faces.</summary>
    private static Pose StartPoint(TownLayout layout, LevelPlan plan)
    {
        var o = layout.Options;
        int innerX = Math.Max(1, o.BlocksX - 1), innerZ = Math.Max(1, o.BlocksZ - 1);
        int cols = Math.Min(2, innerX), rows = Math.Min(2, innerZ);
        int k = ((plan.StartCrossing % (cols * rows)) + cols * rows) % (cols * rows);
        int i = 1 + (innerX - cols) / 2 + k % cols, j = 1 + (innerZ - rows) / 2 + k / cols;
        var at = Crossing(layout, i, j);
        var point = new SceneObject("StartPoint");
        point.Pose.Position = at;
        point.Pose.Rotation = Angles.FromEuler(0, plan.StartHeading, 0);
        return point.Pose;
    }

    /// <summary>The centre of crossing (i, j) of the road grid.</summary>
    public static System.Numerics.Vector3 Crossing(TownLayout layout, int i, int j)
    {
        var c = layout.CrossingCentre(i, j);
        return new System.Numerics.Vector3(c.X, 0, c.Y);
    }

    private static void Ads()
    {
        if (AdsManagerWrapper.Instance != null)
        {
            return;
        }
        // Started straight into play (no consent scene before): the scene brings its own facade.
        var facade = AdsPrefab.Build();
        facade?.initialize(Saved.GetInt("userConsent", 0) == 1);
    }

    private static void Sound() => AudioRig.Add(Sounds.Music.PlayLoop, 0.5f);
}
