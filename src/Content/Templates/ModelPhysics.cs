using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Templates;

/// <summary>
/// The one place where models get their colliders and rigid bodies, sized to their meshes, with the tags
/// the game tests. Scenes call these on clones. Tags: the bull "Player"; people, hunters' parts and bikes
/// "Finish" in the game-system flow; cars "TrafficCar" (the classic flow passes its own tags).
/// </summary>
public static class ModelPhysics
{
    /// <summary>The bull's mass in kilograms.</summary>
    public const float BullMass = 400f;

    /// <summary>Radius of the balls the bull stands on, well above a kerb's height.</summary>
    public const float HoofBall = 0.45f;

    /// <summary>A person's mass in kilograms.</summary>
    public const float PersonMass = 70f;

    /// <summary>
    /// The bull: one box round its body, down to the hooves, on a dynamic body that neither tips nor is turned
    /// by contacts (its controller turns it) and slides along walls without friction. The collider is on the
    /// bull's root, so the root's components (its controller) are found from it.
    /// </summary>
    public static PhysicsBody Bull(SceneObject bull, string tag = "Player")
    {
        bull.Tag = tag;
        var bounds = ModelParts.LocalBounds(bull);
        var box = bull.AddComponent<CuboidCollider>();
        float height = MathF.Max(1.6f, bounds.Size.Y);
        box.Size = new Vector3(bounds.Size.X * 0.8f, height - HoofBall, bounds.Size.Z * 0.9f);
        box.Center = new Vector3(bounds.Center.X, HoofBall + box.Size.Y * 0.5f, bounds.Center.Z);
        // It stands on two balls under the front and back hooves, below the box: rounded at the bottom, the
        // bull rides up over a kerb as a hoof would, where a box's edge would stop it dead.
        foreach (float end in new[] { -1f, 1f })
        {
            var hoof = bull.AddComponent<BallCollider>();
            hoof.Radius = HoofBall;
            hoof.Center = new Vector3(bounds.Center.X, HoofBall + 0.02f, bounds.Center.Z + end * (box.Size.Z * 0.5f - HoofBall));
        }
        var body = bull.AddComponent<PhysicsBody>();
        body.Mass = BullMass;
        body.Locks = AxisLocks.Turn;
        body.Friction = 0;
        return body;
    }

    /// <summary>
    /// A person: a box round the body, a small ball at the feet (so a felled person rests on the road) and a
    /// kinematic body that falls under physics once made dynamic. With <paramref name="boxTag"/>, the box sits on
    /// a child "Body" of that tag, so the person itself can carry another tag (a walker waiting as "enemy").
    /// </summary>
    public static PhysicsBody Person(SceneObject person, string tag = "Finish", string? boxTag = null)
    {
        person.Tag = tag;
        var holder = boxTag == null ? person : new SceneObject("Body", person.Pose) { Tag = boxTag };
        var box = holder.AddComponent<CuboidCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.45f);
        box.Center = new Vector3(0, 0.9f, 0);
        var feet = person.AddComponent<BallCollider>();
        feet.Radius = 0.25f;
        feet.Center = new Vector3(0, 0.25f, 0);
        var body = person.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.Mass = PersonMass;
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

    /// <summary>
    /// A traffic car: a box round the whole model on a kinematic body that the traffic driver moves. With
    /// <paramref name="colliderDepth"/> above 0 the box sits that many (untagged) objects below the car: the
    /// classic attack finds a car three levels above the collider it hits.
    /// </summary>
    public static PhysicsBody Car(SceneObject car, string tag = "TrafficCar", int colliderDepth = 0)
    {
        car.Tag = tag;
        if (colliderDepth <= 0)
        {
            BoundsBox(car);
        }
        var body = car.AddComponent<PhysicsBody>();
        body.Mass = 1200f;
        body.IsKinematic = true;
        if (colliderDepth > 0)
        {
            var b = ModelParts.LocalBounds(car);
            var holder = car;
            for (int i = 1; i <= colliderDepth; i++)
            {
                holder = new SceneObject("CarCollider" + i, holder.Pose);
            }
            var box = holder.AddComponent<CuboidCollider>();
            box.Size = b.Size;
            box.Center = b.Center;
        }
        return body;
    }

    /// <summary>
    /// A motorbike: a box round the whole model on a kinematic body that its path mover carries; when it is
    /// wrecked, the bike's own component gives the loose parts colliders and bodies.
    /// </summary>
    public static PhysicsBody Motorbike(SceneObject bike, string tag = "Finish")
    {
        bike.Tag = tag;
        BoundsBox(bike);
        var body = bike.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>A box collider round every mesh of <paramref name="model"/>; returns the model's bounds.</summary>
    public static Box BoundsBox(SceneObject model)
    {
        var b = ModelParts.LocalBounds(model);
        var box = model.AddComponent<CuboidCollider>();
        box.Size = b.Size;
        box.Center = b.Center;
        return b;
    }
}
