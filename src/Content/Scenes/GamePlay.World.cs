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
    private const float WallHeight = 6f;

    /// <summary>What the bull stands on and bumps into: the ground, every building and a wall round the town.</summary>
    private static void Ground(TownLayout layout)
    {
        var root = new SceneObject("Solids");
        var half = layout.HalfExtent;
        Solid(root, "Ground", new Vector3(0, -0.5f, 0), new Vector3(half.X * 2 + 40, 1, half.Y * 2 + 40), 0);
        foreach (var block in layout.Blocks)
        {
            foreach (var b in block.Buildings)
            {
                Solid(root, "Building", new Vector3(b.Center.X, b.Height * 0.5f, b.Center.Y), new Vector3(b.Size.X, b.Height, b.Size.Y), b.Facing);
            }
        }
        Solid(root, "Wall N", new Vector3(0, WallHeight / 2, half.Y + 0.5f), new Vector3(half.X * 2 + 2, WallHeight, 1), 0);
        Solid(root, "Wall S", new Vector3(0, WallHeight / 2, -half.Y - 0.5f), new Vector3(half.X * 2 + 2, WallHeight, 1), 0);
        Solid(root, "Wall E", new Vector3(half.X + 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, half.Y * 2 + 2), 0);
        Solid(root, "Wall W", new Vector3(-half.X - 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, half.Y * 2 + 2), 0);
    }

    private static void Solid(SceneObject root, string name, Vector3 center, Vector3 size, float yaw)
    {
        var o = new SceneObject(name, root.Pose);
        o.Pose.Position = center;
        o.Pose.Rotation = Angles.FromEuler(0, yaw, 0);
        o.AddComponent<CuboidCollider>().Size = size;
    }

    /// <summary>The player's bull, in the skin chosen in the store.</summary>
    private static SceneObject Bull(Pose start)
    {
        var skins = ContentMaterials.BullSkins;
        int skin = Saved.GetInt("SelectedPlayer", 0);
        var template = skin >= 0 && skin < skins.Count && skin != 1 ? SkinnedBull(skins[skin]) : ModelLibrary.PlayBull;
        var bull = SceneObject.Clone(template, start.Position, start.Rotation);
        bull.Name = "Bull";
        bull.Tag = "Player";
        bull.Layer = PlayerLayer;
        var bounds = SceneHelpers.LocalBounds(bull);
        var box = bull.AddComponent<CuboidCollider>();
        box.Size = new Vector3(bounds.Size.X * 0.8f, MathF.Max(1.6f, bounds.Size.Y), bounds.Size.Z * 0.9f);
        box.Center = new Vector3(bounds.Center.X, box.Size.Y * 0.5f + 0.02f, bounds.Center.Z);
        var body = bull.AddComponent<PhysicsBody>();
        body.Mass = 400;
        body.Locks = AxisLocks.Turn;
        body.Friction = 0;
        var head = new SceneObject("RayPoint", bull.Pose);
        head.Pose.LocalPosition = new Vector3(0, 1.0f, bounds.Max.Z + 0.15f);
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
        var cam = new SceneObject("Main Camera");
        var view = cam.AddComponent<CameraView>();
        view.Background = SkyMesh.Horizon;
        view.Far = 800;
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = bull.Pose;
        follow.Snap();
        TownBuilder.SkyFollows(town, cam.Pose);
        return cam;
    }

    private static void Lights()
    {
        var sun = new SceneObject("Sun");
        sun.Pose.LocalEulerAngles = new Vector3(50, 35, 0);
        TownBuilder.ApplyFog(sun.AddComponent<LightSource>());
    }
}
