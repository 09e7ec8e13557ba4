/*
 * Drives an Animator through a small state graph in fixed steps and checks the state it is in,
 * where its head part sits, how often clip events fire and which lines are logged. Apart from the
 * broken-transition test, which builds its own graph, the tests get a ready model from Model,
 * whose clips come from Hold and whose graph comes from Graph. A TestHost is made first in each
 * test, then the objects, and then frames are run. Since each state holds the head at a different
 * x, the position shows which state is driving the pose.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frames land on clip times such as 0.25
    /// and 0.5 without rounding error.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// Sits on the same object as the Animator. A clip event named "Strike" ends up in the method
    /// of that name, so the count tells how often the event fired.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Strikes;

        public void Strike() => Strikes++;
    }

    /// <summary>
    /// Both keys have the same x, so the head stays put for the whole clip and a blend of two clips
    /// gives a plain weighted mean of their numbers.
    /// </summary>
    private static MotionClip Hold(string name, float x, float length, ClipWrap wrap)
    {
        var c = new MotionClip(name, length, wrap);
        c.Part("Head").PositionAt(0, new Vector3(x, 0, 0)).PositionAt(length, new Vector3(x, 0, 0));
        return c;
    }

    private static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph();
        // Starts above the 0.1 threshold, so Walk stays current until a test lowers it.
        g.AddFloat("speed", 1);
        g.AddBool("Die");
        g.AddTrigger("Attack");
        g.AddState("Walk", Hold("Walk", 1, 1, ClipWrap.Loop));
        g.AddState("Idle", Hold("Idle", 2, 1, ClipWrap.Loop));
        g.AddState("Strike", Hold("Strike", 3, 0.5f, ClipWrap.Once).AddEvent(0.25f, "Strike"));
        g.AddState("Die", Hold("Die", 4, 1, ClipWrap.Once));
        // A duration of 0 switches without a blend, so the head shows the new state's x unmixed.
        g.AddTransition("Walk", "Idle", 0).WhenLess("speed", 0.1f);
        g.AddTransition("Idle", "Walk", 0).WhenGreater("speed", 0.1f);
        g.AddTransition("Walk", "Strike", 0).OnTrigger("Attack");
        g.AddTransition("Strike", "Walk", 0).AtEnd();
        // Holds from whichever state is current, and its condition stays true after Die is
        // entered.
        g.AddAnyTransition("Die", 0).WhenTrue("Die");
        return g;
    }

    /// <summary>
    /// The part must be called "Head", the name Hold keys, and be a child of the Animator's object,
    /// or the clips would have nothing to move.
    /// </summary>
    private static (Animator Animator, Pose Head, Listener Listener) Model()
    {
        var root = new SceneObject("civilian");
        var head = new SceneObject("Head", root.Pose);
        var a = root.AddComponent<Animator>();
        a.Graph = Graph();
        return (a, head.Pose, root.AddComponent<Listener>());
    }

    [Fact]
    public void A_trigger_plays_its_state_once_and_returns()
    {
        using var t = new TestHost();
        var (a, head, listener) = Model();
        t.Frames(2, Dt);
        Assert.Equal("Walk", a.CurrentState);
        a.SetTrigger("Attack");
        t.Frames(1, Dt);
        Assert.Equal("Strike", a.CurrentState);
        // The frame that takes the transition leaves the play head at 0. These two bring it to
        // 0.25 s, where the event sits, and the next two to 0.5 s, the clip's end, which leads
        // back to Walk.
        t.Frames(2, Dt);
        Assert.Equal(3, head.LocalPosition.X, 3);
        t.Frames(2, Dt);
        Assert.Equal("Walk", a.CurrentState);
        // Had the trigger stayed set after use, Walk would go to Strike again within these 2.5 s
        // and the count would rise above 1.
        t.Frames(20, Dt);
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal(1, listener.Strikes);
        Assert.Equal(1, head.LocalPosition.X, 3);
    }

    [Fact]
    public void Conditions_steer_states_and_an_any_state_transition_enters_once()
    {
        using var t = new TestHost();
        var (a, head, _) = Model();
        t.Frames(1, Dt);
        a.SetFloat("speed", 0);
        t.Frames(2, Dt);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(2, head.LocalPosition.X, 3);
        a.SetFloat("speed", 1);
        t.Frames(1, Dt);
        Assert.Equal("Walk", a.CurrentState);

        a.SetBool("Die", true);
        // The first frame enters Die at 0 and the second moves on 0.125 s of a 1 s clip, hence a
        // progress of 0.125.
        t.Frames(2, Dt);
        Assert.Equal("Die", a.CurrentState);
        // Entering again every frame would keep the play head at the start.
        Assert.Equal(0.125f, a.StateProgress, 3);
        // 2.5 s is well past the end of the Once clip: with no way out of Die, the state stays and
        // the head keeps its last pose.
        t.Frames(20, Dt);
        Assert.Equal("Die", a.CurrentState);
        Assert.Equal(4, head.LocalPosition.X, 3);
    }

    [Fact]
    public void Speed_zero_holds_the_animator_and_play_restarts_a_state()
    {
        using var t = new TestHost();
        var (a, _, listener) = Model();
        t.Frames(1, Dt);
        a.Play("Strike");
        a.Speed = 0;
        t.Frames(10, Dt);
        Assert.Equal("Strike", a.CurrentState);
        Assert.Equal(0, listener.Strikes);
        a.Speed = 1;
        // Two frames reach 0.25 s, the event's time, provided the ten held frames added nothing.
        t.Frames(2, Dt);
        Assert.Equal(1, listener.Strikes);
        // Strike is already current with its play head at 0.25 s. Without a restart the next two
        // frames would run from there to the end and not meet the event again.
        a.Play("Strike");
        t.Frames(2, Dt);
        Assert.Equal(2, listener.Strikes);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        using var t = new TestHost();
        var (a, _, _) = Model();
        // Names are case-sensitive: the graph has "speed", not "Speed". The repeated call checks
        // that the report comes once.
        a.SetFloat("Speed", 3);
        a.SetFloat("Speed", 3);
        // Die exists but is a Bool, so this is a report of the wrong kind rather than of a missing
        // name.
        a.SetTrigger("Die");
        Assert.False(a.Play("Run"));
        t.Frames(2, Dt);
        Assert.Equal("Walk", a.CurrentState);
        var lines = t.Run.Log.Lines();
        Assert.Single(lines, l => l.Contains("no parameter 'Speed'"));
        Assert.Single(lines, l => l.Contains("'Die'") && l.Contains("not a Trigger"));
        Assert.Single(lines, l => l.Contains("no state 'Run'"));
    }

    [Fact]
    public void Broken_transitions_are_reported_and_dropped_and_a_speed_parameter_scales_its_state()
    {
        using var t = new TestHost();
        var g = new AnimatorGraph();
        g.AddFloat("pace", 2);
        g.AddState("Walk", Hold("Walk", 1, 1, ClipWrap.Loop).AddEvent(0.5f, "Strike")).SpeedParameter = "pace";
        // Its target state is missing. The next transition has a valid target but an unknown
        // parameter.
        g.AddTransition("Walk", "Run").WhenTrue("pace");
        g.AddTransition("Walk", "Walk").WhenTrue("Nope");
        var root = new SceneObject("runner");
        new SceneObject("Head", root.Pose);
        var a = root.AddComponent<Animator>();
        a.Graph = g;
        var listener = root.AddComponent<Listener>();
        // 4 frames × 0.125 s × pace 2 = 1 s of clip time, so the progress is 1, and the event at
        // 0.5 s was met in the second frame.
        t.Frames(4, Dt);
        Assert.Equal("Walk", a.CurrentState);
        // Twice the clip's pace: the event at 0.5 s of clip time came after 0.25 s.
        Assert.Equal(1, listener.Strikes);
        Assert.Equal(1f, a.StateProgress, 3);
        var lines = t.Run.Log.Lines();
        Assert.Single(lines, l => l.Contains("state 'Run', which the graph does not have"));
        Assert.Single(lines, l => l.Contains("parameter 'Nope', which the graph does not have"));
    }

    [Fact]
    public void Cross_fade_between_states_blends_the_parts()
    {
        using var t = new TestHost();
        var (a, head, _) = Model();
        t.Frames(1, Dt);
        // Keeps the graph from interfering: with speed still at 1, the Idle to Walk transition
        // would pull the model straight back.
        a.SetFloat("speed", 0);
        a.CrossFade("Idle", 0.5f);
        // 0.25 s of a 0.5 s fade gives equal weights: 0.5 × 1 + 0.5 × 2 = 1.5.
        t.Frames(2, Dt);
        Assert.True(a.IsInTransition);
        Assert.Equal(1.5, head.LocalPosition.X, 3);
        t.Frames(3, Dt);
        Assert.False(a.IsInTransition);
        Assert.Equal(2, head.LocalPosition.X, 3);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var t = new TestHost();
        var module = AnimationModule.Of(t.Run);
        for (int i = 0; i < 20; i++)
        {
            var (a, _, _) = Model();
            var p = a.Object.AddComponent<ClipPlayer>();
            p.AddClip(Hold("Loop", 1, 1, ClipWrap.Loop));
            p.CrossFade("Loop", 0.5f);
        }
        // 1.25 s gets the 0.5 s fades and first-use work out of the way before counting starts.
        t.Frames(10, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Called directly, so the count covers animation alone and not the rest of a frame.
            // 200 steps make 25 s, which takes the 1 s loops through many wraps.
            module.Animate(t.Run, Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
