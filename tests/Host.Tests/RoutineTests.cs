/*
 * Checks how a component's routines, iterators that yield a Wait, are started, resumed and ended
 * by the frame loop. A test creates a TestHost, adds an Owner component to a scene object, starts
 * one of Owner's iterators and advances time with Frames, then compares what the iterator wrote to
 * Journal. Code up to the first yield runs inside StartRoutine, so the journal has entries before
 * a frame has run. The cases cover when waits end, nesting, stopping, owners that are destroyed or
 * hidden, and steps that throw.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public List<string> Journal = new();

        /// <summary>
        /// Physics steps write to the same journal as the routines, so tests that compare the whole
        /// list filter "step-hook" out, unless its place in the order is what they check.
        /// </summary>
        protected internal override void OnPhysicsStep() => Journal.Add("step-hook");

        public IEnumerator<Wait> Once(Wait wait, string tag = "")
        {
            Journal.Add("begin" + tag);
            yield return wait;
            Journal.Add("end" + tag);
        }

        /// <summary>
        /// The tag is written before the wait, so a routine left running for n frames has written
        /// it n + 1 times: once inside StartRoutine and once per frame.
        /// </summary>
        public IEnumerator<Wait> Forever(string tag)
        {
            while (true)
            {
                Journal.Add(tag);
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> Outer()
        {
            Journal.Add("outer");
            yield return Wait.Nested(Inner());
            Journal.Add("outer-after");
        }

        private IEnumerator<Wait> Inner()
        {
            Journal.Add("inner");
            yield return Wait.Seconds(0.5f);
            Journal.Add("inner-end");
        }

        /// <summary>
        /// The exception comes after a yield, so it is raised while a frame resumes the routine and
        /// not inside the StartRoutine call.
        /// </summary>
        public IEnumerator<Wait> Throws()
        {
            Journal.Add("t1");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad step");
        }

        /// <summary>
        /// The 10 s wait keeps the routine suspended inside the try block. An iterator abandoned
        /// there runs its finally block only when it is disposed, so "finally" in the journal
        /// proves that stopping disposes it.
        /// </summary>
        public IEnumerator<Wait> WithFinally()
        {
            try
            {
                yield return Wait.Seconds(10);
                Journal.Add("never");
            }
            finally
            {
                Journal.Add("finally");
            }
        }
    }

    private sealed class Done : ICompletion
    {
        public bool IsComplete { get; set; }
    }

    /// <summary>
    /// No run is passed in, so the test must have created its TestHost before calling this.
    /// </summary>
    private static Owner Make(string name = "owner") => new SceneObject(name).AddComponent<Owner>();

    /// <summary>
    /// Scaled waits count frame time times the scale: 1 s at scale 0.5 gains 0.05 s per 0.1 s frame
    /// and needs 20 frames. Real waits ignore the scale. Zero and negative times still take one
    /// frame, even at scale 0.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        // wait, time scale, frames of 0.1 s until it resumes
        { "seconds 1", 1f, 10 },
        { "seconds 1", 0.5f, 20 },
        { "seconds 0", 1f, 1 },
        { "seconds -3", 1f, 1 },
        { "seconds 0", 0f, 1 },
        { "real 1", 0f, 10 },
        { "real 1", 2f, 10 },
        { "next frame", 0f, 1 },
    };

    /// <summary>
    /// The text is split at the space and matched on its first word. "next frame" fits neither
    /// pattern and so reaches the default arm.
    /// </summary>
    private static Wait Parse(string wait) => wait.Split(' ') switch
    {
        ["seconds", var s] => Wait.Seconds(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
        ["real", var s] => Wait.RealSeconds(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
        _ => Wait.NextFrame,
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_resume_in_the_frame_their_time_is_up(string wait, float scale, int frames)
    {
        using var t = new TestHost();
        var o = Make();
        t.Run.Clock.TimeScale = scale;
        o.StartRoutine(o.Once(Parse(wait)));
        Assert.Equal(new[] { "begin" }, o.Journal.Where(j => j != "step-hook"));
        // For rows that resume after one frame this runs zero frames, and the check below then
        // shows that the start call itself did not finish the routine.
        t.Frames(frames - 1, 0.1f);
        Assert.DoesNotContain("end", o.Journal);
        t.Frames(1, 0.1f);
        Assert.Contains("end", o.Journal);
    }

    [Fact]
    public void A_scaled_wait_stands_still_while_the_time_scale_is_zero()
    {
        using var t = new TestHost();
        var o = Make();
        t.Run.Clock.TimeScale = 0;
        o.StartRoutine(o.Once(Wait.Seconds(2)));
        t.Frames(300);
        Assert.DoesNotContain("end", o.Journal);
        t.Run.Clock.TimeScale = 1;
        // The 300 frames at scale 0 must have counted for nothing: 19 frames give 1.9 s of the 2
        // s, and the twentieth completes it.
        t.Frames(19, 0.1f);
        Assert.DoesNotContain("end", o.Journal);
        t.Frames(1, 0.1f);
        Assert.Contains("end", o.Journal);
    }

    [Fact]
    public void A_condition_is_first_tested_in_the_next_frame_then_once_per_frame()
    {
        using var t = new TestHost();
        var o = Make();
        int tests = 0;
        bool open = false;
        o.StartRoutine(o.Once(Wait.Until(() => { tests++; return open; })));
        // Starting the routine reaches the yield but does not call the condition.
        Assert.Equal(0, tests);
        t.Frames(3);
        Assert.Equal(3, tests);
        open = true;
        t.Frames(1);
        Assert.Equal(4, tests);
        Assert.Contains("end", o.Journal);
        // The routine has ended, so its condition must not be called again.
        t.Frames(2);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step_and_its_hooks()
    {
        using var t = new TestHost();
        var o = Make();
        o.StartRoutine(o.Once(Wait.PhysicsStep));
        t.Frames(1, 0.01f); // no step owed yet
        Assert.DoesNotContain("end", o.Journal);
        // The second frame brings the total to 0.02 s, and with it the first physics step. The
        // journal order shows that the step's hooks run before the waiting routine resumes.
        t.Frames(1, 0.01f);
        Assert.Equal(new[] { "begin", "step-hook", "end" }, o.Journal);

        // No physics steps while the game stands still.
        o.Journal.Clear();
        t.Run.Clock.TimeScale = 0;
        o.StartRoutine(o.Once(Wait.PhysicsStep));
        t.Frames(10);
        Assert.Equal(new[] { "begin" }, o.Journal);
    }

    [Fact]
    public void A_nested_routine_runs_its_first_steps_inside_the_start_call_and_the_outer_resumes_after_it()
    {
        using var t = new TestHost();
        var o = Make();
        var h = o.StartRoutine(o.Outer());
        Assert.Equal(new[] { "outer", "inner" }, o.Journal.Where(j => j != "step-hook"));
        // Four frames make 0.4 s of Inner's 0.5 s. The fifth ends Inner, and Outer goes on in that
        // same frame without waiting for another.
        t.Frames(4, 0.1f);
        Assert.True(h.IsRunning);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-after" }, o.Journal.Where(j => j != "step-hook"));
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void An_external_completion_resumes_the_routine_in_the_frame_after_it_completes()
    {
        using var t = new TestHost();
        var o = Make();
        var done = new Done();
        o.StartRoutine(o.Once(Wait.For(done)));
        t.Frames(5);
        Assert.DoesNotContain("end", o.Journal);
        done.IsComplete = true;
        t.Frames(1);
        Assert.Contains("end", o.Journal);
    }

    [Fact]
    public void Stopping_by_handle_or_by_name_ends_only_those_routines_and_runs_their_finally_blocks()
    {
        using var t = new TestHost();
        var o = Make();
        var a = o.StartRoutine(o.Forever("a"));
        o.StartRoutine(o.Forever("b"), "named");
        o.StartRoutine(o.Forever("c"), "named");
        var f = o.StartRoutine(o.WithFinally());
        o.StopRoutine(a);
        o.StopRoutine("named");
        o.StopRoutine(f);
        Assert.False(a.IsRunning);
        Assert.False(f.IsRunning);
        Assert.Contains("finally", o.Journal);
        // The start calls have already written a, b and c, so the journal is emptied to leave just
        // what the coming frames add.
        o.Journal.Clear();
        t.Frames(3);
        Assert.DoesNotContain("a", o.Journal);
        Assert.DoesNotContain("b", o.Journal);
        Assert.DoesNotContain("c", o.Journal);
        Assert.DoesNotContain("never", o.Journal);

        // Stopping again, or a stale handle whose routine object was reused, is harmless.
        o.StopRoutine(a);
        var d = o.StartRoutine(o.Forever("d"));
        o.StopRoutine(a);
        t.Frames(1);
        Assert.True(d.IsRunning);
        // One "d" comes from the start call and one from the frame, so the old handle did not stop
        // the new routine.
        Assert.Equal(2, o.Journal.Count(j => j == "d"));
    }

    [Fact]
    public void A_routine_ends_when_its_owner_is_destroyed_even_if_its_wait_ends_in_that_frame()
    {
        using var t = new TestHost();
        var o = Make();
        var killer = new SceneObject("killer").AddComponent<DestroyInFrame>();
        var h = o.StartRoutine(o.Once(Wait.NextFrame));
        // OnFrame destroys the victim in the very frame in which the NextFrame wait would end. The
        // missing "end" shows that the destruction takes effect before the routine is resumed.
        killer.Victim = o.Object;
        t.Frames(1);
        Assert.DoesNotContain("end", o.Journal);
        Assert.False(h.IsRunning);
    }

    private sealed class DestroyInFrame : Component
    {
        public SceneObject? Victim;

        protected internal override void OnFrame() => Victim?.Destroy();
    }

    [Fact]
    public void A_routine_ends_when_its_owner_is_deactivated_and_does_not_come_back_with_it()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        // The owner sits on a child object, so the test hides it through its parent and not
        // directly.
        var o = new SceneObject("o", parent.Pose).AddComponent<Owner>();
        var h = o.StartRoutine(o.Forever("x"));
        parent.SetActive(false);
        Assert.False(h.IsRunning);
        parent.SetActive(true);
        t.Frames(3);
        // The single "x" dates from the start call. The three frames after reactivation add none.
        Assert.Equal(1, o.Journal.Count(j => j == "x"));

        // Disabling the component alone does not stop its routines.
        var h2 = o.StartRoutine(o.Forever("y"));
        o.Enabled = false;
        t.Frames(2);
        Assert.True(h2.IsRunning);
        // One entry from the start call plus two frames, the component being disabled throughout.
        Assert.Equal(3, o.Journal.Count(j => j == "y"));

        // A routine cannot start on a hidden object: logged, handle not running.
        parent.SetActive(false);
        var h3 = o.StartRoutine(o.Forever("z"));
        Assert.False(h3.IsRunning);
        Assert.DoesNotContain("z", o.Journal);
        Assert.True(t.Logged("cannot start"));
    }

    [Fact]
    public void A_throwing_step_is_logged_and_ends_only_its_own_routine()
    {
        using var t = new TestHost();
        var o = Make();
        var bad = o.StartRoutine(o.Throws());
        var good = o.StartRoutine(o.Forever("g"));
        t.Frames(3);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // One entry from the start call and three from frames, among them the frame in which the
        // other routine threw.
        Assert.Equal(4, o.Journal.Count(j => j == "g"));
        Assert.Equal(1, t.Run.Log.CountOf("bad step"));

        // So does a throwing condition, and a missing one.
        var cond = o.StartRoutine(o.Once(Wait.Until(() => throw new InvalidOperationException("bad condition"))));
        // The null condition is accepted when the wait is built. It shows up as a log line and an
        // ended routine, not as an exception in the test.
        var missing = o.StartRoutine(o.Once(Wait.Until(null!)));
        t.Frames(2);
        Assert.False(cond.IsRunning);
        Assert.False(missing.IsRunning);
        Assert.Equal(1, t.Run.Log.CountOf("bad condition"));
        Assert.True(t.Logged("missing condition"));
        Assert.True(good.IsRunning);
    }

    [Fact]
    public void A_step_may_start_and_stop_other_routines()
    {
        using var t = new TestHost();
        var o = Make();
        // Declared before Boss, which captures the variable and not its value. Boss reads it in
        // the first frame, when the handle has been assigned.
        RoutineHandle victim = default;
        IEnumerator<Wait> Boss()
        {
            yield return Wait.NextFrame;
            o.StopRoutine(victim);
            o.StartRoutine(o.Once(Wait.NextFrame, "-spawned"));
        }
        victim = o.StartRoutine(o.Forever("v"));
        o.StartRoutine(Boss());
        t.Frames(1);
        Assert.Contains("begin-spawned", o.Journal);
        // The spawned routine began during this frame, so its NextFrame wait must not end until
        // the next one.
        Assert.DoesNotContain("end-spawned", o.Journal);
        // Counted after the stop, so the test does not depend on whether the victim was resumed in
        // that frame before Boss stopped it.
        int v = o.Journal.Count(j => j == "v");
        t.Frames(2);
        Assert.Equal(v, o.Journal.Count(j => j == "v"));
        Assert.Contains("end-spawned", o.Journal);
    }
}
