/*
 * Checks how DrawPlan turns the cameras and mesh views of a scene into what is drawn: batches of
 * moving views, merged static meshes and blob shadows. Each test opens a TestHost, fills its run
 * through the View and Camera helpers, then looks at the camera choice, the merged parts or the
 * lists that Prepare leaves on the plan. Several tests call Prepare again on the same plan after a
 * change, because the plan keeps its batches and merged meshes between calls. The last two also
 * count allocated bytes around such a later call, so the work that may allocate has to come before
 * the count starts.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class DrawPlanTests
{
    /// <summary>
    /// One shared instance, since views share a batch only when they hold the same Mesh object; a
    /// second box of equal size gets its own batch.
    /// </summary>
    private static readonly Mesh Cube = Shapes.Box("cube", Vector3.One);

    /// <summary>
    /// Call only while a TestHost is alive: the new object is not handed a run, yet it turns up in
    /// that host's run. A null mesh means the shared Cube.
    /// </summary>
    private static MeshView View(string name, Vector3 at, Material m, Mesh? mesh = null, bool isStatic = false)
    {
        var o = new SceneObject(name);
        o.Pose.Position = at;
        var v = o.AddComponent<MeshView>();
        v.Mesh = mesh ?? Cube;
        v.Material = m;
        v.Static = isStatic;
        return v;
    }

    private static CameraView Camera(string name, float depth, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Pose.Position = at;
        var c = o.AddComponent<CameraView>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_renders_and_a_scene_can_switch()
    {
        using var t = new TestHost();
        var low = Camera("low", 0, Vector3.Zero);
        var high = Camera("high", 5, Vector3.Zero);
        var d = Drawables.Of(t.Run);
        Assert.Same(high, d.ActiveCamera());
        high.Enabled = false;
        Assert.Same(low, d.ActiveCamera());
        high.Enabled = true;
        // The camera component is enabled again but its object is not active, so both must be on
        // for the camera to count.
        high.Object.SetActive(false);
        Assert.Same(low, d.ActiveCamera());
        // The high camera's object is still inactive, so with the low one gone no camera is left
        // and the answer is null.
        low.Object.Destroy();
        t.Frames(1);
        Assert.Null(d.ActiveCamera());
    }

    [Fact]
    public void Moving_views_are_batched_by_mesh_and_material_and_culled_outside_the_view()
    {
        using var t = new TestHost();
        Camera("cam", 0, new Vector3(0, 0, -10));
        var red = new Material("red", new Rgba(255, 0, 0));
        var blue = new Material("blue", new Rgba(0, 0, 255)) { Transparent = true };
        for (int i = 0; i < 10; i++)
        {
            View("r" + i, new Vector3(i - 5, 0, 0), red);
        }
        View("b", Vector3.Zero, blue);
        View("behind", new Vector3(0, 0, -30), red);
        View("r other mesh", Vector3.Zero, red, Shapes.Box("other", Vector3.One));
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 1280, 720);
        // Red cubes make one batch and the red box with its own mesh the other. The blue view goes
        // to the transparent list, and the view at z = -30, behind the camera at z = -10, is the
        // one culled.
        Assert.Equal(2, plan.Opaque.Count);
        Assert.Equal(10, plan.Opaque[0].Transforms.Count);
        Assert.Single(plan.Transparent);
        Assert.Equal(1, plan.Culled);

        // The next frame reuses the batches and sees moves.
        t.Run.Objects.All[1].Pose.Position = new Vector3(0, 0, -40);
        // Object 0 is the camera, so object 1 is the first red box. Moved behind the camera, it
        // leaves 9 of 10 in the batch and joins the culled view there.
        plan.Prepare(t.Run, 1280, 720);
        Assert.Equal(9, plan.Opaque[0].Transforms.Count);
        Assert.Equal(2, plan.Culled);
    }

    [Fact]
    public void Static_views_are_merged_by_material_in_world_space_and_merged_again_when_one_goes()
    {
        using var t = new TestHost();
        Camera("cam", 0, new Vector3(0, 0, -10));
        var a = new Material("a", Rgba.White);
        var b = new Material("b", Rgba.Black);
        View("s1", new Vector3(1, 0, 0), a, isStatic: true);
        var s2 = View("s2", new Vector3(3, 0, 0), a, isStatic: true);
        View("s3", Vector3.Zero, b, isStatic: true);
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(2, plan.Merged.Count);
        Assert.Empty(plan.Opaque);
        var merged = plan.Merged.Find(p => p.Material == a)!.Mesh;
        // Two boxes of 24 corners each make 48. Their centres at x = 1 and x = 3 with half a metre
        // either side give bounds from 0.5 to 3.5, which shows the corners were moved into world
        // space.
        Assert.Equal(48, merged.Positions.Length);
        Assert.Equal(new Box(new Vector3(0.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 0.5f)), merged.Bounds);

        s2.Object.Destroy();
        t.Frames(1);
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(24, plan.Merged.Find(p => p.Material == a)!.Mesh.Positions.Length);
    }

    [Fact]
    public void Merging_keeps_each_part_under_the_index_limit_and_mirrored_views_facing_out()
    {
        using var t = new TestHost();
        var m = new Material("m", Rgba.White);
        var views = new List<MeshView>();
        // Ten boxes more than fit whole in one part, at 24 corners a box, so the merger has to
        // start a second part but not a third.
        int count = StaticMerger.MaxVertices / 24 + 10;
        for (int i = 0; i < count; i++)
        {
            views.Add(View("v" + i, new Vector3(i % 10, 0, 0), m, isStatic: true));
        }
        // A negative scale on one axis turns the winding of the triangles around, so the merger
        // must swap corners to keep the fronts outside.
        views[0].Pose.LocalScale = new Vector3(-1, 1, 1);
        var parts = StaticMerger.Merge(views);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.Mesh.Positions.Length <= StaticMerger.MaxVertices));
        // Drawn as tiles, each box face whole in one: no corner copied, so the layout fits the limit too.
        Assert.All(parts, p => Assert.Equal(p.Mesh.Positions.Length, p.Layout.Levels[0].Mesh.Positions.Length));
        Assert.Equal(count * 24, parts[0].Mesh.Positions.Length + parts[1].Mesh.Positions.Length);
        var mesh = parts[0].Mesh;
        // The first 36 indices are the 12 triangles of one box. The cross product of two edges
        // gives the side the winding faces, and it must agree with the stored normal.
        for (int i = 0; i < 36; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[i]]) > 0);
        }
    }

    [Fact]
    public void A_broken_mesh_is_logged_once_and_skipped()
    {
        using var t = new TestHost();
        Camera("cam", 0, new Vector3(0, 0, -10));
        var bad = new Mesh("bad", new Vector3[3], new Vector3[3], new[] { 0, 1, 7 });
        var m = new Material("m", Rgba.White);
        View("broken", Vector3.Zero, m, bad);
        View("broken static", Vector3.Zero, m, bad, isStatic: true);
        var plan = new DrawPlan();
        // A moving and a static view share the bad mesh and the plan is prepared twice, so there
        // are four chances to log; only the first, naming 'broken', may do so.
        plan.Prepare(t.Run, 100, 100);
        plan.Prepare(t.Run, 100, 100);
        Assert.Empty(plan.Opaque);
        Assert.Empty(plan.Merged);
        Assert.Equal(1, t.Run.Log.CountOf("Mesh 'bad' on 'broken' is not drawn: index 7 at 2 is outside the 3 vertices"));
    }

    [Fact]
    public void Blob_shadows_lie_under_their_casters_even_off_screen()
    {
        using var t = new TestHost();
        Camera("cam", 0, new Vector3(0, 0, -10));
        var v = View("walker", new Vector3(2, 3, 0), new Material("m", Rgba.White));
        v.CastsBlobShadow = true;
        v.Pose.LocalScale = new Vector3(2, 1, 1);
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        var s = Assert.Single(plan.Shadows);
        // The box is 1 m high around y = 3, so its underside is at 2.5 and the shadow lies
        // ShadowLift above that. The radius follows the stretched side, 2 m wide.
        Assert.Equal(new Vector3(2, 2.5f + DrawPlan.ShadowLift, 0), s.Center);
        Assert.Equal(2 * DrawPlan.ShadowScale, s.Radius, 4);
    }

    [Fact]
    public void Meshes_coming_into_view_and_views_changing_mesh_allocate_nothing_in_the_plan()
    {
        using var t = new TestHost();
        var cam = Camera("cam", 0, new Vector3(0, 0, -10));
        var m = new Material("m", Rgba.White);
        var meshes = new[] { Cube, Shapes.Box("long", new Vector3(2, 1, 1)), Shapes.Box("tall", new Vector3(1, 2, 1)) };
        var views = new List<MeshView>();
        for (int i = 0; i < 30; i++)
        {
            // Behind the camera at first: nothing of them is in view.
            views.Add(View("v" + i, new Vector3(i % 6 - 3, 0, -40 - i / 6), m, meshes[i % 3]));
        }
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 1280, 720);
        Assert.Empty(plan.Opaque);
        // Batches exist for all three meshes though none is in view, which is what lets the next
        // call fill them without allocating.
        Assert.Equal(3, plan.Batches.Count);

        cam.Pose.Position = new Vector3(0, 0, -80);
        long before = GC.GetAllocatedBytesForCurrentThread();
        plan.Prepare(t.Run, 1280, 720);
        // Read before the asserts, because the Sum below allocates on this same thread and would
        // be counted too.
        long seen = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(30, plan.Opaque.Sum(b => b.Transforms.Count));
        Assert.Equal(0, seen);

        // A view that takes another mesh of the set: its batch is ready and has room.
        views[0].Mesh = meshes[1];
        plan.Prepare(t.Run, 1280, 720);
        before = GC.GetAllocatedBytesForCurrentThread();
        views[3].Mesh = meshes[2];
        plan.Prepare(t.Run, 1280, 720);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each mesh began with 10 views. View 0 went from the cube to the long box (9, 11, 10),
        // then view 3 from the cube to the tall one (8, 11, 11).
        Assert.Equal(new[] { 8, 11, 11 }, meshes.Select(me => plan.Opaque.Single(b => b.Mesh == me).Transforms.Count));
    }

    [Fact]
    public void Stand_ins_made_after_the_views_came_get_their_batches_ahead_so_a_view_going_far_allocates_nothing()
    {
        using var t = new TestHost();
        Camera("cam", 0, new Vector3(0, 0, -10));
        var m = new Material("m", Rgba.White);
        var round = MeshDetailTests.Sphere("ball", 1f, 16, 12);
        var v = View("ball", Vector3.Zero, m, round);
        var plan = new DrawPlan();
        plan.Prepare(t.Run, 100, 100);
        Assert.Empty(round.Details);
        // The stand-in comes from the worker after the view's batches were made.
        DetailMaker.MakeLater(round, new[] { new DetailLevel(0.5f, 30f) });
        Assert.True(SpinWait.SpinUntil(() => DetailMaker.Idle, 10000));
        Assert.NotEmpty(round.Details);
        plan.Prepare(t.Run, 100, 100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        v.Pose.Position = new Vector3(0, 0, 60);
        plan.Prepare(t.Run, 100, 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(round.Details[0].Mesh, Assert.Single(plan.Opaque).Mesh);
    }
}
