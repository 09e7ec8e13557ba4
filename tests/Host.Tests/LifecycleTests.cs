/*
 * Pins the order in which components receive their hooks and how activity, enabling and
 * destruction affect hooks and searches. Each host-based test creates a TestHost first, because
 * scene objects are made without naming a run and are then found in t.Run.Objects. Recorder writes
 * hook names into its Journal, OnlyFrame counts frames, Spawner adds a component in the middle of
 * a frame and Thrower fails. Tests advance time with Frames and compare the journal, often
 * clearing it first so that just the later hooks remain.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class LifecycleTests
{
    /// <summary>Records every hook it receives into a shared journal.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Not readonly, since Spawner swaps in its own list; hooks that ran before the swap stay
        /// in the old one.
        /// </summary>
        public List<string> Journal = new();
        public string Id = "";

        private void Note(string what) => Journal.Add(Id + what);

        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnFirstFrame() => Note("first");
        protected internal override void OnPhysicsStep() => Note("step");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    private sealed class OnlyFrame : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Overrides nothing itself, which lets the tests show that hooks inherited from Recorder count
    /// as defined.
    /// </summary>
    private sealed class Inherits : Recorder
    {
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        public bool Done;

        protected internal override void OnFrame()
        {
            if (!Done)
            {
                // Set before the child is made, so that one child is spawned however many frames
                // run.
                Done = true;
                var r = new SceneObject("child").AddComponent<Recorder>();
                // AddComponent has already run OnCreated and OnEnabled by the time it returns, so
                // those two notes miss this list, and the expected journal starts with first.
                r.Journal = Journal;
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_and_destroy_reads_absent_at_once()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        var c = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, c.Journal);

        t.Frames(1, 0.05f); // two physics steps owed
        Assert.Equal(new[] { "created", "enabled", "first", "step", "step", "frame", "late" }, c.Journal);

        o.Destroy();
        // Destroy takes effect for IsAlive and Find at once, but the closing hooks come later: the
        // journal is cleared after Destroy and still receives disabled and destroyed, once each,
        // over the next frames.
        Assert.False(c.IsAlive);
        Assert.Null(t.Run.Objects.Find("a"));
        c.Journal.Clear();
        t.Frames(2);
        Assert.Equal(new[] { "disabled", "destroyed" }, c.Journal);
    }

    [Fact]
    public void Hooks_reach_only_types_that_define_them()
    {
        Assert.Equal(Hooks.Frame, HookTable.Of(typeof(OnlyFrame)));
        Assert.Equal(HookTable.Of(typeof(Recorder)), HookTable.Of(typeof(Inherits)));
        // Recorder overrides no pause hook, so its flag must be missing; otherwise the component
        // would sit on the Pause list checked below.
        Assert.True((HookTable.Of(typeof(Recorder)) & Hooks.AppPause) == 0);

        using var t = new TestHost();
        var o = new SceneObject("a");
        var f = o.AddComponent<OnlyFrame>();
        o.AddComponent<Inherits>();
        t.Frames(1, 0.05f);
        Assert.Equal(1, f.Frames);
        Assert.Equal(0, t.Run.Objects.Late.Count - 1); // only the recorder is on the late list
        Assert.Equal(1, t.Run.Objects.Physics.Count);
        // Both components define OnFrame, OnlyFrame directly and Inherits through its base class.
        Assert.Equal(2, t.Run.Objects.Frame.Count);
        Assert.Equal(0, t.Run.Objects.Pause.Count);
    }

    [Fact]
    public void Disabling_and_deactivating_stop_hooks_and_reenabling_does_not_create_again()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Pose);
        var c = child.AddComponent<Recorder>();
        t.Frames(1);
        c.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        t.Frames(3);
        // Hiding the parent disables the child's component once; the three frames after it add
        // nothing.
        Assert.Equal(new[] { "disabled" }, c.Journal);
        Assert.Null(t.Run.Objects.Find("c"));
        Assert.NotNull(t.Run.Objects.FindIncludingHidden("c"));

        parent.SetActive(true);
        c.Enabled = false;
        c.Enabled = true;
        t.Frames(1);
        // How many physics steps fall into a frame depends on time carried over from earlier
        // frames, so they are taken out before the order is compared.
        c.Journal.RemoveAll(e => e == "step");
        // The first entry is left from hiding the parent. Showing it and switching Enabled off and
        // on give the next three, and neither created nor first comes again.
        Assert.Equal(new[] { "disabled", "enabled", "disabled", "enabled", "frame", "late" }, c.Journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_is_shown()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        o.SetActive(false);
        var c = o.AddComponent<Recorder>();
        t.Frames(2);
        // While the object is hidden even OnCreated waits. It then runs inside SetActive(true), as
        // no frame passes before the next check.
        Assert.Empty(c.Journal);
        o.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, c.Journal);
    }

    [Fact]
    public void A_component_made_during_a_frame_gets_its_first_frame_hook_before_any_late_hook()
    {
        using var t = new TestHost();
        var s = new SceneObject("s").AddComponent<Spawner>();
        // Frames of 0.005 s are short enough that no physics step falls into these two, which
        // keeps step out of the expected journals.
        t.Frames(1, 0.005f);
        // The child is born during the frame hooks, so it gets first and late in that same frame,
        // but its own frame hook not until the next.
        Assert.Equal(new[] { "first", "late" }, s.Journal);
        t.Frames(1, 0.005f);
        Assert.Equal(new[] { "first", "late", "frame", "late" }, s.Journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        new SceneObject("bad").AddComponent<Thrower>();
        // Made after the failing object; reaching 3 frames shows that a throw ends neither the
        // frame nor the ones that follow.
        var good = new SceneObject("good").AddComponent<OnlyFrame>();
        t.Frames(3);
        Assert.Equal(3, good.Frames);
        // Logged once with its stack; the repeats are counted (FailureLogTests).
        Assert.Equal(1, t.Run.Log.CountOf("Thrower.OnFrame on 'bad' failed"));
    }

    [Fact]
    public void Objects_are_found_by_name_tag_and_type_and_only_while_alive_and_shown()
    {
        using var t = new TestHost();
        var a = new SceneObject("a") { Tag = "Player" };
        var b = new SceneObject("b", a.Pose) { Tag = "Finish" };
        var f = b.AddComponent<OnlyFrame>();
        Assert.Same(a, t.Run.Objects.Find("a"));
        // A slash walks down the hierarchy: b is looked up as a child of a.
        Assert.Same(b, t.Run.Objects.Find("a/b"));
        Assert.Same(b, t.Run.Objects.FindWithTag("Finish"));
        Assert.Same(f, t.Run.Objects.FindFirst<OnlyFrame>());
        var tagged = new List<SceneObject>();
        t.Run.Objects.FindAllWithTag("Player", tagged);
        Assert.Equal(new[] { a }, tagged);

        b.SetActive(false);
        Assert.Null(t.Run.Objects.FindFirst<OnlyFrame>());
        b.SetActive(true);
        f.Enabled = false;
        // Switching off the component is enough to hide it from a search by type, though its
        // object is still shown.
        Assert.Null(t.Run.Objects.FindFirst<OnlyFrame>());
        f.Enabled = true;
        // Destroying the parent takes the child and its component with it at once; no frame runs
        // before the checks below.
        a.Destroy();
        Assert.Null(t.Run.Objects.Find("a"));
        Assert.Null(t.Run.Objects.FindWithTag("Finish"));
        Assert.Null(t.Run.Objects.FindFirst<OnlyFrame>());
        Assert.False(f.IsAlive);
    }
}
