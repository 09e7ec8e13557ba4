/*
 * Covers bodies moved by writing their pose, and bodies copied from a template. Both tests build
 * the scene, run frames and then compare callback counts or resting places.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Physics;

public class KinematicTests
{
    [Fact]
    public void Kinematic_body_moved_by_hand_enters_and_leaves_a_static_volume_once_each()
    {
        using var t = new TestHost();
        Build.Ground();
        var zone = Build.Volume("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var onZone = zone.Object.AddComponent<Heard>();
        var walker = Build.Box("walker", new Vector3(-6, 0.5f, 0), kinematic: true);
        // The walker goes from x = -6 to 6 in steps of 0.1. Half a unit wide on each side, it
        // overlaps the volume from about x = -1.5 to 1.5, so it should enter near step 45 and
        // leave near step 75.
        for (int i = 0; i < 120; i++)
        {
            walker.Pose.Position += new Vector3(0.1f, 0, 0);   // as a tween would move it, once a frame
            t.Frames(1, 0.02f);
        }
        Assert.Equal(1, onZone.Enter);
        Assert.Equal(1, onZone.Leave);
        // A kinematic body ignores gravity, so its height is unchanged.
        Assert.Equal(0.5f, walker.Pose.Position.Y, 3);
    }

    [Fact]
    public void Clones_of_a_body_template_fall_on_their_own()
    {
        using var t = new TestHost();
        Build.Ground();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<PhysicsBody>().Mass = 3f;
        template.AddComponent<CuboidCollider>();
        // The clones start at different heights and places, so a shared body would show in the
        // positions as well as in AttachedBody below.
        var a = SceneObject.Clone(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = SceneObject.Clone(template, new Vector3(5, 6, 0), Quaternion.Identity);
        t.Seconds(3f);
        Assert.InRange(a.Pose.Position.Y, 0.47f, 0.51f);
        Assert.InRange(b.Pose.Position.Y, 0.47f, 0.51f);
        Assert.Equal(5f, b.Pose.Position.X, 2);
        Assert.Equal(3f, b.GetComponent<PhysicsBody>()!.Mass);
        Assert.NotSame(a.GetComponent<CuboidCollider>()!.AttachedBody, b.GetComponent<CuboidCollider>()!.AttachedBody);
        // The template itself must stay out of the world, or it would fall and collide along with
        // its clones.
        Assert.False(template.GetComponent<CuboidCollider>()!.IsLive);
    }
}
