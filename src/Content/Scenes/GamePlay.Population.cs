using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Effects;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Packages.Traffic;
using Stampede.Packages.Waypoints;

namespace Stampede.Content.Scenes;

public static partial class GamePlay
{
    private const float WalkSpeed = 1.6f;
    private const float CrowdSpeed = 1.4f;
    private const float RunSpeed = 4.5f;
    private const float BikeSpeed = 6.5f;

    /// <summary>People and vehicles farther than this from the camera are not drawn (they stand deep in the fog).</summary>
    private const float DrawDistance = 70f;

    private static void Populate(TownLayout layout, LevelPlan plan, Pose start, Pose camera)
    {
        var people = new SceneObject("People");
        for (int i = 0; i < plan.Walkers && layout.WalkerPaths.Count > 0; i++)
        {
            var loop = layout.WalkerPaths[i % layout.WalkerPaths.Count];
            int from = (i * 7 / layout.WalkerPaths.Count * 5 + i * 3) % loop.Length;
            Civilian(people, i, Rotated(loop, from), hoMove.LoopType.loop, WalkSpeed);
        }
        Crowd(people, plan, start);
        Waiting(people, plan, start);
        Traffic(layout, plan);
        Bikes(layout, plan);
        Hunters(layout, plan, start);
        var far = new SceneObject("FarViews").AddComponent<FarViews>();
        far.Camera = camera;
        far.Distance = DrawDistance;
        foreach (var group in new[] { "People", "Traffic", "Bikes", "Hunters" })
        {
            var root = World.Find(group);
            for (int i = 0; root != null && i < root.Pose.ChildCount; i++)
            {
                far.Track(root.Pose.GetChild(i).Object);
            }
        }
    }

    // Walkers coming down the road straight at the bull's start: they stop in front of it.
    private static void Crowd(SceneObject parent, LevelPlan plan, Pose start)
    {
        var f = start.Forward;
        for (int i = 0; i < plan.Crowd; i++)
        {
            var from = start.Position + f * (16f + i * 3.5f);
            var to = start.Position - f * 24f;
            Civilian(parent, 100 + i, new[] { from, to }, hoMove.LoopType.pingPong, CrowdSpeed);
        }
    }

    private static SceneObject Civilian(SceneObject parent, int variant, Vector3[] path, hoMove.LoopType loop, float speed)
    {
        var c = SceneObject.Clone(ModelLibrary.Civilian(variant), path[0], Quaternion.Identity, parent.Pose);
        c.Name = "Civilian";
        ModelPhysics.Person(c);
        var mover = c.AddComponent<hoMove>();
        StreetTraffic.Follow(mover, path, loop, speed, true);
        c.AddComponent<civilian_>().dieClip = SoundEffects.Scream;
        return c;
    }

    // Walkers who stand on the pavement until the bull comes near, then run off down the street.
    private static void Waiting(SceneObject parent, LevelPlan plan, Pose start)
    {
        for (int i = 0; i < plan.Waiting; i++)
        {
            float a = i * 2.4f + 0.7f;
            var at = start.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (38f + i * 6f);
            var away = at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 45f;
            var w = SceneObject.Clone(ModelLibrary.Walker, at, Quaternion.Identity, parent.Pose);
            w.Name = "Walker";
            // The attack looks for "Finish": the walker's body carries it, the walker itself waits as "enemy".
            ModelPhysics.Person(w, "enemy", boxTag: "Finish");
            StreetTraffic.Follow(w.AddComponent<hoMove>(), new[] { at, away }, hoMove.LoopType.pingPong, RunSpeed, false);
            w.AddComponent<civilian_>().dieClip = SoundEffects.Scream;
            w.AddComponent<startrunning>().idleanim = "Idle";
        }
    }

    private static void Traffic(TownLayout layout, LevelPlan plan)
    {
        var roads = new SceneObject("Traffic");
        var net = roads.AddComponent<TrafficNetwork>();
        net.SetLanes(layout.TrafficLanes);
        if (net.LaneCount == 0)
        {
            return;
        }
        var fire = ModelLibrary.CarFire;
        for (int i = 0; i < plan.Cars; i++)
        {
            int lane = (i * 5) % net.LaneCount;
            int point = (i / net.LaneCount + i) % (net.Lane(lane).Length - 1);
            var ai = StreetTraffic.Car(net, i, roads.Pose);
            var car = ai.Object;
            ai.PlaceOn(lane, point);
            car.AddComponent<CarAnimation>().fire = fire;
        }
    }

    private static void Bikes(TownLayout layout, LevelPlan plan)
    {
        var root = new SceneObject("Bikes");
        for (int i = 0; i < plan.Bikes && layout.BikePaths.Count > 0; i++)
        {
            var loop = layout.BikePaths[(i * 3) % layout.BikePaths.Count];
            var path = Rotated(loop, (i * 5) % loop.Length);
            StreetTraffic.Motorbike(root.Pose, path, BikeSpeed, "Finish");
        }
    }

    private static void Hunters(TownLayout layout, LevelPlan plan, Pose start)
    {
        var root = new SceneObject("Hunters");
        for (int i = 0; i < plan.Hunters; i++)
        {
            // The first ones wait on corners near the start, the rest in the parks and further crossings.
            Vector3 at;
            if (i < 2 || layout.HunterSpots.Count == 0)
            {
                float side = i % 2 == 0 ? 1 : -1;
                at = start.Position + start.Forward * (30f + i * 10f) + start.Right * (7.5f * side);
            }
            else
            {
                at = layout.HunterSpots[(i - 2) % layout.HunterSpots.Count];
            }
            var h = SceneObject.Clone(ModelLibrary.Hunter, at, Quaternion.Identity, root.Pose);
            h.Name = "Hunter";
            // A body per part, standing still until the hunter is killed, when it falls apart as a rag doll.
            ModelPhysics.Ragdoll(h);
            var flash = SceneObject.Clone(ModelLibrary.MuzzleFlash, h.Pose);
            flash.Pose.LocalPosition = new Vector3(0.2f, 1.4f, 0.9f);
            flash.SetActive(false);
            var s = h.AddComponent<ShooterController>();
            s.layerMask = PhysicsLayers.MaskOf(PlayerLayer);
            s.DetectRange = plan.HunterRange;
            s.fireRate = plan.HunterFireRate;
            s.shootDamge = plan.HunterDamage;
            s.Missile = flash;
            s.fireClip = SoundEffects.Gunshot;
            s.dieClip = SoundEffects.Death;
        }
    }

    private static Vector3[] Rotated(Vector3[] loop, int from)
    {
        var r = new Vector3[loop.Length];
        for (int k = 0; k < loop.Length; k++)
        {
            r[k] = loop[(from + k) % loop.Length];
        }
        return r;
    }
}
