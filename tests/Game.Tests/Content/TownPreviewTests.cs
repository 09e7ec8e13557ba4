/*
 * Checks the camera flight of the town preview in two ways. The first test loads the real scene
 * and follows its one enabled camera for eight seconds of host time. The second needs no scene: it
 * gives a FlyoverCamera the same waypoints and loop time and asks it for positions all round the
 * loop, which covers the whole path closely enough to test it against every building.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class TownPreviewTests
{
    private const float AboveLamps = 6f; // street lamps stand under 5 m


    [Fact]
    public void The_flying_camera_moves_through_the_town_and_stays_inside_it()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("TownPreview");
        t.Frames(1);
        var cameras = new List<CameraView>();
        foreach (var o in t.Run.Objects.All)
        {
            if (o.GetComponent<CameraView>() is { Enabled: true } c)
            {
                cameras.Add(c);
            }
        }
        // Fails on a second enabled camera as well as on none.
        var cam = Assert.Single(cameras);
        Assert.NotNull(cam.Object.GetComponent<FlyoverCamera>());
        Assert.NotNull(World.Find("Town"));
        // HalfExtent is a flat vector: its X goes with the world's X and its Y with the world's Z.
        var half = TownBuilder.Layout(Towns.Menu).HalfExtent;

        var last = cam.Pose.Position;
        float moved = 0;
        for (int second = 0; second < 8; second++)
        {
            t.Seconds(1f);
            var p = cam.Pose.Position;
            float step = Vector3.Distance(p, last);
            Assert.InRange(step, 1f, 20f); // slow, but moving every second
            moved += step;
            last = p;
            Assert.InRange(p.X, -half.X, half.X);
            Assert.InRange(p.Z, -half.Y, half.Y);
            Assert.InRange(p.Y, AboveLamps, 60f);
            Assert.True(cam.Pose.Forward.Y < 0, $"looks down a little, forward {cam.Pose.Forward}");
        }
        Assert.True(moved > 20f, $"moved {moved} m in 8 s");
        Assert.False(t.Logged("Error"), "no errors while flying");
    }

    [Fact]
    public void The_whole_loop_is_closed_in_town_and_clear_of_every_building()
    {
        using var t = new TestHost();
        var layout = TownBuilder.Layout(Towns.Menu);
        var fly = new SceneObject("Camera").AddComponent<FlyoverCamera>();
        // The loop time and waypoints must both be set before PositionAt is asked for anything, as
        // the path comes from them.
        fly.LoopSeconds = TownPreview.LoopSeconds;
        fly.Waypoints = TownPreview.Flight(layout);
        Assert.InRange(TownPreview.LoopSeconds, 60f, 90f);
        Assert.True(Vector3.Distance(fly.PositionAt(0), fly.PositionAt(TownPreview.LoopSeconds)) < 0.01f, "the loop closes");

        const float Margin = 2f, KerbAllowance = 0.5f; // buildings stand on the kerb, lower than this
        int low = 0;
        var prev = fly.PositionAt(0);
        // At 0.05 s a step, a loop of 60 to 90 seconds is sampled 1200 to 1800 times. At about 10
        // m/s that is a point every half metre, well under the 2 m margin used below.
        for (double s = 0.05; s <= TownPreview.LoopSeconds; s += 0.05)
        {
            var p = fly.PositionAt(s);
            Assert.True(Vector3.Distance(p, prev) < 1.5f, $"no jump at {s:0.00} s"); // even speed, about 10 m/s
            prev = p;
            Assert.True(MathF.Abs(p.X) <= layout.HalfExtent.X && MathF.Abs(p.Z) <= layout.HalfExtent.Y, $"outside the town at {s:0.00} s: {p}");
            Assert.True(p.Y > AboveLamps, $"too low at {s:0.00} s: {p}");
            if (p.Y < 24f)
            {
                low++;
            }
            foreach (var block in layout.Blocks)
            {
                foreach (var b in block.Buildings)
                {
                    // In the building's own frame, with its yaw undone.
                    var local = Vector3.Transform(p - new Vector3(b.Center.X, 0, b.Center.Y), Quaternion.Inverse(Angles.FromEuler(0, b.Facing, 0)));
                    // The footprint grows by the margin on each side, so a building 10 m wide
                    // keeps the camera 7 m from its centre along that axis. All three conditions
                    // must hold, so flying over the roof with enough room is allowed.
                    bool inside = MathF.Abs(local.X) < b.Size.X * 0.5f + Margin && MathF.Abs(local.Z) < b.Size.Y * 0.5f + Margin && local.Y < KerbAllowance + b.Height + Margin;
                    Assert.False(inside, $"flies into a building at {s:0.00} s: {p}, building at {b.Center} size {b.Size} height {b.Height}");
                }
            }
        }
        // More than 100 samples of 0.05 s means over five seconds of the loop spent below 24 m.
        Assert.True(low > 100, "part of the flight is down among the houses, not all above the roofs");
    }
}
