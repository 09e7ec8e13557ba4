using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Packages.Motorbike;
using Stampede.Packages.Traffic;
using Stampede.Packages.Waypoints;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    private const float CrossingSpeed = 1.3f;
    /// <summary>Motorbikes ride a little slower than the bull walks (6), so it can catch one up.</summary>
    private const float BikeSpeed = 5f;

    /// <summary>The slowest cars' cruising speed: below the bull's walk of 6, so it can catch one up.</summary>
    private const float CarSpeed = 4.5f;

    /// <summary>How far round its middle the bull takes up room on the road, for the cars.</summary>
    private const float BullRoadRadius = 1.1f;

    /// <summary>Where the first civilian crosses ahead of the bull, and the gap to the next.</summary>
    private const float FirstCrossing = 3.2f, CrossingGap = 5f;

    /// <summary>Where the first car comes from ahead of the bull, and the gap to the next.</summary>
    private const float FirstCar = 18f, CarGap = 13f;

    /// <summary>Half the road's width plus the pavement a civilian crosses from and to.</summary>
    private const float CrossingHalf = 7f;

    /// <summary>The lane runs this far from the road's centre line.</summary>
    private const float LaneOffset = 2.5f;


    private static void Population(TownLayout layout, Street street, ClassicPopulation level, Bull bull, CanvasManager screen, CameraView camera)
    {
        var centre = street.Start - street.Left * LaneOffset;
        // Each civilian is a root object of the scene: the attack knows a civilian by its root's tag.
        for (int i = 0; i < level.Civilians; i++)
        {
            var across = centre + street.Ahead * (FirstCrossing + i * CrossingGap);
            float side = i % 2 == 0 ? 1 : -1;
            Civilian(i, across + street.Left * (CrossingHalf * side), across - street.Left * (CrossingHalf * side));
        }
        var net = Cars(layout, street, level.Cars);
        Bikes(street, level.Bikes);
        Hunters(street, level.Hunters, bull, screen, camera);
        // Cars give way to the bull and the civilians at junctions, and stop for them when they touch.
        net.AddRoadUser(bull.Pose, BullRoadRadius);
        var people = new List<SceneObject>();
        AppRun.Current.Objects.FindAllWithTag("civilian", people);
        foreach (var person in people)
        {
            net.AddRoadUser(person.Pose, 0.4f);
        }
    }

    // A civilian walking to and fro across the street; the box on its root is what the attack knocks out.
    private static void Civilian(int variant, Vector3 from, Vector3 to)
    {
        var c = SceneObject.Clone(ModelLibrary.ClassicPerson(variant), from, Angles.LookRotation(to - from, WorldAxes.Up));
        c.Name = "Civilian";
        ModelPhysics.Person(c, "civilian");
        var mover = c.AddComponent<hoMove>();
        StreetTraffic.Follow(mover, new[] { from, to }, hoMove.LoopType.pingPong, CrossingSpeed + 0.15f * (variant % 3), true);
        mover.walkAnim = HumanClips.Get("Walking");
        mover.idleAnim = HumanClips.Get("Idle");
    }

    // Cars come down the street's lane towards the bull, one behind the other; the rest drive the town.
    private static TrafficNetwork Cars(TownLayout layout, Street street, int count)
    {
        var roads = new SceneObject("Traffic");
        var net = roads.AddComponent<TrafficNetwork>();
        net.SetLanes(layout.TrafficLanes);
        for (int i = 0; i < count && net.LaneCount > 0; i++)
        {
            var ai = StreetTraffic.Car(net, i, roads.Pose, colliderDepth: 3, cruise: CarSpeed);
            if (!PlaceUpstream(ai, street, FirstCar + i * CarGap))
            {
                ai.PlaceOn((i * 5) % net.LaneCount, 0);
            }
        }
        return net;
    }

    // Puts the car on the street's lane, the given distance before the bull's start; false if the lane is too short.
    private static bool PlaceUpstream(TrafficAI ai, Street street, float distance)
    {
        if (street.Lane < 0)
        {
            return false;
        }
        var lane = ai.Network!.Lane(street.Lane);
        var at = street.Start;
        float left = distance;
        for (int j = lane.Length - 2; j >= 0; j--)
        {
            // Segment j runs from lane[j] to lane[j + 1]; walk back from the start towards lane[0].
            var a = lane[j];
            var bEnd = lane[j + 1];
            var seg = bEnd - a;
            float t = Vector3.Dot(at - a, Vector3.Normalize(seg));
            if (t < 0 || t > seg.Length() + 0.01f)
            {
                continue;
            }
            if (left <= t)
            {
                ai.PlaceOn(street.Lane, j, t - left);
                return true;
            }
            left -= t;
            at = a;
        }
        return false;
    }

    // Motorbikes with their riders ride the block's loop and come down the street one after another.
    private static void Bikes(Street street, int count)
    {
        var root = new SceneObject("Bikes");
        int n = street.Loop.Length;
        for (int i = 0; i < count; i++)
        {
            var path = new Vector3[n];
            int from = ((street.FirstPoint - 1 - 2 * i) % n + n) % n;
            for (int k = 0; k < n; k++)
            {
                path[k] = street.Loop[(from + k) % n];
            }
            StreetTraffic.Motorbike(root.Pose, path, BikeSpeed, "bike").Object.AddComponent<MotorbikeController>().AutoRide = false;
        }
    }
}
