/*
 * Checks which built content outlives a run. Each test warms the content through `ContentAssets`
 * and then compares object references: meshes, music and town layouts must stay the same objects
 * from one host to the next, while model templates are made anew for each run. Time limits back
 * this up, since a warm-up that rebuilt shared content would be slow.
 */
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class WarmUpTests
{
    [Fact]
    public void Warming_up_twice_builds_nothing_again_and_a_new_run_gets_new_templates_over_the_same_meshes()
    {
        // Declared outside both hosts so that the references outlive the first run and can be
        // compared in the second.
        object bull, menu, layout, mesh;
        using (var t = new TestHost())
        {
            ContentAssets.WarmAll(t.Run);
            bull = ModelLibrary.BullHigh;
            menu = Music.MenuLoop;
            layout = TownBuilder.Layout(Towns.Menu);
            mesh = ModelLibrary.BullHigh.Pose.Find("bull")!.Object.GetComponent<Stampede.Host.Rendering.MeshView>()!.Mesh!;
            double again = ContentAssets.WarmAll(t.Run);
            Assert.True(again < 0.05, $"the second warm-up took {again * 1000:0} ms");
            Assert.Same(bull, ModelLibrary.BullHigh);
            Assert.True(t.Logged("Content built in"));
        }
        using (var t = new TestHost())
        {
            Assert.NotSame(bull, ModelLibrary.BullHigh); // templates belong to their run
            Assert.Same(mesh, ModelLibrary.BullHigh.Pose.Find("bull")!.Object.GetComponent<Stampede.Host.Rendering.MeshView>()!.Mesh);
            Assert.Same(menu, Music.MenuLoop);
            Assert.Same(layout, TownBuilder.Layout(Towns.Menu));
        }
    }

    [Fact]
    public void Content_made_on_several_workers_at_once_is_made_once_and_is_what_the_run_then_uses()
    {
        var town = new Stampede.Content.Town.TownOptions { Seed = 4242, BlocksX = 2, BlocksZ = 2 };
        // Each worker writes only its own slot, so the array needs no lock. `Parallel.For` returns
        // after all four are done.
        var layouts = new object[4];
        Parallel.For(0, layouts.Length, i =>
        {
            ContentAssets.MakeShared(town);
            layouts[i] = TownBuilder.Layout(town);
        });
        Assert.All(layouts, l => Assert.Same(layouts[0], l));
        // Started only now, so the workers made the shared content without this test's host.
        using var t = new TestHost();
        double warm = ContentAssets.WarmAll(t.Run);
        Assert.Same(layouts[0], TownBuilder.Layout(town));
        // Everything but the run's own templates was made already: the warm-up only puts those together.
        Assert.True(warm < 0.5, $"the warm-up after the workers took {warm * 1000:0} ms");
    }
}
