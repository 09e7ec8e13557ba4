using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Physics;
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
    public void A_target_put_back_out_of_a_wall_is_followed_in_the_same_frame()
    {
        using var t = new TestHost();
        var (target, camera) = Rig();
        // A house in front of the target (facing +X), and the target 1 m deep in it: kinematic, so only the
        // guard moves it; the guard is off while the camera settles behind it there.
        var house = new SceneObject("House");
        house.Pose.Position = new Vector3(15, 2, 5);
        house.AddComponent<CuboidCollider>().Size = new Vector3(8, 4, 8);
        target.AddComponent<CuboidCollider>().Size = new Vector3(1, 1.5f, 2.4f);
        target.AddComponent<PhysicsBody>().IsKinematic = true;
        var guard = target.AddComponent<KeepOutOfWalls>();
        t.Frames(2);
        guard.Enabled = false;
        target.Pose.Position = new Vector3(12, 0, 5);
        camera.Snap();
        t.Frames(30);
        var bullWas = target.Pose.Position;
        var cameraWas = camera.Pose.Position;
        guard.Enabled = true;
        t.Frames(1);
        Assert.Equal(1, guard.Rescues);
        var jump = target.Pose.Position - bullWas;
        Assert.True(jump.X < -1f, $"put out towards the street: {jump}");
        // The camera keeps its place round the target (it does not ease after the jump as after a run).
        var moved = camera.Pose.Position - cameraWas;
        Assert.True(Vector3.Distance(moved, jump) < 0.05f, $"camera moved {moved}, the target {jump}");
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
        camera.Balls = new[] { new Ball(new Vector3(x, y, z), 2.4f) };
        camera.Snap();
        t.Frames(2);
        Assert.Equal(pulled, camera.Pull < 0.6f);
    }
}

/// <summary>The camera's way kept clear: no gap it does not fit, no wall round it, cars faded instead of pulled in front of, the body in view; and the watch that counts it.</summary>
public class FollowCameraClearWayTests
{
    private static (SceneObject Target, FollowCamera Camera, CameraWatch Watch) Rig(bool blocked = true)
    {
        var target = new SceneObject("Target");
        target.Pose.Position = new Vector3(0, 0, 0);
        var view = new SceneObject("Camera");
        view.AddComponent<Stampede.Host.Rendering.CameraView>();
        var camera = view.AddComponent<FollowCamera>();
        camera.Target = target.Pose;
        camera.Distance = 8.5f;
        camera.Height = 4.2f;
        camera.LookAhead = 7f;
        camera.LookHeight = 1.4f;
        camera.BlockMask = blocked ? PhysicsLayers.DefaultQueryMask : 0;
        camera.Blocks = c => c.AttachedBody == null;
        camera.Fades = c => c.AttachedBody?.Object.Tag == "TrafficCar";
        var watch = view.AddComponent<CameraWatch>();
        watch.Camera = camera;
        return (target, camera, watch);
    }

    private static CuboidCollider Wall(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Pose.Position = at;
        var c = o.AddComponent<CuboidCollider>();
        c.Size = size;
        return c;
    }

    [Fact]
    public void A_gap_narrower_than_the_camera_s_ball_stops_it_where_a_ray_would_pass_through()
    {
        using var t = new TestHost();
        var (target, camera, watch) = Rig();
        // Two houses 4 m behind the target (it faces +z), 0.4 m apart, right where the line to the camera runs.
        Wall("Left", new Vector3(-2.7f, 3, -4.5f), new Vector3(5, 6, 3));
        Wall("Right", new Vector3(2.7f, 3, -4.5f), new Vector3(5, 6, 3));
        Assert.False(Space.RayCast(camera.Body, new Vector3(0, 3.2f, -8.5f), out _, 9f), "a thin ray passes the gap");
        camera.Snap();
        t.Seconds(1f);
        Assert.True(camera.Pose.Position.Z > -3f - camera.Radius + 0.01f, $"in front of the houses: {camera.Pose.Position}");
        Assert.True(camera.Pull < 0.5f);
        Assert.Equal((0, 0, 0), (watch.InsideFrames, watch.BlockedFrames, watch.OutOfViewFrames));
        // Gone: it eases back out to its place.
        foreach (var name in new[] { "Left", "Right" })
        {
            World.Find(name)!.Destroy();
        }
        t.Seconds(0.2f);
        Assert.True(camera.Pose.Position.Z > -7f, "not out at once");
        t.Seconds(2f);
        Assert.True(camera.Pull > 0.97f && camera.Pose.Position.Z < -8f, $"{camera.Pose.Position}");
    }

    [Fact]
    public void Raised_over_what_is_in_the_way_it_stops_under_a_roof_and_keeps_the_body_in_view()
    {
        using var t = new TestHost();
        var (target, camera, watch) = Rig();
        // A wall right behind the target pulls the camera all the way in and up; a roof over the target stops the rise.
        Wall("Wall", new Vector3(0, 3, -2.2f), new Vector3(10, 6, 1));
        Wall("Roof", new Vector3(0, 6.2f, 0), new Vector3(10, 0.4f, 10));
        camera.Snap();
        t.Seconds(1f);
        var at = camera.Pose.Position;
        Assert.True(at.Y < 6f - camera.Radius + 0.01f && at.Z > -1.7f - camera.Radius + 0.01f, $"under the roof, in front of the wall: {at}");
        Assert.Equal((0, 0), (watch.InsideFrames, watch.OutOfViewFrames));
        Assert.True(watch.Frames >= 59);
    }

    [Fact]
    public void Backed_against_a_wall_it_goes_up_instead_of_into_the_target()
    {
        using var t = new TestHost();
        var (target, camera, watch) = Rig();
        // A wall 0.5 m behind the body's middle: the way back is shut at once.
        Wall("Wall", new Vector3(0, 3, -1.0f), new Vector3(10, 6, 1));
        camera.Snap();
        t.Seconds(1f);
        var at = camera.Pose.Position;
        Assert.True(Vector3.Distance(at, camera.Body) > 2f && at.Y > 2.5f, $"up over the target, not in it: {at}");
        Assert.Equal((0, 0, 0), (watch.InsideFrames, watch.BlockedFrames, watch.OutOfViewFrames));
    }

    [Fact]
    public void A_car_between_is_faded_not_pulled_in_front_of_and_comes_back_once_it_has_gone_by()
    {
        using var t = new TestHost();
        var (target, camera, watch) = Rig();
        var car = Stampede.Content.Templates.ModelLibrary.Car(0);
        var clone = SceneObject.Clone(car, new Vector3(-12, 0, -2), Angles.FromEuler(0, 90, 0));
        Stampede.Content.Templates.ModelPhysics.Car(clone);
        var body = clone.GetComponent<PhysicsBody>()!;
        var views = new List<Stampede.Host.Rendering.MeshView>();
        clone.GetComponentsInChildren(views);
        var paint = views.ConvertAll(v => v.Material);
        camera.Snap();
        t.Frames(2);
        body.Velocity = new Vector3(8, 0, 0); // across the line, just behind the target
        bool faded = false;
        float leastPull = 1f;
        for (int i = 0; i < 180; i++)
        {
            t.Frames(1);
            leastPull = MathF.Min(leastPull, camera.Pull);
            if (camera.IsFaded(clone))
            {
                faded = true;
                Assert.All(views, v => Assert.True(v.Material!.Transparent && v.Material.Color.A < 255));
            }
        }
        Assert.True(faded, "faded while between");
        Assert.True(leastPull > 0.97f, $"not pulled in: {leastPull}");
        Assert.False(camera.IsFaded(clone));
        Assert.Equal(paint, views.ConvertAll(v => v.Material));
        Assert.Equal((0, 0), (watch.BlockedFrames, watch.InsideFrames));
    }

    [Fact]
    public void The_watch_counts_a_camera_that_looks_through_walls()
    {
        using var t = new TestHost();
        var (target, camera, watch) = Rig(blocked: false);
        Wall("House", new Vector3(0, 3, -5), new Vector3(10, 6, 2));
        camera.Balls = new[] { new Ball(new Vector3(0, 4.2f, -8.5f), 1f) };
        camera.Snap();
        t.Seconds(1f);
        // Inside the crown round its place all second; the house between from the first frame: 0.25 s not counted.
        Assert.InRange(watch.InsideFrames, 59, 61);
        Assert.InRange(watch.BlockedFrames, 43, 46);
        Assert.Contains("a tree crown", watch.FirstInside);
        Assert.True(watch.LongestBlocked > 0.9f);
        camera.Balls = null;
        World.Find("House")!.Destroy();
        target.Pose.Position = new Vector3(0, 0, 30);
        t.Seconds(1f);
        Assert.InRange(watch.InsideFrames, 59, 61);
        Assert.InRange(watch.BlockedFrames, 43, 46);
        Assert.Contains("CameraWatch:", watch.Summary());
    }
}
