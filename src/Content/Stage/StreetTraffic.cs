using System.Numerics;
using Stampede.Content.Models;
using Stampede.Content.Templates;
using Stampede.Host.Core;
using Stampede.Packages.Traffic;
using Stampede.Packages.Waypoints;

namespace Stampede.Content.Stage;

/// <summary>What moves through a town's streets, set up once for every scene: path walkers, traffic cars, motorbikes.</summary>
public static class StreetTraffic
{
    /// <summary>Sends <paramref name="mover"/> along <paramref name="path"/> (straight legs, facing the way it goes).</summary>
    public static void Follow(hoMove mover, Vector3[] path, hoMove.LoopType loop, float speed, bool now)
    {
        mover.pathContainer = PathContainer.Create("Path", path);
        mover.pathtype = Stampede.Packages.Tweening.PathKind.Linear;
        mover.looptype = loop;
        mover.speed = speed;
        mover.orientToPath = true;
        mover.closePath = loop == hoMove.LoopType.loop;
        mover.onStart = now;
        mover.moveToPath = false;
    }

    /// <summary>
    /// A traffic car (paint <paramref name="variant"/>) under <paramref name="parent"/>, driven by the traffic
    /// driver on <paramref name="network"/>; the caller places it on a lane. <paramref name="colliderDepth"/>
    /// is where its box sits (see <see cref="ModelPhysics.Car"/>). It cruises at <paramref name="cruise"/> and up
    /// to a metre a second more (by its paint), slower than the bull runs, so a bull can catch it.
    /// </summary>
    public static TrafficAI Car(TrafficNetwork network, int variant, Pose parent, int colliderDepth = 0, float cruise = 7f)
    {
        var car = SceneObject.Clone(ModelLibrary.Car(variant), Vector3.Zero, Quaternion.Identity, parent);
        car.Name = "TrafficCar";
        ModelPhysics.Car(car, colliderDepth: colliderDepth);
        var b = ModelParts.LocalBounds(car);
        car.AddComponent<CarPhysics>();
        var ai = car.AddComponent<TrafficAI>();
        ai.Network = network;
        ai.HalfLength = b.Max.Z + 0.05f;
        ai.HalfWidth = b.Size.X * 0.45f;
        ai.CruiseSpeed = cruise + 0.5f * (variant % 3);
        return ai;
    }

    /// <summary>
    /// Makes every object under <paramref name="group"/> a road user of <paramref name="network"/> that cars give
    /// way to at junctions and stop for when it touches them (see <see cref="TrafficNetwork.AddRoadUser"/>).
    /// </summary>
    public static void GiveWayTo(TrafficNetwork network, SceneObject? group, float radius)
    {
        for (int i = 0; group != null && i < group.Pose.ChildCount; i++)
        {
            network.AddRoadUser(group.Pose.GetChild(i), radius);
        }
    }

    /// <summary>A motorbike with its rider, tagged <paramref name="tag"/>, riding the loop <paramref name="path"/>; it falls apart when wrecked.</summary>
    public static BikeDestroy Motorbike(Pose parent, Vector3[] path, float speed, string tag)
    {
        var bike = SceneObject.Clone(ModelLibrary.Motorbike, path[0], Quaternion.Identity, parent);
        bike.Name = "MotorBike";
        ModelPhysics.Motorbike(bike, tag);
        Follow(bike.AddComponent<hoMove>(), path, hoMove.LoopType.loop, speed, true);
        var d = bike.AddComponent<BikeDestroy>();
        d.body = bike.Pose.Find(MotorbikeModel.Body)?.Object;
        d.frontWheel = bike.Pose.Find(MotorbikeModel.FrontWheel)?.Object;
        d.rearWheel = bike.Pose.Find(MotorbikeModel.RearWheel)?.Object;
        d.rearJointer = bike.Pose.Find(MotorbikeModel.RearJointer)?.Object;
        d.player = bike.Pose.Find(MotorbikeModel.Rider)?.Object;
        d.distance = 3f;
        return d;
    }
}
