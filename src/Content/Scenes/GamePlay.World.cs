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
        var view = MainCamera.Add(town);
        PlayFollow.Camera(bull, town, view, PlayerLayer);
        return view.Object;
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
