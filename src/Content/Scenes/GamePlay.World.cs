using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Host.Core;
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
        c.turnSpeed = 1.4f;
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
        follow.Snap();
        return cam;
    }
}
