/*
 * Checks the generated town from its layout to what is drawn. TownGenerator.Generate gives a plain
 * layout that the tests measure directly, TownBuilder.MakeMeshes turns a layout into meshes, and
 * TownBuilder.Build puts up the objects, for which a TestHost is created first. The tests cover
 * repeatability by seed, the simpler meshes for far blocks, the draw call budget, the spacing of
 * buildings and paths, and the refusal of bad options. The last one compares the draw plan with
 * its own projection of the cloud banks.
 */
using System.Numerics;
using Stampede.Content.Stage;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class TownTests
{
    /// <summary>
    /// Folds positions and colours into one number, in order, so that meshes can be compared in a
    /// single step. Normals, indices and alpha play no part in it.
    /// </summary>
    private static ulong Fingerprint(Mesh m)
    {
        ulong h = 1469598103934665603UL;
        foreach (var p in m.Positions)
        {
            // The weights keep swapped coordinates apart: (1, 2, 0) sums to 7 but (2, 1, 0) to 5.
            // The raw bits are taken, so even the smallest difference in the sum changes the
            // result.
            h = (h ^ (ulong)BitConverter.SingleToInt32Bits(p.X + p.Y * 3 + p.Z * 7)) * 1099511628211UL;
        }
        foreach (var c in m.Colors!)
        {
            h = (h ^ (uint)(c.R | c.G << 8 | c.B << 16)) * 1099511628211UL;
        }
        return h;
    }

    [Fact]
    public void The_same_seed_builds_the_same_town_and_another_seed_another()
    {
        // Generate twice from scratch (not through the cache) and compare every building and mesh.
        var a = TownGenerator.Generate(new TownOptions { Seed = 5 });
        var b = TownGenerator.Generate(new TownOptions { Seed = 5 });
        var c = TownGenerator.Generate(new TownOptions { Seed = 6 });
        // Compared element by element in order, so the same buildings in another order would fail
        // too.
        Assert.Equal(a.Blocks.SelectMany(k => k.Buildings), b.Blocks.SelectMany(k => k.Buildings));
        Assert.Equal(a.Blocks.SelectMany(k => k.Trees), b.Blocks.SelectMany(k => k.Trees));
        Assert.NotEqual(a.Blocks.SelectMany(k => k.Buildings), c.Blocks.SelectMany(k => k.Buildings));

        var meshesA = TownBuilder.MakeMeshes(a).Select(m => Fingerprint(m.Mesh)).ToList();
        var meshesB = TownBuilder.MakeMeshes(b).Select(m => Fingerprint(m.Mesh)).ToList();
        var meshesC = TownBuilder.MakeMeshes(c).Select(m => Fingerprint(m.Mesh)).ToList();
        Assert.Equal(meshesA, meshesB);
        Assert.NotEqual(meshesA, meshesC);
    }

    [Fact]
    public void Each_block_has_a_far_stand_in_with_one_panel_per_window_in_the_colour_frame_and_glass_make()
    {
        var town = TownGenerator.Generate(new TownOptions { Seed = 5, BlocksX = 2, BlocksZ = 2 });
        var blocks = TownBuilder.MakeMeshes(town).Where(m => m.Name.StartsWith("Block_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(blocks);
        // These colours are how the test tells the parts of a mesh apart, so they must equal the
        // ones the town is built with, exactly.
        var frame = new Rgba(244, 240, 232);
        var glass = new Rgba(70, 96, 128);
        int all = 0;
        foreach (var (name, mesh, _) in blocks)
        {
            var detail = Assert.Single(mesh.Details);
            var far = detail.Mesh;
            Assert.Equal(70f, detail.Beyond);
            // Each window has four glass corners, so 40 glass vertices mean 10 windows.
            int windows = mesh.Colors!.Count(c => c == glass) / 4;
            all += windows;
            // Frame and glass (8 corners a window) become one panel (4), the lamps' poles fewer sides: the rest is the same.
            var pole = new Rgba(58, 62, 68);
            var door = new Rgba(96, 64, 44);
            // Doors are left out on the near side only, so their number may differ in the far
            // mesh. The loop below walks the near colours, so the far mesh's mixed panel colour
            // needs no partner here.
            var kept = mesh.Colors!.Where(c => c != frame && c != glass && c != door && c != pole).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
            var farKept = far.Colors!.Where(c => c != pole).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
            foreach (var (colour, n) in kept)
            {
                // A colour missing from the far mesh counts as 0 and fails.
                Assert.Equal(n, farKept.GetValueOrDefault(colour));
            }
            // At most half the pole vertices may remain, plus one: 24 near ones allow 13 far ones.
            Assert.True(far.Colors!.Count(c => c == pole) <= mesh.Colors!.Count(c => c == pole) / 2 + 1);
            Assert.DoesNotContain(glass, far.Colors!);
            Assert.Equal(mesh.Bounds, far.Bounds);
            // Each window's panel has frame and glass mixed by the share of the frame that is glass.
            var mixed = frame.Lerp(glass, 1.05f * 1.35f / (1.3f * 1.6f));
            // The share of glass is 1.4175 / 2.08, about 0.68, and a panel has four corners, so
            // the far mesh must hold as many panels as the near one has windows.
            Assert.Equal(windows, far.Colors!.Count(c => c == mixed) / 4);
        }
        // Keeps the window checks from passing on a town that has hardly any.
        Assert.True(all > 20, $"only {all} windows");
    }

    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(2, 6, 5)]
    [InlineData(3, 1, 1)]
    public void The_town_is_valid_static_and_within_the_draw_call_budget(ulong seed, int bx, int bz)
    {
        using var t = new TestHost();
        var town = TownBuilder.Build(new TownOptions { Seed = seed, BlocksX = bx, BlocksZ = bz });
        int calls = TownBuilder.EstimateDrawCalls(town);
        Assert.InRange(calls, 3, TownBuilder.DrawCallBudget);
        var views = new List<MeshView>();
        town.GetComponentsInChildren(views);
        foreach (var v in views)
        {
            // The sky moves with the camera; everything else stands still and may be merged.
            bool sky = v.Object.Name is "Sky" or "Clouds";
            // Works both ways: a sky object marked static fails, and so does anything else that is
            // not.
            Assert.True(v.Static != sky, v.Object.Name);
            MeshChecks.AssertValid(v.Mesh!);
        }
    }

    [Fact]
    public void Buildings_stand_inside_their_block_apart_from_each_other_and_paths_keep_to_their_ground()
    {
        var town = TownGenerator.Generate(new TownOptions { Seed = 11, BlocksX = 5, BlocksZ = 4, ParkShare = 0.3f });
        Assert.Contains(town.Blocks, b => b.IsPark);
        Assert.Contains(town.Blocks, b => !b.IsPark);
        foreach (var block in town.Blocks)
        {
            var bs = block.Buildings;
            for (int i = 0; i < bs.Count; i++)
            {
                var (min, max) = (bs[i].Center - bs[i].Size / 2, bs[i].Center + bs[i].Size / 2);
                Assert.True(min.X >= block.Min.X + 2.9f && max.X <= block.Max.X - 2.9f && min.Y >= block.Min.Y + 2.9f && max.Y <= block.Max.Y - 2.9f,
                    $"building {i} of block {block.X},{block.Z} leaves the block or stands on the sidewalk");
                // Starts after i, so each pair is compared once and no building with itself.
                for (int j = i + 1; j < bs.Count; j++)
                {
                    // The gap between the two along each axis. Centres 10 apart with sizes 6 and 8
                    // leave 10 - 7 = 3. They overlap only when both gaps are negative, and
                    // touching walls are allowed.
                    var d = Vector2.Abs(bs[i].Center - bs[j].Center) - (bs[i].Size + bs[j].Size) / 2;
                    Assert.True(d.X >= 0 || d.Y >= 0, $"buildings {i} and {j} of block {block.X},{block.Z} overlap");
                }
            }
        }
        // Lanes and bike paths run on asphalt; walker paths on sidewalks.
        bool OnBlock(Vector3 p, float margin) => town.Blocks.Any(b => p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Z > b.Min.Y - margin && p.Z < b.Max.Y + margin);
        // The margin widens the blocks, so lanes must stay half a metre clear of them, while
        // walkers with a margin of 0 must be truly within one.
        Assert.All(town.TrafficLanes.Concat(town.BikePaths).SelectMany(l => l), p => Assert.False(OnBlock(p, 0.5f), $"{p} is on a block"));
        Assert.All(town.WalkerPaths.SelectMany(l => l), p => Assert.True(OnBlock(p, 0f), $"{p} is off the sidewalks"));
        // Five blocks lie between six roads and four between five, with two lanes to a road: 12 +
        // 10 = 22.
        Assert.Equal(2 * (5 + 1) + 2 * (4 + 1), town.TrafficLanes.Count);
        Assert.False(OnBlock(town.StartPoint, 0.5f));
    }

    [Fact]
    public void Bad_options_are_refused_with_a_clear_message()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TownGenerator.Generate(new TownOptions { BlocksX = 0 }));
        Assert.Contains("at least one block", e.Message);
    }

    [Fact]
    public void Every_cloud_bank_with_a_corner_in_view_is_drawn_and_most_behind_the_camera_are_left_out()
    {
        using var t = new TestHost();
        var sky = new SceneObject("Sky");
        var material = new Material("Sky", Rgba.White) { Lit = false };
        foreach (var bank in SkyMesh.Clouds)
        {
            // Sky and banks stay at the origin, which lets the check below use the mesh positions
            // as world positions.
            new SceneObject("Clouds", sky.Pose).AddComponent(new MeshView { Mesh = bank, Material = material });
        }
        var cam = new SceneObject("cam").AddComponent<CameraView>();
        cam.Far = MainCamera.FarPlane;
        cam.Pose.Position = new Vector3(0, 2, 0);
        var plan = new DrawPlan();
        int drawn = 0, looks = 0;
        for (int yaw = 0; yaw < 360; yaw += 15)
        {
            foreach (float pitch in new[] { -25f, 0f, 25f })
            {
                cam.Pose.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0);
                // Prepared again after each turn of the camera, since the plan holds what that one
                // view draws.
                plan.Prepare(t.Run, 1280, 720);
                var viewProjection = ViewMath.View(cam.Pose.Position, cam.Pose.Rotation) * ViewMath.Projection(cam.FieldOfView, 1280 / 720f, cam.Near, cam.Far);
                foreach (var bank in SkyMesh.Clouds)
                {
                    bool inView = false;
                    foreach (var p in bank.Positions)
                    {
                        var c = Vector4.Transform(new Vector4(p, 1), viewProjection);
                        // In clip space a corner is in view when it lies in front of the camera
                        // and its X and Y are both within W. Depth is not looked at.
                        inView |= c.W > 0 && MathF.Abs(c.X) < c.W && MathF.Abs(c.Y) < c.W;
                    }
                    bool isDrawn = plan.Opaque.Exists(b => b.Mesh == bank && b.Transforms.Count > 0);
                    // Checked in one direction only: a bank in view must be drawn, but one with no
                    // corner in view may be drawn too. The share at the end limits how often that
                    // happens.
                    Assert.True(isDrawn || !inView, $"{bank.Name} in view at yaw {yaw}, pitch {pitch} but not drawn");
                    drawn += isDrawn ? 1 : 0;
                }
                looks++;
            }
        }
        // A 60-degree view sees two or three of the seven banks round the sky: less than half is drawn.
        double share = drawn / (double)(looks * SkyMesh.Clouds.Count);
        // There are 24 yaws and 3 pitches, so 72 looks. The lower limit catches a plan that draws
        // almost nothing, the upper one a plan that leaves out too little.
        Assert.InRange(share, 0.1, 0.5);
    }
}
