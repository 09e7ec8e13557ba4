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
    private const float CrossSpeed = 1.4f;
    private const float RunSpeed = 4.5f;
    private const float BikeSpeed = 6.5f;

    /// <summary>The slowest cars' cruising speed: well below the bull's 8, so it can catch one up.</summary>
    private const float CarSpeed = 5.5f;

    /// <summary>How far round its middle the bull and a person take up room on the road, for the cars.</summary>
    private const float BullRoadRadius = 1.1f, PersonRoadRadius = 0.4f;

    /// <summary>A waiting walker stands further away than the distance that sets it running.</summary>
    private const float WaitingDistance = 34f;

    /// <summary>The host setting that multiplies a level's people and vehicles (for measuring a larger crowd).</summary>
    public const string PopulationSetting = "play.population";

    /// <summary>The most <see cref="PopulationSetting"/> may multiply by.</summary>
    public const float MaxPopulation = 4f;

    /// <summary>
    /// <paramref name="plan"/> with its walkers, crossers, waiting walkers, cars, bikes and hunters times
    /// <see cref="PopulationSetting"/> (rounded; 1 when absent; a bad value is logged and ignored).
    /// </summary>
    internal static LevelPlan Crowded(AppRun run, LevelPlan plan)
    {
        if (!run.HostSettings.Has(PopulationSetting))
        {
            return plan;
        }
        string text = run.HostSettings.Get(PopulationSetting, "");
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float k) || !(k > 0 && k <= MaxPopulation))
        {
            run.Log.Error($"Setting {PopulationSetting}={text} is not a number above 0 and at most {MaxPopulation}; the level's own population is used");
            return plan;
        }
        int Times(int n) => (int)MathF.Round(n * k);
        return plan with
        {
            Walkers = Times(plan.Walkers),
            Crossers = Times(plan.Crossers),
            Waiting = Times(plan.Waiting),
            Cars = Times(plan.Cars),
            Bikes = Times(plan.Bikes),
            Hunters = Times(plan.Hunters),
        };
    }

    private static void Populate(TownLayout layout, LevelPlan plan, Pose start)
    {
        var people = new SceneObject("People");
        // The blocks round the start are walked first, so a level with few people has them within reach.
        var loops = layout.WalkerPaths.OrderBy(l => Flat(Centre(l) - start.Position)).ToList();
        for (int i = 0; i < plan.Walkers && loops.Count > 0; i++)
        {
            var loop = loops[i % loops.Count];
            int from = FarPoint(loop, (i * 7 / loops.Count * 5 + i * 3) % loop.Length, start.Position, GamePlayLevels.ClearRadius);
            Civilian(people, i, Rotated(loop, from), hoMove.LoopType.loop, WalkSpeed);
        }
        Crossers(people, layout, plan, start);
        Waiting(people, layout, plan, start);
        Traffic(layout, plan, start);
        Bikes(layout, plan, start);
        Hunters(layout, plan, start);
    }

    // Walkers going to and fro over zebra crossings away from the start, one crossing each.
    private static void Crossers(SceneObject parent, TownLayout layout, LevelPlan plan, Pose start)
    {
        var crossings = layout.Crossings;
        float across = layout.Options.RoadWidth * 0.5f + layout.Options.SidewalkWidth * 0.5f;
        for (int i = 0, k = 0; i < plan.Crossers && k < crossings.Count * 2; k++)
        {
            var (c, alongX) = crossings[(k * 7 + 3) % crossings.Count];
            var centre = new Vector3(c.X, 0, c.Y);
            var half = alongX ? new Vector3(across, 0, 0) : new Vector3(0, 0, across);
            // Not too near the start, and not on the town's edge roads, whose far side lies past the wall.
            if (Flat(centre - start.Position) < GamePlayLevels.ClearRadius + across || !InTown(layout, centre - half) || !InTown(layout, centre + half))
            {
                continue;
            }
            // Half of them set off from the far side.
            var from = i % 2 == 0 ? centre - half : centre + half;
            Civilian(parent, 100 + i, new[] { from, 2 * centre - from }, hoMove.LoopType.pingPong, CrossSpeed);
            i++;
        }
    }

    private static bool InTown(TownLayout layout, Vector3 p) => MathF.Abs(p.X) <= layout.HalfExtent.X && MathF.Abs(p.Z) <= layout.HalfExtent.Y;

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

    // Walkers who stand in the parks and on far corners until the bull comes near, then run off along the sidewalk.
    private static void Waiting(SceneObject parent, TownLayout layout, LevelPlan plan, Pose start)
    {
        var spots = WaitingSpots(layout, start.Position);
        for (int i = 0; i < plan.Waiting && spots.Count > 0; i++)
        {
            var (at, away) = spots[(i * 5) % spots.Count];
            var w = SceneObject.Clone(ModelLibrary.Walker, at, Quaternion.Identity, parent.Pose);
            w.Name = "Walker";
            // The attack looks for "Finish": the walker's body carries it, the walker itself waits as "enemy".
            ModelPhysics.Person(w, "enemy", boxTag: "Finish");
            StreetTraffic.Follow(w.AddComponent<hoMove>(), new[] { at, away }, hoMove.LoopType.pingPong, RunSpeed, false);
            w.AddComponent<civilian_>().dieClip = SoundEffects.Scream;
            w.AddComponent<startrunning>().idleanim = "Idle";
        }
    }

    /// <summary>Where a waiting walker may stand (a corner of a block's sidewalk) and where it runs to (the next corner), far from the start.</summary>
    private static List<(Vector3 At, Vector3 Away)> WaitingSpots(TownLayout layout, Vector3 start)
    {
        var spots = new List<(Vector3, Vector3)>();
        foreach (var loop in layout.WalkerPaths)
        {
            for (int k = 0; k < loop.Length; k += Math.Max(1, loop.Length / 4))
            {
                var at = loop[k];
                if (Flat(at - start) >= WaitingDistance)
                {
                    spots.Add((at, loop[(k + Math.Max(1, loop.Length / 4)) % loop.Length]));
                }
            }
        }
        return spots;
    }

    private static void Traffic(TownLayout layout, LevelPlan plan, Pose start)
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
            var points = net.Lane(lane);
            int point = (i / net.LaneCount + i) % (points.Length - 1);
            // Never on the start's crossing: the next point of the lane instead.
            for (int tries = 0; tries < points.Length && Flat(points[point] - start.Position) < GamePlayLevels.ClearRadius; tries++)
            {
                point = (point + 1) % (points.Length - 1);
            }
            var ai = StreetTraffic.Car(net, i, roads.Pose, cruise: CarSpeed);
            var car = ai.Object;
            // A third of the way along the road, so no two cars start in one junction.
            ai.PlaceOn(lane, point, Flat(points[point + 1] - points[point]) * 0.3f);
            car.AddComponent<CarAnimation>().fire = fire;
        }
    }

    /// <summary>Cars give way to the bull and the people at junctions, and stop for them when they touch.</summary>
    private static void GiveWay(SceneObject bull)
    {
        var net = World.Find("Traffic")?.GetComponent<TrafficNetwork>();
        if (net == null)
        {
            return;
        }
        net.AddRoadUser(bull.Pose, BullRoadRadius);
        StreetTraffic.GiveWayTo(net, World.Find("People"), PersonRoadRadius);
    }

    private static void Bikes(TownLayout layout, LevelPlan plan, Pose start)
    {
        var root = new SceneObject("Bikes");
        for (int i = 0; i < plan.Bikes && layout.BikePaths.Count > 0; i++)
        {
            var loop = layout.BikePaths[(i * 3) % layout.BikePaths.Count];
            var path = Rotated(loop, FarPoint(loop, (i * 5) % loop.Length, start.Position, GamePlayLevels.ClearRadius));
            StreetTraffic.Motorbike(root.Pose, path, BikeSpeed, "Finish");
        }
    }

    private static void Hunters(TownLayout layout, LevelPlan plan, Pose start)
    {
        var root = new SceneObject("Hunters");
        var corners = WaitingSpots(layout, start.Position);
        for (int i = 0; i < plan.Hunters; i++)
        {
            // The first ones wait on corners near the start, the rest in the parks and further crossings.
            // The first two wait on the corners ahead, then they take turns: a far street corner, a park.
            Vector3 at;
            if (i < 2 || (layout.HunterSpots.Count == 0 && corners.Count == 0))
            {
                float side = i % 2 == 0 ? 1 : -1;
                at = start.Position + start.Forward * (30f + i * 10f) + start.Right * (7.5f * side);
            }
            else if ((i % 2 == 0 || layout.HunterSpots.Count == 0) && corners.Count > 0)
            {
                at = corners[(i * 7 + 2) % corners.Count].At;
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

    /// <summary>The first point of <paramref name="loop"/> from <paramref name="from"/> on that lies at least <paramref name="clear"/> from <paramref name="start"/>.</summary>
    private static int FarPoint(Vector3[] loop, int from, Vector3 start, float clear)
    {
        for (int k = 0; k < loop.Length; k++)
        {
            int i = (from + k) % loop.Length;
            if (Flat(loop[i] - start) >= clear)
            {
                return i;
            }
        }
        return from;
    }

    private static Vector3 Centre(Vector3[] loop)
    {
        var sum = Vector3.Zero;
        foreach (var p in loop)
        {
            sum += p;
        }
        return sum / Math.Max(1, loop.Length);
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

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
