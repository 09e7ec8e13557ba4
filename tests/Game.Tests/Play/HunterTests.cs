/*
 * Checks how a hunter finds, faces and shoots the bull, and how it dies, with both built by hand
 * instead of loaded with the play scene. Hunter supplies a search mask, a flash object and two
 * bodies, and Bull a tagged target on the searched layer. Each test presses OK before building
 * them, so game time already runs when the hunter appears and the seconds can be read against its
 * reload time. HunterChecks reads the rag doll state from the bodies.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;
using static Stampede.Game.Tests.Play.PlayFixture;

namespace Stampede.Game.Tests.Play;

public class HunterTests
{
    private const int BullLayer = 8;

    private static ShooterController Hunter()
    {
        var h = new SceneObject("Hunter") { Tag = "Finish" };
        h.AddComponent<CapsuleCollider>();
        h.AddComponent<PhysicsBody>();
        // A second body on a child lets the tests see that the whole hunter changes state, not
        // only its root.
        var arm = new SceneObject("Arm", h.Pose);
        arm.AddComponent<PhysicsBody>();
        var s = h.AddComponent<ShooterController>();
        s.layerMask = PhysicsLayers.MaskOf(BullLayer);
        s.Missile = new SceneObject("Flash", h.Pose);
        s.Missile.SetActive(false);
        return s;
    }

    private static BullController Bull(Vector3 at)
    {
        var o = new SceneObject("Bull") { Tag = "Player", Layer = BullLayer };
        o.Pose.Position = at;
        o.AddComponent<CuboidCollider>();
        o.AddComponent<PhysicsBody>().UseGravity = false;
        var b = o.AddComponent<BullController>();
        b.Health = 100;
        return b;
    }

    [Fact]
    public void With_the_defaults_a_bull_in_range_loses_five_every_five_seconds_and_the_shot_flashes_half_a_second()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var h = Hunter();
        var bull = Bull(new Vector3(3, 0, 0));
        t.Seconds(4.9f);
        Assert.Equal(100f, bull.Health);
        t.Seconds(0.2f);
        Assert.Equal(95f, bull.Health);
        Assert.True(h.Missile!.ActiveSelf);
        Assert.Equal(90f, Angles.Wrap360(h.Pose.EulerAngles.Y), 1); // faces the bull at +x
        // The shot came at 5 s, so at 5.6 s the half second flash is over; 4.6 s more make 10.2 s,
        // just past the second shot.
        t.Seconds(0.5f);
        Assert.False(h.Missile.ActiveSelf);
        t.Seconds(4.6f);
        Assert.Equal(90f, bull.Health);
        Assert.True(h.GetComponentsInChildrenKinematic());
    }

    [Fact]
    public void Reloading_goes_on_out_of_range_and_the_first_shot_comes_as_the_bull_arrives()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var h = Hunter();
        var bull = Bull(new Vector3(4.8f, 0, 0)); // its box reaches to 4.3: just outside 4
        // Seven seconds are longer than the five second reload, so a shot is waiting when the bull
        // comes into range and two 0.02 s frames are enough for it.
        t.Seconds(7f);
        Assert.Equal(100f, bull.Health);
        Assert.Equal(0f, Angles.Wrap360(h.Pose.EulerAngles.Y), 1);
        bull.Pose.Position = new Vector3(0, 0, 3);
        t.Run.Frames(2, 0.02f);
        Assert.Equal(95f, bull.Health);
    }

    [Fact]
    public void Something_else_found_first_hides_the_bull_and_a_dead_bull_is_faced_but_not_hit()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var h = Hunter();
        // The crate shares the bull's layer, so the search mask lets it through, but it lacks the
        // Player tag.
        var crate = new SceneObject("Crate") { Layer = BullLayer };
        crate.Pose.Position = new Vector3(-2, 0, 0);
        crate.AddComponent<CuboidCollider>();
        var bull = Bull(new Vector3(3, 0, 0));
        t.Seconds(6f);
        Assert.Equal(100f, bull.Health);
        crate.Destroy();
        bull.IsDead = true;
        t.Seconds(0.1f);
        Assert.Equal(100f, bull.Health);
        Assert.Equal(90f, Angles.Wrap360(h.Pose.EulerAngles.Y), 1);
        Assert.False(h.Missile!.ActiveSelf);
    }

    [Fact]
    public void A_killed_hunter_falls_as_a_rag_doll_counts_once_and_is_gone_two_seconds_later()
    {
        using var t = new TestHost();
        // Two hunters are asked for, so one kill does not complete the level and a double count
        // would show as 02 / 02.
        var p = Start(t, rows: Row(ObjectTypes.Hunter, 2));
        p.Screen.OnClickOK();
        var h = Hunter();
        t.Frames(2);
        h.Kill();
        h.Kill();
        Assert.Equal(new[] { "01 / 02" }, p.Counters());
        Assert.False(h.GetComponentsInChildrenKinematic());
        t.Seconds(2.1f);
        Assert.False(h.Object.IsAlive);
    }
}

internal static class HunterChecks
{
    /// <summary>True when every body of the hunter is kinematic, false when none is.</summary>
    public static bool GetComponentsInChildrenKinematic(this ShooterController h)
    {
        var bodies = new List<PhysicsBody>();
        h.Object.GetComponentsInChildren(bodies, true);
        // The count matters because All is true for an empty list; a mix of kinematic and free
        // bodies fails the next check instead of giving an answer.
        Assert.Equal(2, bodies.Count);
        Assert.True(bodies.All(b => b.IsKinematic) || bodies.All(b => !b.IsKinematic));
        return bodies[0].IsKinematic;
    }
}
