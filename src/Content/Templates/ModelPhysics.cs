using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Content.Templates;

/// <summary>
/// Colliders and rigid bodies for the models, sized to their meshes, with the tags the game tests. Scenes
/// call these on clones (or on templates before cloning). Tags: the bull "Player"; people, hunters and bikes
/// "Finish" in the game-system flow; cars "TrafficCar" (the classic flow passes its own tags).
/// </summary>
public static class ModelPhysics
{
    /// <summary>
    /// The bull: one box over its body on a dynamic body that does not tip over. The collider is on the
    /// bull's root, so the root's components (its controller) are found from it.
    /// </summary>
    public static PhysicsBody Bull(SceneObject bull, string tag = "Player", float mass = 600f)
    {
        bull.Tag = tag;
        var box = bull.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1.0f, 1.65f, 2.3f);
        box.Center = new Vector3(0, 0.825f, 0.1f); // down to the hooves, so it stands on the ground
        var body = bull.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.Locks = AxisLocks.TurnX | AxisLocks.TurnZ;
        return body;
    }

    /// <summary>A person: a box collider and a kinematic body that falls under physics once made dynamic.</summary>
    public static PhysicsBody Person(SceneObject person, string tag = "Finish")
    {
        person.Tag = tag;
        var box = person.AddComponent<CuboidCollider>();
        box.Size = new Vector3(0.55f, 1.8f, 0.4f);
        box.Center = new Vector3(0, 0.9f, 0);
        var body = person.AddComponent<PhysicsBody>();
        body.Mass = 70f;
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// A hunter that can fall apart: every body part (and the rifle) gets its own collider and kinematic
    /// body, tagged <paramref name="tag"/>. Making the bodies dynamic drops the hunter as a rag doll.
    /// </summary>
    public static List<PhysicsBody> Ragdoll(SceneObject hunter, string tag = "Finish", string rootTag = "hunter_parent")
    {
        hunter.Tag = rootTag;
        var bodies = new List<PhysicsBody>();
        void Part(string name, Vector3 size, Vector3 center, float mass)
        {
            var part = hunter.Pose.Find(name)?.Object;
            if (part == null)
            {
                return;
            }
            part.Tag = tag;
            var box = part.AddComponent<CuboidCollider>();
            box.Size = size;
            box.Center = center;
            var body = part.AddComponent<PhysicsBody>();
            body.Mass = mass;
            body.IsKinematic = true;
            bodies.Add(body);
        }
        Part(HumanModel.Hips, new Vector3(0.34f, 0.22f, 0.22f), Vector3.Zero, 12);
        Part(HumanModel.Torso, new Vector3(0.44f, 0.48f, 0.26f), new Vector3(0, 0.24f, 0), 25);
        Part(HumanModel.Head, new Vector3(0.25f, 0.3f, 0.27f), new Vector3(0, 0.15f, 0), 5);
        foreach (var (arm, fore) in new[] { (HumanModel.ArmLeft, HumanModel.ForearmLeft), (HumanModel.ArmRight, HumanModel.ForearmRight) })
        {
            Part(arm, new Vector3(0.12f, HumanModel.UpperArm * 0.8f, 0.12f), new Vector3(0, -HumanModel.UpperArm * 0.5f, 0), 3);
            Part(fore, new Vector3(0.1f, HumanModel.Forearm * 0.8f, 0.1f), new Vector3(0, -HumanModel.Forearm * 0.5f, 0), 2);
        }
        foreach (var (leg, shin) in new[] { (HumanModel.LegLeft, HumanModel.ShinLeft), (HumanModel.LegRight, HumanModel.ShinRight) })
        {
            Part(leg, new Vector3(0.16f, HumanModel.Thigh * 0.8f, 0.16f), new Vector3(0, -HumanModel.Thigh * 0.5f, 0), 8);
            Part(shin, new Vector3(0.14f, HumanModel.Shin + 0.07f, 0.2f), new Vector3(0, -(HumanModel.Shin + 0.07f) * 0.5f, 0.02f), 5);
        }
        Part(HumanModel.Rifle, new Vector3(0.06f, 0.9f, 0.09f), new Vector3(0, -0.36f, 0.04f), 3);
        var release = hunter.GetComponent<RagdollRelease>() ?? hunter.AddComponent<RagdollRelease>();
        release.Bodies = bodies.ToArray();
        return bodies;
    }

    /// <summary>A traffic car: a box round body and cabin on a kinematic body that the traffic driver moves.</summary>
    public static PhysicsBody Car(SceneObject car, string tag = "TrafficCar")
    {
        car.Tag = tag;
        var box = car.AddComponent<CuboidCollider>();
        box.Size = new Vector3(1.84f, 1.5f, 4.3f);
        box.Center = new Vector3(0, 0.8f, 0);
        var body = car.AddComponent<PhysicsBody>();
        body.Mass = 1200f;
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// A motorbike: a box for the bike on the root (what the bull's sensor finds), colliders on every part for
    /// when it breaks apart, and a kinematic body on the rider.
    /// </summary>
    public static PhysicsBody Motorbike(SceneObject bike, string tag = "Finish")
    {
        bike.Tag = tag;
        var box = bike.AddComponent<CuboidCollider>();
        box.Size = new Vector3(0.5f, 1.2f, 2.0f);
        box.Center = new Vector3(0, 0.6f, 0);
        box.IsVolume = true; // the sensor's target; the parts below push when they fall
        void Shape(string name, Vector3 size, Vector3 center)
        {
            var part = bike.Pose.Find(name)?.Object;
            if (part != null)
            {
                part.Tag = tag;
                var c = part.AddComponent<CuboidCollider>();
                c.Size = size;
                c.Center = center;
            }
        }
        Shape(MotorbikeModel.Body, new Vector3(0.35f, 0.6f, 1.3f), new Vector3(0, 0.7f, 0.05f));
        Shape(MotorbikeModel.FrontWheel, new Vector3(0.12f, 0.66f, 0.66f), Vector3.Zero);
        Shape(MotorbikeModel.RearWheel, new Vector3(0.12f, 0.66f, 0.66f), Vector3.Zero);
        Shape(MotorbikeModel.RearJointer, new Vector3(0.22f, 0.12f, 0.6f), new Vector3(0, -0.06f, -0.28f));
        var rider = bike.Pose.Find(MotorbikeModel.Rider)!.Object;
        rider.Tag = tag;
        var riderBox = rider.AddComponent<CuboidCollider>();
        riderBox.Size = new Vector3(0.5f, 1.0f, 0.6f);
        riderBox.Center = new Vector3(0, 1.2f, -0.1f);
        var riderBody = rider.AddComponent<PhysicsBody>();
        riderBody.Mass = 75f;
        riderBody.IsKinematic = true;
        return riderBody;
    }
}
