/*
 * Checks how object trees are copied and destroyed. MakeTemplate builds a small tree whose Wiring
 * component refers to objects inside and outside it, and the tests clone that tree and compare
 * references: inner ones must lead to the copy's own parts, outer ones must stay. The destroy
 * tests rely on two stages, where an object reads as not alive at once but its OnDestroyed hook
 * runs only when a frame reaches the destroy point. Marker and Dying count hook calls, so a
 * missing or doubled call shows.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Host.Tests;

public class CloneAndDestroyTests
{
    /// <summary>
    /// Holds one field for each case a copy has to handle: an object, a pose, a component, an array
    /// and a list of references, plain values, a readonly list and a reference that leads out of
    /// the tree.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? ChildObject;
        public Pose? ChildPose;
        public Marker? ChildMarker;
        public Marker[] Markers = Array.Empty<Marker>();
        public List<Pose> Poses = new();
        public int[] Numbers = { 1, 2 };
        public readonly List<string> Notes = new();
        public SceneObject? Outside;
        /// <summary>
        /// Stays -1 if the creation hook never ran. The hook sets 1 when the wiring was complete
        /// and 0 when it was not.
        /// </summary>
        public int CreatedSeenChild = -1;

        /// <summary>
        /// Comparing the marker's parent with this component's own Pose catches a copy that still
        /// points at the template's child, whose parent is a different Pose.
        /// </summary>
        protected internal override void OnCreated()
            => CreatedSeenChild = ChildMarker != null && ChildMarker.Object != null && ChildMarker.Object.Pose.Parent == Pose ? 1 : 0;
    }

    private sealed class Marker : Component
    {
        public int Created;

        protected internal override void OnCreated() => Created++;
    }

    private sealed class Dying : Component
    {
        public int Destroyed;

        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Needs an open TestHost. The order of the children matters to the tests: index 0 is the icon
    /// and index 1 is the hidden one.
    /// </summary>
    private static (SceneObject Template, Wiring Wiring, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("row");
        template.Tag = "Finish";
        template.Layer = 3;
        var child = new SceneObject("icon", template.Pose);
        child.Pose.LocalPosition = new Vector3(1, 2, 3);
        var marker = child.AddComponent<Marker>();
        var hidden = new SceneObject("hidden", template.Pose);
        hidden.SetActive(false);
        hidden.AddComponent<Marker>();
        var w = template.AddComponent<Wiring>();
        w.ChildObject = child;
        w.ChildPose = child.Pose;
        w.ChildMarker = marker;
        w.Markers = new[] { marker };
        w.Poses.Add(child.Pose);
        // One list mixes a pose from inside the tree with one from outside, so a copy has to
        // decide entry by entry.
        w.Poses.Add(outside.Pose);
        w.Outside = outside;
        w.Notes.Add("template");
        return (template, w, outside);
    }

    [Fact]
    public void A_template_runs_no_hooks_and_its_copy_points_into_itself()
    {
        using var t = new TestHost();
        var (template, w, outside) = MakeTemplate();
        // The marker's object is active, so only its place under a template keeps the hook from
        // running. Find does not return the template either.
        Assert.Equal(0, w.ChildMarker!.Created);
        Assert.Null(t.Run.Objects.Find("row"));

        var parent = new SceneObject("container");
        var copy = SceneObject.Clone(template, parent.Pose);
        var cw = copy.GetComponent<Wiring>()!;
        var child = copy.Pose.GetChild(0);

        Assert.Same(parent.Pose, copy.Pose.Parent);
        Assert.Equal("Finish", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Equal("icon", child.Object.Name);
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
        // From here on, each reference into the template must have become the matching part of the
        // copy. The two that point at the outside object must be the very same instances as
        // before.
        Assert.Same(child.Object, cw.ChildObject);
        Assert.Same(child, cw.ChildPose);
        Assert.Same(child.Object.GetComponent<Marker>(), cw.ChildMarker);
        Assert.Same(cw.ChildMarker, cw.Markers[0]);
        Assert.Same(child, cw.Poses[0]);
        Assert.Same(outside.Pose, cw.Poses[1]);
        Assert.Same(outside, cw.Outside);

        // Creation hooks ran inside the call, on a fully wired copy; the hidden child waits.
        Assert.Equal(1, cw.CreatedSeenChild);
        Assert.Equal(1, cw.ChildMarker!.Created);
        // The child was inactive in the template, so its copy is inactive too and its creation
        // hook has not run.
        Assert.Equal(0, copy.Pose.GetChild(1).Object.GetComponent<Marker>()!.Created);
        Assert.False(copy.Pose.GetChild(1).Object.ActiveSelf);

        // The copy owns its collections: changing them leaves the template alone.
        cw.Numbers[0] = 99;
        // Notes is a readonly field, yet the copy must still get a list of its own.
        cw.Notes.Add("copy");
        cw.Poses.Clear();
        Assert.Equal(1, w.Numbers[0]);
        Assert.Equal(new[] { "template" }, w.Notes);
        Assert.Equal(2, w.Poses.Count);
        Assert.Same(w.ChildMarker, w.Markers[0]);
    }

    private sealed class Clicks : Component
    {
        public int Count;
        public Action? Callback;
        public Func<bool>? OwnTest;

        public void Click() => Count++;
    }

    [Fact]
    public void A_copy_owns_its_subscriber_lists_and_its_callbacks_call_the_copy()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("button row");
        var clicks = template.AddComponent<Clicks>();
        // The delegate's target is a component of the template, so in the copy it has to call the
        // copy's component.
        clicks.Callback = clicks.Click;
        clicks.OwnTest = () => clicks.Count > 0; // a closure: outside the hierarchy, stays as it is
        var button = new SceneObject("OnClickGo", template.Pose).AddComponent<UiButton>();
        button.OnClick.Add(clicks.Click);

        var copy = SceneObject.Clone(template);
        var copyClicks = copy.GetComponent<Clicks>()!;
        var copyButton = copy.Pose.GetChild(0).Object.GetComponent<UiButton>()!;
        Assert.NotSame(button.OnClick, copyButton.OnClick);

        copyButton.OnClick.Invoke();
        copyClicks.Callback!();
        // One click came through the button and one through the callback, and both landed on the
        // copy.
        Assert.Equal(2, copyClicks.Count);
        Assert.Equal(0, clicks.Count);

        copyButton.OnClick.Add(() => { });
        Assert.Equal(1, button.OnClick.Count);
        Assert.Equal(2, copyButton.OnClick.Count);
        // The closure still reads the template's counter, which is 0, so it says false although
        // the copy has counted 2.
        Assert.False(copyClicks.OwnTest!());
    }

    [Fact]
    public void A_copy_can_be_placed_in_world_space_and_copies_are_independent()
    {
        using var t = new TestHost();
        var (template, _, _) = MakeTemplate();
        var parent = new SceneObject("container");
        parent.Pose.Position = new Vector3(10, 0, 0);
        // The position is given in world space: (0, 0, 5) under a parent at (10, 0, 0) becomes
        // (-10, 0, 5) locally. The quarter turn points forward along +X. The checks allow a small
        // distance because rotation is not exact in floats.
        var a = SceneObject.Clone(template, new Vector3(0, 0, 5), Angles.FromEuler(0, 90, 0), parent.Pose);
        var b = SceneObject.Clone(template);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), a.Pose.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-10, 0, 5), a.Pose.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, a.Pose.Forward) < 1e-4f);
        Assert.NotSame(a.GetComponent<Wiring>()!.ChildMarker, b.GetComponent<Wiring>()!.ChildMarker);
        a.Destroy();
        Assert.True(b.IsAlive);
        Assert.True(b.Pose.GetChild(0).Object.IsAlive);
    }

    [Fact]
    public void A_copy_made_right_after_a_child_was_destroyed_leaves_that_child_out()
    {
        using var t = new TestHost();
        var live = new SceneObject("live");
        var keep = new SceneObject("keep", live.Pose);
        var gone = new SceneObject("gone", live.Pose);
        gone.AddComponent<Marker>();
        // No frame runs between this and the clone, so the child has not passed the destroy point
        // yet and the clone has to leave it out by itself.
        gone.Destroy();

        var copy = SceneObject.Clone(live);

        Assert.Equal(1, copy.Pose.ChildCount);
        Assert.Equal("keep", copy.Pose.GetChild(0).Object.Name);
        Assert.True(keep.IsAlive);
    }

    [Fact]
    public void Destroy_now_reads_absent_at_once_and_finishes_at_the_destroy_point()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Pose);
        var d = child.AddComponent<Dying>();
        // The whole subtree reads as not alive right away, but the hook count stays 0 until a
        // frame runs.
        root.Destroy();
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(d.IsAlive);
        Assert.Equal(0, d.Destroyed);
        t.Frames(1);
        Assert.Equal(1, d.Destroyed);
        Assert.DoesNotContain(child, t.Run.Objects.All);
        // Destroying an object a second time, or destroying null, does nothing, and the count
        // stays at 1.
        root.Destroy();
        SceneObject.Destroy(null);
        t.Frames(1);
        Assert.Equal(1, d.Destroyed);

        // Removing one component leaves its object.
        var o = new SceneObject("o");
        var c = o.AddComponent<Dying>();
        // The component disappears from GetComponent at once, and its OnDestroyed hook follows in
        // the next frame.
        c.Remove();
        Assert.False(c.IsAlive);
        Assert.Null(o.GetComponent<Dying>());
        t.Frames(1);
        Assert.True(o.IsAlive);
        Assert.Equal(1, c.Destroyed);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_that_long_in_game_time()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var d = o.AddComponent<Dying>();
        o.Destroy(3f);
        // This makes 2.9 s. The hundred frames at scale 0 add nothing, and one more frame of 0.1 s
        // reaches the 3 s.
        t.Frames(29, 0.1f);
        Assert.True(o.IsAlive);
        t.Run.Clock.TimeScale = 0;
        t.Frames(100, 0.1f);
        Assert.True(o.IsAlive);
        t.Run.Clock.TimeScale = 1;
        t.Frames(1, 0.1f);
        Assert.False(o.IsAlive);
        // The hook has already run in the frame in which the delay ended.
        Assert.Equal(1, d.Destroyed);
    }
}
