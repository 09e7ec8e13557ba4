/*
 * Gives the physics tests a listener to put on objects and builders for simple scenes. Build makes
 * an object, sets its pose and then adds its components; Volume is a Wall switched over to a
 * volume. Heard counts what the world reports to its object, and the tests read the counters after
 * running frames. Sizes are full edge lengths, so a box of size 1 rests with its centre about 0.5
 * above the ground.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Host.Tests.Physics;

/// <summary>Counts every contact and volume moment an object hears.</summary>
internal sealed class Heard : Component, IContactListener, IVolumeListener
{
    public int Begin, Stay, End, Enter, Inside, Leave;
    public Contact LastBegin;
    /// <summary>
    /// Stays are left out: they can come on every step, and each string would show up in the
    /// zero-allocation tests.
    /// </summary>
    public readonly List<string> Order = new();

    public void OnContactBegin(in Contact c) { Begin++; LastBegin = c; Order.Add("begin:" + c.Other.Name); }
    public void OnContactStay(in Contact c) => Stay++;
    public void OnContactEnd(in Contact c) { End++; Order.Add("end:" + c.Other.Name); }
    public void OnVolumeEnter(Collider other) { Enter++; Order.Add("enter:" + other.Name); }
    public void OnVolumeStay(Collider other) => Inside++;
    public void OnVolumeLeave(Collider other) { Leave++; Order.Add("leave:" + other.Name); }
}

internal static class Build
{
    public static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("ground");
        // Half the 1 m thickness below zero puts the top face at y = 0.
        g.Pose.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<CuboidCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public static PhysicsBody Box(string name, Vector3 at, float size = 1f, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.Pose.Position = at;
        var b = o.AddComponent<PhysicsBody>();
        b.IsKinematic = kinematic;
        o.AddComponent<CuboidCollider>().Size = new Vector3(size);
        return b;
    }

    public static CuboidCollider Wall(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Pose.Position = at;
        var c = o.AddComponent<CuboidCollider>();
        c.Size = size;
        return c;
    }

    public static CuboidCollider Volume(string name, Vector3 at, Vector3 size)
    {
        var c = Wall(name, at, size);
        c.IsVolume = true;
        return c;
    }
}
