/*
 * Tests the callback relays on real host objects: the trigger and collision installers, which put
 * callbacks into slots of a relay component, and OnEvent, which runs lists of calls as its object
 * changes state. Each test makes its own TestHost first, builds objects, installs callbacks, then
 * moves or toggles the objects and steps frames so that physics and lifecycle calls happen.
 * Results are read from a list or counters the callbacks fill, from the relay's slots, or from the
 * host's log.
 */
using System.Numerics;
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Toolkit;

public class RelayTests
{
    /// <summary>
    /// The zone spans -2 to 2 on each axis and the box starts at z = 10, clear of it. With gravity
    /// off the box stays where a test puts it, so contact begins and ends only by setting its
    /// position.
    /// </summary>
    private static (CuboidCollider Zone, PhysicsBody Box) VolumeAndBox(TestHost t)
    {
        var zoneObj = new SceneObject("zone");
        var zone = zoneObj.AddComponent<CuboidCollider>();
        zone.Size = new Vector3(4);
        zone.IsVolume = true;
        var boxObj = new SceneObject("box");
        boxObj.Pose.Position = new Vector3(0, 0, 10);
        var box = boxObj.AddComponent<PhysicsBody>();
        box.UseGravity = false;
        boxObj.AddComponent<CuboidCollider>();
        return (zone, box);
    }

    [Fact]
    public void Trigger_installer_replaces_a_slot_keeps_the_others_and_shares_one_relay_per_object()
    {
        using var t = new TestHost();
        var (zone, box) = VolumeAndBox(t);
        var second = zone.Object.AddComponent<BallCollider>();
        second.IsVolume = true;
        var heard = new List<string>();
        // This callback must never be heard: the next install goes to the same slot and replaces
        // it, so "first enter box" would show that callbacks pile up.
        QorTrigger.OnTriggerEnter(zone, c => heard.Add("first enter " + c.Name));
        QorTrigger.OnTriggerEnter(zone, c => heard.Add("enter " + c.Name));
        QorTrigger.OnTriggerExit(second, c => heard.Add("exit " + c.Name));   // other collider, same relay

        var relays = new List<VejTrigger>();
        zone.Object.GetComponents(relays);
        Assert.Single(relays);
        Assert.True(relays[0].HiddenFromListings);
        Assert.Null(relays[0].stay);

        // The zone's face is at x = 2, so the box's centre is 0.2 outside and the overlap comes
        // from the box's own width.
        box.Pose.Position = new Vector3(2.2f, 0, 0);     // inside the box volume only
        t.Frames(3, 0.02f);
        box.Pose.Position = new Vector3(0, 0, 10);
        t.Frames(3, 0.02f);
        // The exit callback was installed through the ball, yet it fires when the box leaves the
        // cuboid, because the slots belong to the object's one relay and not to a collider.
        Assert.Equal(new[] { "enter box", "exit box" }, heard);
    }

    [Fact]
    public void Installing_a_slot_through_a_second_collider_of_the_object_replaces_the_first()
    {
        using var t = new TestHost();
        var o = new SceneObject("target");
        var a = o.AddComponent<CuboidCollider>();
        var b = o.AddComponent<BallCollider>();
        Action<Contact> first = _ => { }, second = _ => { };
        QorCollision.OnCollisionEnter(a, first);
        QorCollision.OnCollisionEnter(b, second);
        // Filling exit must leave enter alone, so enter still holds the delegate installed through
        // b.
        QorCollision.OnCollisionExit(a, first);
        var relay = o.GetComponent<VejCollision>()!;
        Assert.Same(second, relay.enter);
        Assert.Same(first, relay.exit);
        Assert.Null(relay.stay);
        Assert.True(relay.HiddenFromListings);
    }

    [Fact]
    public void Collision_installer_forwards_contacts_and_a_relay_without_callbacks_does_nothing()
    {
        using var t = new TestHost();
        var ground = new SceneObject("ground");
        // Centre -0.5 and height 1 put the ground's top face at y = 0, and the box drops onto it
        // from y = 1.
        ground.Pose.Position = new Vector3(0, -0.5f, 0);
        var groundCol = ground.AddComponent<CuboidCollider>();
        groundCol.Size = new Vector3(20, 1, 20);
        ground.AddComponent<VejCollision>();                    // empty relay: must stay quiet
        var boxObj = new SceneObject("box");
        boxObj.Pose.Position = new Vector3(0, 1, 0);
        boxObj.AddComponent<PhysicsBody>();
        var boxCol = boxObj.AddComponent<CuboidCollider>();
        int enter = 0, stay = 0, exit = 0;
        QorCollision.OnCollisionEnter(boxCol, c => { enter++; Assert.Same(ground, c.OtherObject); });
        QorCollision.OnCollisionStay(boxCol, _ => stay++);
        QorCollision.OnCollisionExit(boxCol, _ => exit++);

        // Long enough to fall, land and rest: enter counts the landing once, while stay goes on
        // counting during the rest.
        t.Seconds(1.5f);
        Assert.Equal(1, enter);
        Assert.True(stay > 5);
        boxObj.Pose.Position = new Vector3(0, 5, 0);
        t.Frames(2, 0.02f);
        Assert.Equal(1, exit);
        // The enter callback counts before its own assert, so the count alone cannot show that the
        // assert held; the log is searched for a failure report as well.
        Assert.DoesNotContain(t.Run.Log.Lines(), l => l.Contains("failed"));
    }

    [Fact]
    public void Installers_log_a_missing_collider_and_install_nothing()
    {
        using var t = new TestHost();
        QorCollision.OnCollisionEnter(null!, _ => { });
        QorTrigger.OnTriggerStay(null!, _ => { });
        Assert.True(t.Logged("OnCollisionEnter: the collider is missing"));
        Assert.True(t.Logged("OnTriggerStay: the collider is missing"));
    }

    [Fact]
    public void OnEvent_runs_start_once_and_enable_disable_each_time_in_list_order()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = new SceneObject("panel");
        // Switched off before the component is added, so the lists are full before the first
        // enable runs.
        o.SetActive(false);
        var ev = o.AddComponent<OnEvent>();
        ev.start.Add(() => log.Add("start1"));
        ev.start.Add(() => log.Add("start2"));
        ev.onEnable.Add(() => log.Add("enable"));
        ev.onDisable.Add(() => log.Add("disable"));
        o.SetActive(true);
        t.Frames(2);
        Assert.Equal(new[] { "enable", "start1", "start2" }, log);

        log.Clear();
        o.SetActive(false);
        o.SetActive(true);
        // These frames give start the chance to run a second time, which it must not do.
        t.Frames(2);
        Assert.Equal(new[] { "disable", "enable" }, log);

        log.Clear();
        // Destroying an object that is still active counts as a disable, so the disable list runs
        // once more.
        o.Destroy();
        t.Frames(1);
        Assert.Equal(new[] { "disable" }, log);
    }

    [Fact]
    public void OnEvent_with_empty_lists_does_nothing_and_a_throwing_call_does_not_stop_the_rest()
    {
        using var t = new TestHost();
        var quiet = new SceneObject("quiet").AddComponent<OnEvent>();
        quiet.Object.SetActive(false);
        quiet.Object.SetActive(true);
        t.Frames(2);
        Assert.DoesNotContain(t.Run.Log.Lines(), l => l.Contains("OnEvent"));

        var log = new List<string>();
        var o = new SceneObject("panel");
        o.SetActive(false);
        var ev = o.AddComponent<OnEvent>();
        ev.onEnable.Add(() => throw new InvalidOperationException("broken"));
        ev.onEnable.Add(() => log.Add("after"));
        o.SetActive(true);
        // No frame is stepped after SetActive, so the enable list has to run inside that call.
        Assert.Equal(new[] { "after" }, log);
        // The report gives the list, the index of the failing call, the object's name and the
        // exception's message.
        Assert.True(t.Logged("OnEvent.onEnable[0] on 'panel' failed: broken"));
    }
}
