using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>The one follow camera: behind its target along the ground, in real time, whatever the target's tilt.</summary>
public class FollowCameraTests
{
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
        t.Frames(120);
        Assert.True(Vector3.Distance(behind, camera.Pose.Position) < 0.05f, $"{camera.Pose.Position}");
    }

    [Fact]
    public void It_catches_up_in_real_time_while_the_game_stands_frozen()
    {
        using var t = new TestHost();
        var (target, camera) = Rig();
        camera.Snap();
        Timing.TimeScale = 0;
        target.Pose.Position += new Vector3(20, 0, 0);
        t.Frames(1);
        float first = Vector3.Distance(camera.Pose.Position, target.Pose.Position);
        Assert.True(first > 20, "it eases, it does not jump");
        t.Frames(180);
        var behind = target.Pose.Position - target.Pose.Forward * 6 + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(behind, camera.Pose.Position) < 0.05f, $"{camera.Pose.Position}");
    }
}
