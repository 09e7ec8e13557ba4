/*
 * Tests the bull's health, steering and attack in a level built by the play fixture, with a prompt
 * that records its offers and lets a test accept or decline them. A test starts the level, adds
 * the bull and steps a frame before it hits, steers or attacks. The game stands still until the
 * level's description is dismissed, so tests that need time to run call OnClickOK first. Outcomes
 * are read from the bull, the recorded offers, the panels and the kills counted by the targets.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;
using static Stampede.Game.Tests.Play.PlayFixture;

namespace Stampede.Game.Tests.Play;

public class BullTests
{
    /// <summary>The fixture's bull without friction, with the given health.</summary>
    private static BullController Bull(float health = 100, bool ground = true)
    {
        // The health given here, not 100, is what the bar and the revive measure against: with 6,
        // a hit of 5 leaves the bar at one sixth, and a revive gives 6 back.
        var bull = TestBull(ground);
        bull.GetComponent<PhysicsBody>()!.Friction = 0;
        bull.Health = health;
        return bull;
    }

    [Fact]
    public void Hits_drain_health_and_the_bar_below_one_offers_a_revive_that_refills_it()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        var bull = Bull(6);
        t.Frames(1);
        // 6 - 5 leaves exactly 1, which still counts as alive.
        bull.Damage(5);
        Assert.Equal(1f, bull.Health);
        Assert.False(bull.IsDead);
        Assert.Equal(1f / 6f, p.HealthBar.FillAmount, 4);
        Assert.Empty(p.Prompt.Offers);

        // 1 - 5 gives -4. Health is not held at zero, and the next hit must leave that number
        // alone.
        bull.Damage(5);
        Assert.True(bull.IsDead);
        Assert.Equal(("Revive", "Watch Video Ad to refill your health"), Assert.Single(p.Prompt.Offers));
        bull.Damage(5); // ignored while the offer stands
        Assert.Equal(-4f, bull.Health);

        // Accepting also ends the spell in which hits are ignored, as the last hit shows: 6 - 2 =
        // 4.
        p.Prompt.Watch!();
        Assert.False(bull.IsDead);
        Assert.Equal(6f, bull.Health);
        Assert.Equal(1f, p.HealthBar.FillAmount);
        bull.Damage(2);
        Assert.Equal(4f, bull.Health);
    }

    [Fact]
    public void The_countdown_stands_while_the_health_revive_is_offered_and_runs_on_after_it()
    {
        using var t = new TestHost();
        var p = Start(t, seconds: 3, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        var bull = Bull(1);
        t.Frames(1);
        bull.Damage(1);
        t.Seconds(5f); // longer than the level's countdown: no time-out may take the prompt over
        Assert.Equal(("Revive", "Watch Video Ad to refill your health"), Assert.Single(p.Prompt.Offers));

        p.Prompt.Watch!();
        Assert.False(bull.IsDead);
        // Four seconds outlast whatever is left of the three-second countdown, so the latest offer
        // must be the one for more time.
        t.Seconds(4f);
        Assert.Equal(("Revive", "Watch video ad to Continue!"), p.Prompt.Offers[^1]);
    }

    [Fact]
    public void Declining_the_health_revive_fails_the_level()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        var bull = Bull(1);
        t.Frames(1);
        bull.Damage(1);
        p.Prompt.Decline!();
        Assert.True(bull.IsDead);
        // The panels are read only after 2.1 s, which leaves room for a failed panel that follows
        // the decline with a delay.
        t.Seconds(2.1f);
        Assert.Equal("00010", p.Panels());
    }

    [Theory]
    [InlineData("health")]
    [InlineData("time")]
    public void Without_a_prompt_in_the_scene_a_death_or_a_timeout_fails_the_level(string cause)
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        p.Screen.OnClickOK();
        // With no prompt there is nobody to accept or decline, so both causes must go straight to
        // failure, with one line in the log.
        p.Screen.videoADHandler = null;
        var bull = Bull(1);
        t.Frames(1);
        if (cause == "health")
        {
            bull.Damage(1);
            Assert.True(bull.IsDead);
        }
        else
        {
            p.Screen.WatchVideo();
        }
        Assert.Equal(1, t.Run.Log.CountOf("no rewarded-video prompt"));
        t.Seconds(2.1f);
        Assert.Equal("00010", p.Panels());
    }

    /// <summary>
    /// With a turnSpeed of 1.4 the full rate is 140 degrees per second. Sideways stick gives its
    /// share of that, 0.5 making 70. Pulling fully back adds a whole 140 towards the stick's side,
    /// so -0.2 gives -28 - 140 = -168.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 140f)] // stick fully back and centred: spins right at the full rate
    [InlineData(-0.2f, -1f, -140f - 28f)] // fully back and to the left: spins left
    [InlineData(0.5f, 0f, 70f)]
    public void Steering_turns_at_the_rate_of_the_stick(float x, float y, float degreesPerSecond)
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var bull = Bull();
        bull.turnSpeed = 1.4f;
        t.Frames(1);
        t.HoldAxis("Horizontal", x);
        t.HoldAxis("Vertical", y);
        float before = bull.Pose.EulerAngles.Y;
        t.Run.Frames(25, 0.02f); // 25 physics steps of 0.02 s
        float turned = Angles.Wrap360(bull.Pose.EulerAngles.Y - before);
        // Half a second at -168 is -84 degrees, which reads as 276 once wrapped, so both sides are
        // wrapped before comparing.
        Assert.Equal(Angles.Wrap360(degreesPerSecond * 0.5f), turned, 1);
    }

    [Fact]
    public void Pulling_back_keeps_the_velocity_and_a_speed_of_zero_drives_at_one_unit_per_second()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var bull = Bull(ground: false); // no ground friction: the velocity is the mover's alone
        bull.speed = 0;
        t.Frames(1);
        t.HoldAxis("Vertical", 1);
        t.Run.Frames(50, 0.02f);
        var body = bull.GetComponent<PhysicsBody>()!;
        // The physics world's own damping takes a percent or so.
        Assert.InRange(new Vector2(body.Velocity.X, body.Velocity.Z).Length(), 0.97f, 1.01f);

        t.HoldAxis("Vertical", -0.5f);
        var v = body.Velocity;
        t.Run.Frames(5, 0.02f);
        // These bounds are in order only while v.Z is positive, as it is after driving forward.
        // Braking or reversing would drop below the lower one.
        Assert.InRange(body.Velocity.Z, v.Z * 0.97f, v.Z * 1.001f);
    }

    [Fact]
    public void The_attack_looks_for_Finish_first_and_never_hits_the_same_collider_twice_in_a_row()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        var bull = Bull();
        t.Frames(1);
        var a = Target("A", "Finish", new Vector3(0, 1, 3));
        var car = Target("Car", "TrafficCar", new Vector3(0, 1, 5));
        PressAttack(t);
        Assert.Equal(1, a.Kills);
        Assert.Equal(0, car.Kills);
        PressAttack(t);
        Assert.Equal(1, a.Kills); // same collider again: nothing

        // A car in front with nothing tagged "Finish" nearer: the car is attacked.
        a.Object.SetActive(false);
        t.Frames(1);
        PressAttack(t);
        Assert.Equal(1, car.Kills);

        // A, B, A: three kills (the targets themselves ignore repeats).
        car.Object.SetActive(false);
        // A can be killed again because the car was hit in between: only the last collider is
        // remembered, not all earlier ones.
        a.Object.SetActive(true);
        t.Frames(1);
        PressAttack(t);
        Assert.Equal(2, a.Kills);
        a.Object.SetActive(false);
        var b = Target("B", "Finish", new Vector3(0, 1, 2.5f));
        t.Frames(1);
        PressAttack(t);
        b.Object.SetActive(false);
        a.Object.SetActive(true);
        t.Frames(1);
        PressAttack(t);
        // A fell to the first press, after the car and after B. B fell once.
        Assert.Equal((3, 1), (a.Kills, b.Kills));
        Assert.False(bull.IsDead);
    }

    [Theory]
    [InlineData("description")]
    [InlineData("pause")]
    [InlineData("revive")]
    public void An_attack_pressed_while_the_game_stands_still_is_not_kept_for_later(string freeze)
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        Bull();
        t.Frames(1);
        var a = Target("A", "Finish", new Vector3(0, 1, 3));
        // The description is already up when the level starts, so that case needs no step of its
        // own.
        if (freeze != "description")
        {
            p.Screen.OnClickOK();
            t.Frames(2);
            if (freeze == "pause")
            {
                p.Screen.OnClickPause();
            }
            else
            {
                p.Screen.WatchVideo(); // the countdown ran out
            }
        }
        t.Frames(1);
        // Makes sure the press below really falls while time stands still. Otherwise the test
        // could pass for the wrong reason.
        Assert.Equal(0f, Timing.TimeScale);
        PressAttack(t);
        switch (freeze)
        {
            case "description": p.Screen.OnClickOK(); break;
            case "pause": p.Screen.OnClickResume(); break;
            default: p.Prompt.Watch!(); break;
        }
        // Ten frames give a press that was wrongly kept the time to strike.
        t.Frames(10);
        Assert.Equal(0, a.Kills);
        // The kill also proves that A was within reach all along, so the zero above was no miss.
        PressAttack(t); // a press while the game runs still counts
        Assert.Equal(1, a.Kills);
    }

    [Fact]
    public void Out_of_reach_or_without_a_damage_interface_nothing_is_killed()
    {
        using var t = new TestHost();
        Start(t, rows: Row(ObjectTypes.Human, 3)).Screen.OnClickOK();
        Bull();
        t.Frames(1);
        // At 7.2 the target is out of reach, while the car at 5 in the test of repeated hits is
        // struck.
        var far = Target("Far", "Finish", new Vector3(0, 1, 7.2f));
        PressAttack(t);
        Assert.Equal(0, far.Kills);
        // The post has the tag and a collider and stands within reach, so the missing damage
        // interface is all that spares it.
        var plain = new SceneObject("Post") { Tag = "Finish" };
        plain.Pose.Position = new Vector3(0, 1, 3);
        plain.AddComponent<CuboidCollider>();
        PressAttack(t); // no damage interface: nothing happens, nothing breaks
        Assert.Equal(0, far.Kills);
    }
}
