/*
 * Checks how components join and leave the live world: mesh views move between the static and
 * dynamic draw lists as their flags change, and a collider set up before it is added takes part at
 * once. Each test opens its own TestHost, adds components to new scene objects and reads the
 * result back through Drawables or Space.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class DrawablesTests
{
    private static readonly Mesh s_box = Shapes.Box("box", Vector3.One);
    private static readonly Material s_material = new("m", Rgba.White);

    [Fact]
    public void Views_leave_and_change_lists_in_any_order_and_the_lists_hold_exactly_the_enabled_ones()
    {
        using var t = new TestHost();
        var d = Drawables.Of(t.Run);
        var views = new List<MeshView>();
        for (int i = 0; i < 8; i++)
        {
            views.Add(new SceneObject("v" + i).AddComponent(new MeshView { Mesh = s_box, Material = s_material, Static = i % 3 == 0 }));
        }
        // Read after all the views are added, so only the two flips below can raise it.
        int version = d.StaticVersion;
        views[4].Static = true;
        views[0].Static = false;
        Assert.True(d.StaticVersion > version);
        // Static now holds 3, 4, 6 and dynamic 0, 1, 2, 5, 7. Switching off 5, 1, 7, 3 and then 7
        // on again leaves 4, 6 and 0, 2, 7.
        foreach (int i in new[] { 5, 1, 7, 3 })
        {
            views[i].Enabled = false;
        }
        views[7].Enabled = true;

        var expectStatic = new[] { views[4], views[6] };
        var expectDynamic = new[] { views[0], views[2], views[7] };
        // Sorted by name on both sides, so the check holds whatever order the lists keep.
        Assert.Equal(expectStatic.OrderBy(v => v.Name), d.Static.OrderBy(v => v.Name));
        Assert.Equal(expectDynamic.OrderBy(v => v.Name), d.Dynamic.OrderBy(v => v.Name));
        foreach (var v in views)
        {
            Assert.Equal(v.Enabled && v.Static, d.Static.Contains(v));
            Assert.Equal(v.Enabled && !v.Static, d.Dynamic.Contains(v));
        }
    }

    [Fact]
    public void A_component_set_up_before_it_is_added_joins_with_its_settings_and_cannot_be_added_twice()
    {
        using var t = new TestHost();
        var o = new SceneObject("wall");
        var box = o.AddComponent(new CuboidCollider { Size = new Vector3(4, 1, 1) });
        Assert.Same(o, box.Object);
        Assert.True(box.IsLive);
        // The ray meets the wall's end at x = -2 at once, without a step.
        Assert.True(Space.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 2);
        var other = new SceneObject("other");
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(box));
    }
}
