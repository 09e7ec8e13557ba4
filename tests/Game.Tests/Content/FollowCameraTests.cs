/*
 * Drives a follow camera in a test host and compares its position with places worked out by hand.
 * Each test makes the host, takes a target and camera from Rig, changes settings where needed, and
 * calls Snap to start from rest before frames run. Pull reports how far the camera is drawn in: 1
 * is full distance, less is nearer. The tests cover tilt, frozen time, obstacles, turns and
 * shakes.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>The one follow camera: behind its target along the ground, in real time, whatever the target's tilt.</summary>
public class FollowCameraTests
{
    /// <summary>
    /// The target faces +X at (10, 0, 5), so 6 behind and 2 up puts the camera's place at (4, 2,
    /// 5). Snap is left to the caller, so that distance and height can be changed first.
    /// </summary>
    private static (SceneObject Target, FollowCamera Camera) Rig()
    {
        var target = new SceneObject("Target");
        target.Pose.Position = new Vector3(10, 0, 5);
        target.Pose.Rotation = Angles.FromEuler(0, 90, 0); // facing +X
        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        camera.Target = target.Pose;
        camera.Distance = 6;
        camera.Height = 2;
        return (target, camera);
    }

    [Fact]
    public void Snap_puts_it_behind_the_target_at_once_and_a_lean_or_pitch_does_not_swing_it()
    {
        using var t = new TestHost();
        var (target, camera) = Rig();
        camera.Snap();
        var behind = target.Pose.Position - target.Pose.Forward * 6 + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(behind, camera.Pose.Position) < 0.01f, $"{camera.Pose.Position}");
        // Leaning 30 degrees and pitching 20: the place behind along the ground stays the same.
        target.Pose.Rotation = Angles.FromEuler(-20, 90, 30);
        // The expected place was worked out before the tilt, and 120 frames give any slow swing
        // time to show.
        t.Frames(120);
        Assert.True(Vector3.Distance(behind, camera.Pose.Position) < 0.05f, $"{camera.Pose.Position}");
    }

    [Fact]
    public void It_catches_up_in_real_time_while_the_game_stands_frozen()
    {
        using var t = new TestHost();
        var (target, camera) = Rig();
        camera.Snap();
        // With the time scale at zero, a camera moved by scaled game time would never catch up.
        Timing.TimeScale = 0;
        target.Pose.Position += new Vector3(20, 0, 0);
        t.Frames(1);
        float first = Vector3.Distance(camera.Pose.Position, target.Pose.Position);
        // The target has jumped from x = 10 to 30 while the camera was at x = 4, about 26 away. An
        // eased first frame leaves it beyond 20, whereas a jump would give about 6.3.
        Assert.True(first > 20, "it eases, it does not jump");
        t.Frames(180);
        var behind = target.Pose.Position - target.Pose.Forward * 6 + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(behind, camera.Pose.Position) < 0.05f, $"{camera.Pose.Position}");
    }

    [Fact]
    public void A_wall_between_pulls_it_in_and_up_at_once_a_turn_is_followed_within_a_third_of_a_second_and_a_shake_dies_away()
    {
        using var t = new TestHost();
        var (target, camera) = Rig();
        camera.Distance = 9;
        camera.Height = 4;
        camera.Follow = 7;
        camera.TurnFollow = 10;
        camera.BlockMask = Stampede.Host.Physics.PhysicsLayers.DefaultQueryMask;
        camera.Snap();
        t.Frames(2);
        Assert.Equal(1f, camera.Pull);
        // Behind by 9 and up by 4 is about 9.85 from the target, so the 0.7 limit below means
        // under about 6.9.
        float far = Vector3.Distance(camera.Pose.Position, target.Pose.Position);

        // A van parks 4 m behind the target, across the line to the camera.
        var van = new SceneObject("Van");
        // The van's centre is at (6, 1.5, 5) and its box spans x 5 to 7 and y 0 to 3. A straight
        // line from the target to the camera at (1, 4, 5) passes x = 6 at a height of about 1.8,
        // inside the box.
        van.Pose.Position = target.Pose.Position - target.Pose.Forward * 4 + new Vector3(0, 1.5f, 0);
        van.AddComponent<Stampede.Host.Physics.CuboidCollider>().Size = new Vector3(2, 3, 6);
        t.Frames(1);
        t.Frames(1);
        Assert.True(camera.Pull < 0.5f, $"pull {camera.Pull} at {camera.Pose.Position}");
        t.Seconds(1f);
        Assert.True(Vector3.Distance(camera.Pose.Position, target.Pose.Position) < far * 0.7f, "in front of the van");
        Assert.True(camera.Pose.Position.Y > 4.5f, "and higher, looking down over it");
        // A filter that says the van does not count: the camera goes back out.
        camera.Blocks = c => c.Object.Name != "Van";
        t.Seconds(2f);
        Assert.True(camera.Pull > 0.95f && Vector3.Distance(camera.Pose.Position, target.Pose.Position) > far * 0.95f);

        target.Pose.Rotation = Angles.FromEuler(0, 180, 0); // a quarter turn, at once
        t.Seconds(0.3f);
        // Despite its name this points from the camera to the target. Flattened to the ground, it
        // equals the target's Forward when the camera is exactly behind, so the angle is then
        // zero.
        var behind = -camera.Pose.Position + target.Pose.Position;
        behind.Y = 0;
        float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(behind), target.Pose.Forward)) * 180 / MathF.PI;
        Assert.True(off < 10f, $"{off:0} degrees off behind after 0.3 s");

        // The rest of the turn must settle first, or its drift would be counted as part of the
        // shake.
        t.Seconds(1f);
        var settled = camera.Pose.Position;
        camera.Shake(0.4f, 0.3f);
        t.Frames(3);
        Assert.True(Vector3.Distance(settled, camera.Pose.Position) > 0.02f, "jolted");
        t.Seconds(0.4f);
        Assert.True(Vector3.Distance(settled, camera.Pose.Position) < 0.01f, "and still again");
    }

    /// <summary>
    /// The camera's free place is (1, 4, 5) and the target is at (10, 0, 5), so the rows put a ball
    /// between them, off to the side, and 4 m past the camera. No collider is made here, so any
    /// pull comes from Balls alone.
    /// </summary>
    [Theory]
    [InlineData(6, 3.5f, 5, true)] // a crown over the line 4 m behind
    [InlineData(6, 3.5f, 10, false)] // 5 m to the side
    [InlineData(-3, 3.5f, 5, false)] // beyond the camera's place
    public void A_ball_in_the_way_pulls_it_in_as_a_collider_does(float x, float y, float z, bool pulled)
    {
        using var t = new TestHost();
        var (_, camera) = Rig();
        camera.Distance = 9;
        camera.Height = 4;
        camera.BlockMask = Stampede.Host.Physics.PhysicsLayers.DefaultQueryMask;
        camera.Balls = new[] { new Vector3(x, y, z) };
        camera.Snap();
        t.Frames(2);
        // Comparing with the flag tests both ways: rows marked false fail if Pull drops below 0.6.
        Assert.Equal(pulled, camera.Pull < 0.6f);
    }
}
