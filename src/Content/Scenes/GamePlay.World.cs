using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

public static partial class GamePlay
{
    /// <summary>Height of a tree crown's middle above the kerb (the crowns stand 2.2 to 3.2 m up and are 1.4 to 2 m round).</summary>
    private const float CrownHeight = 3.6f;

    /// <summary>The player's bull, in the skin chosen in the store.</summary>
    private static SceneObject Bull(Pose start)
    {
        var skins = ContentMaterials.BullSkins;
        int skin = Saved.GetInt("SelectedPlayer", 0);
        var template = skin >= 0 && skin < skins.Count && skin != 1 ? SkinnedBull(skins[skin]) : ModelLibrary.PlayBull;
        var bull = SceneObject.Clone(template, start.Position, start.Rotation);
        bull.Name = "Bull";
        bull.Layer = PlayerLayer;
        ModelPhysics.Bull(bull);
        var head = new SceneObject("RayPoint", bull.Pose);
        head.Pose.LocalPosition = new Vector3(0, 1.0f, ModelParts.LocalBounds(bull).Max.Z + 0.15f);
        var c = bull.AddComponent<BullController>();
        c.raypoint = head.Pose;
        c.Health = 100;
        c.speed = 8;
        // 120 degrees a second at a full stick (or a held key): a half-circle in 1.5 s, a street corner in under one.
        c.turnSpeed = 1.2f;
        c.Attack = SoundEffects.BullAttack;
        c.hurt = SoundEffects.Hurt;
        c.die = SoundEffects.Death;
        return bull;
    }

    private static SceneObject SkinnedBull(Material skin)
    {
        var t = BullModel.CreateHigh("Bull", skin);
        ContentAnimators.AddAnimator(t, ContentAnimators.PlayBull);
        return t;
    }

    private static SceneObject Camera(SceneObject bull, SceneObject town)
    {
        var cam = MainCamera.Add(town).Object;
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = bull.Pose;
        // Close enough behind that the bull fills the lower middle, high enough to see over traffic, looking
        // well ahead; it swings round with the bull's turns at once, and pulls in and up when a car, a house
        // or a tree comes between (people and bikes do not count).
        follow.Distance = 8.5f;
        follow.Height = 4.2f;
        follow.Follow = 7f;
        follow.TurnFollow = 10f;
        follow.LookHeight = 1.4f;
        follow.LookAhead = 7f;
        follow.BlockMask = PhysicsLayers.DefaultQueryMask & ~PhysicsLayers.MaskOf(PlayerLayer);
        follow.Blocks = c => c.Object.Tag != "Finish" && c.Object.Tag != "enemy";
        follow.Balls = Crowns(town.GetComponent<TownInfo>()!.Layout!);
        follow.Snap();
        return cam;
    }

    // The trees' crowns: only the trunks have colliders, and a crown hides the bull as well as a wall does.
    private static List<Vector3> Crowns(TownLayout layout)
    {
        var crowns = new List<Vector3>();
        foreach (var block in layout.Blocks)
        {
            foreach (var t in block.Trees)
            {
                crowns.Add(new Vector3(t.X, TownMeshes.KerbHeight + CrownHeight, t.Z));
            }
        }
        return crowns;
    }

    /// <summary>Whoosh and lunge on every attack; thump, jolt, hit pause, the victim thrown into view and "+1" on a kill.</summary>
    private static void Feel(SceneObject bull, SceneObject camera, PlayScreen screen)
    {
        var feel = bull.AddComponent<HitFeel>();
        feel.Camera = camera.GetComponent<FollowCamera>();
        feel.Whoosh = SoundEffects.Whoosh;
        feel.Impact = SoundEffects.Impact;
        feel.KindSounds[(int)ObjectTypes.Car] = SoundEffects.Explosion;
        feel.KindSounds[(int)ObjectTypes.Bike] = SoundEffects.CarCrash;
        feel.Rows = screen.Rows;
        feel.PlusOne = screen.PlusOne;
    }
}
