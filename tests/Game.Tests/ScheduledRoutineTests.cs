/*
 * Checks the timing and lifetime of delayed calls, conditions, sequences, loops and intervals
 * started through CoroutineHandler or CoroutineStatic. The handler runs them on a persistent
 * object of its own, while CoroutineStatic runs them on a given component and ends them with it. A
 * test starts routines, steps the host by a set number of frames, often of a set length, and
 * compares counters. Calls happen while frames advance, so the frame counts are chosen to land
 * just before and just after the expected moment. Bad arguments are expected to be logged, not
 * thrown.
 */
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests;

public class ScheduledRoutineTests
{
    /// <summary>
    /// Does nothing itself; it gives the owner-run calls a component to live on.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    [Fact]
    public void A_delayed_call_in_game_time_waits_while_the_game_stands_still_and_a_real_one_does_not()
    {
        using var t = new TestHost();
        int scaled = 0, real = 0;
        t.Run.Clock.TimeScale = 0;
        // The last argument picks the clock: false counts game time, which TimeScale 0 stops, and
        // true counts real time.
        CoroutineHandler.AfterWait(() => scaled++, 2f, false);
        CoroutineHandler.AfterWait(() => real++, 2f, true);
        // 19 frames of 0.1 s make 1.9 s, just short of the 2 s delay; the next frame reaches it.
        t.Frames(19, 0.1f);
        Assert.Equal((0, 0), (scaled, real));
        t.Frames(1, 0.1f);
        Assert.Equal((0, 1), (scaled, real));
        // Ten more seconds pass with the clock stopped and must not count towards the scaled
        // delay, which then still needs its full 20 frames.
        t.Frames(100, 0.1f);
        Assert.Equal(0, scaled);
        t.Run.Clock.TimeScale = 1;
        t.Frames(19, 0.1f);
        Assert.Equal(0, scaled);
        t.Frames(1, 0.1f);
        Assert.Equal((1, 1), (scaled, real));

        var handler = t.Run.Objects.FindIncludingHidden("CoroutineHandler");
        Assert.NotNull(handler);
        Assert.True(handler!.Persistent);
    }

    /// <summary>
    /// Even with nothing to wait for, the call is put off to the next frame, so a caller can finish
    /// its own work before the action runs.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_calls_at_the_next_frame_not_inside_the_call(float seconds)
    {
        using var t = new TestHost();
        int calls = 0;
        CoroutineHandler.AfterWait(() => calls++, seconds, false);
        Assert.Equal(0, calls);
        t.Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order_each_on_its_own_clock()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        bool open = false;
        t.Run.Clock.TimeScale = 0;
        // The delay is marked as real time, so it passes although TimeScale is 0. It ends on the
        // tenth 0.1 s frame, and the condition step is first tested on the frame after that, which
        // is why the two calls land one frame apart.
        var h = CoroutineHandler.AfterWait(false, new CoroutineSequence[]
        {
            new CoroutineDelay(() => calls.Add("delay"), 1f, true),
            new CoroutineCondition(() => calls.Add("condition"), () => open),
        });
        open = true; // already true, but the condition step must wait for the delay step
        t.Frames(9, 0.1f);
        Assert.Empty(calls);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "delay" }, calls);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "delay", "condition" }, calls);
        Assert.False(h.IsRunning);

        // With no steps the routine is over before a frame has passed.
        var empty = CoroutineHandler.AfterWait(true, Array.Empty<CoroutineSequence>());
        Assert.False(empty.IsRunning);
    }

    [Fact]
    public void Missing_steps_actions_and_owners_are_logged_and_nothing_else_stops()
    {
        using var t = new TestHost();
        int other = 0;
        CoroutineHandler.AfterWait(() => other++, 0.5f, false);
        // The missing first step ends the sequence, so the valid step behind it never adds its
        // 100.
        var seq = CoroutineHandler.AfterWait(false, new CoroutineSequence[] { null!, new CoroutineDelay(() => other += 100, 0, false) });
        CoroutineHandler.AfterWait(null!, 0.1f, false);
        CoroutineHandler.AfterWait(() => { }, (Func<bool>)null!);
        // The cast selects the overload that takes an owner. The caller still gets a handle back,
        // one that is not running, so IsRunning can be read without a null check.
        var none = CoroutineHandler.AfterWait((Component)null!, () => other++, 0.1f, false);
        t.Frames(40);
        Assert.Equal(1, other);
        Assert.False(seq.IsRunning);
        Assert.False(none.IsRunning);
        Assert.True(t.Logged("step 0 of the sequence is missing"));
        Assert.True(t.Logged("CoroutineDelay: no action"));
        Assert.True(t.Logged("CoroutineCondition: no condition"));
        Assert.True(t.Logged("no owner"));
    }

    /// <summary>
    /// The broken step sits between two good ones: "first" must run and "after" must not, so a
    /// sequence stops at a bad step and does not skip it. The count of 1 shows the problem is
    /// logged once.
    /// </summary>
    [Theory]
    [InlineData("action")]
    [InlineData("condition")]
    public void A_step_missing_its_action_or_condition_ends_the_whole_sequence_there(string missing)
    {
        using var t = new TestHost();
        var calls = new List<string>();
        CoroutineSequence broken = missing == "action"
            ? new CoroutineDelay(null, 0.2f, false)
            : new CoroutineCondition(() => calls.Add("broken"), null);
        var seq = CoroutineHandler.AfterWait(false, new CoroutineSequence[]
        {
            new CoroutineDelay(() => calls.Add("first"), 0.1f, false), broken, new CoroutineDelay(() => calls.Add("after"), 0.1f, false),
        });
        t.Frames(60);
        Assert.Equal(new[] { "first" }, calls);
        Assert.False(seq.IsRunning);
        Assert.Equal(1, t.Run.Log.CountOf("no " + missing));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_wait_loop_without_an_action_logs_once_and_ends(float seconds)
    {
        using var t = new TestHost();
        var loop = CoroutineHandler.WaitLoop(null!, () => false, seconds, false);
        // 150 frames of 0.02 s are 3 s, time for several rounds even with the 0.5 s delay. The
        // condition stays false, so a loop that carried on would log again and still be running.
        t.Frames(150, 0.02f);
        Assert.False(loop.IsRunning);
        Assert.Equal(1, t.Run.Log.CountOf("no action"));
    }

    /// <summary>
    /// Three frames give three tests, so the condition is not tested inside the AfterWait call
    /// itself. The fourth test finds it true and runs the action, and after that the condition is
    /// not asked again.
    /// </summary>
    [Fact]
    public void A_condition_call_waits_for_the_condition_tested_once_per_frame()
    {
        using var t = new TestHost();
        int calls = 0, tests = 0;
        bool open = false;
        CoroutineHandler.AfterWait(() => calls++, () => { tests++; return open; });
        t.Frames(3);
        Assert.Equal((0, 3), (calls, tests));
        open = true;
        t.Frames(3);
        Assert.Equal((1, 4), (calls, tests));
    }

    [Fact]
    public void An_owner_run_call_never_happens_once_its_owner_is_destroyed()
    {
        using var t = new TestHost();
        var owner = new SceneObject("owner").AddComponent<Holder>();
        int delayed = 0, conditioned = 0, sequenced = 0;
        CoroutineStatic.AfterWait(owner, () => delayed++, 1f, false);
        // This condition already holds, so the call would happen on the first frame if the owner
        // were still there.
        CoroutineStatic.AfterWait(owner, () => conditioned++, () => true);
        CoroutineStatic.AfterWait(owner, false, new CoroutineSequence[] { new CoroutineDelay(() => sequenced++, 1f, false) });
        owner.Object.Destroy();
        t.Frames(120);
        Assert.Equal((0, 0, 0), (delayed, conditioned, sequenced));

        // The same calls on a living owner run, and on the owner rather than the handler.
        var alive = new SceneObject("alive").AddComponent<Holder>();
        CoroutineStatic.AfterWait(alive, () => delayed++, 0.5f, false);
        // CoroutineStatic did not create the handler object, which shows the routine runs on the
        // owner.
        Assert.Null(t.Run.Objects.FindIncludingHidden("CoroutineHandler"));
        t.Frames(40);
        Assert.Equal(1, delayed);
    }

    [Fact]
    public void Handler_routines_survive_scene_loads_until_stopped()
    {
        using var t = new TestHost(new BuildOrder().Add("A", _ => { }).Add("B", _ => { }));
        t.Run.Scenes.LoadNow("A");
        int ticks = 0;
        var loop = CoroutineHandler.StartStaticCoroutine(Count(() => ticks++));
        var later = CoroutineHandler.AfterWait(() => ticks += 1000, 5f, false);
        t.Run.Scenes.LoadNow("B");
        t.Frames(3);
        // Count ticks once when it is started and once per frame: 1 + 3 = 4. The scene load in
        // between neither stops it nor adds a tick.
        Assert.Equal(4, ticks);
        CoroutineHandler.StopStaticCoroutine(loop);
        CoroutineHandler.StopStaticCoroutine(loop); // harmless twice
        t.Frames(3);
        Assert.Equal(4, ticks);
        // Stopping one routine leaves the others alone. StopAll then has to end this one too, or
        // its 1000 would show up in ticks.
        Assert.True(later.IsRunning);
        CoroutineHandler.StopAll();
        t.Frames(400);
        Assert.Equal(4, ticks);
    }

    /// <summary>
    /// Ticks before its first wait, so starting it already counts one. It has no end of its own and
    /// runs until it is stopped.
    /// </summary>
    private static IEnumerator<Wait> Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The condition is the one that ends the loop. A round tests it, waits for a physics step and
    /// any delay, then calls the action. With a condition that is true from the start the action is
    /// never called.
    /// </summary>
    [Fact]
    public void A_wait_loop_tests_its_condition_first_then_calls_once_per_physics_step_or_per_step_and_delay()
    {
        using var t = new TestHost();
        int calls = 0;
        CoroutineHandler.WaitLoop(() => calls++, () => true, 0, false);
        t.Frames(10, 0.02f);
        Assert.Equal(0, calls);

        int steps = 0;
        bool done = false;
        var each = CoroutineHandler.WaitLoop(() => steps++, () => done, 0, false);
        t.Frames(10, 0.02f); // one physics step per frame
        Assert.Equal(10, steps);
        done = true;
        t.Frames(3, 0.02f);
        // The tenth round had already tested the condition and was waiting when done was set, so
        // one more call follows before the next test ends the loop.
        Assert.Equal(11, steps); // the call after the last step, then the condition holds
        Assert.False(each.IsRunning);

        // With 1.5 s: a physics step, then 1.5 s, per call.
        var times = new List<double>();
        // A round takes one 0.02 s step plus 1.5 s, so 1.52 s. Three rounds need 4.56 s and fit
        // into the 6 s run, and the condition ends the loop after the third.
        CoroutineHandler.WaitLoop(() => times.Add(t.Run.Clock.Now), () => times.Count == 3, 1.5f, false);
        double start = t.Run.Clock.Now;
        t.Frames(300, 0.02f);
        Assert.Equal(3, times.Count);
        Assert.Equal(1.52, times[0] - start, 2);
        Assert.Equal(1.52, times[1] - times[0], 2);
        Assert.Equal(1.52, times[2] - times[1], 2);
    }

    [Fact]
    public void A_throwing_interval_action_is_logged_and_the_others_of_its_cycle_still_run()
    {
        using var t = new TestHost();
        int before = 0, after = 0;
        CoroutineHandler.DoUpdate(() => before++, 0.5f);
        // Registered between the two counters, so the one after it shows that a throw does not cut
        // the cycle short, and the second cycle shows that it does not end the routine.
        CoroutineHandler.DoUpdate(() => throw new InvalidOperationException("broken action"), 0.5f);
        CoroutineHandler.DoUpdate(() => after++, 0.5f);
        // 55 frames are 1.1 s. Cycles of 0.52 s fire at 0.52 and 1.04 s; the third would come at
        // 1.56 s.
        t.Frames(55, 0.02f); // two cycles of one step plus 0.5 s
        Assert.Equal((2, 2), (before, after));
        Assert.Equal(2, t.Run.Log.CountOf("broken action"));
    }

    [Fact]
    public void Intervals_share_one_routine_per_delay_and_stop_with_their_last_action()
    {
        using var t = new TestHost();
        int a = 0, b = 0;
        // Kept in variables because RemoveUpdate has to be given the same delegate that was
        // registered; a lambda written again would not match.
        Action actA = () => a++, actB = () => b++;
        CoroutineHandler.DoUpdate(actA, 0.5f);
        CoroutineHandler.DoUpdate(actB, 0.5f);
        Assert.Single(CoroutineHandler.updator!.updateCoroutines);
        // Taken now, since the entry leaves the registry with its last action and the handle is
        // still needed to see that the routine stopped.
        var routine = CoroutineHandler.updator.updateCoroutines[0.5f].routine;
        t.Frames(50, 0.02f); // 1 s: a cycle is one step plus 0.5 s
        Assert.Equal((1, 1), (a, b));
        // Calls fall at 0.52, 1.04 and 1.56 s, so three by 2 s. The 52 frames further down reach
        // 3.04 s and add those at 2.08 and 2.60 s, which takes b to 5.
        t.Frames(50, 0.02f);
        Assert.Equal((3, 3), (a, b));

        CoroutineHandler.RemoveUpdate(actA, 0.5f);
        t.Frames(52, 0.02f);
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        Assert.True(routine.IsRunning);
        CoroutineHandler.RemoveUpdate(actB, 0.5f);
        // No frame has run since the removal, so the routine is stopped inside RemoveUpdate
        // itself.
        Assert.False(routine.IsRunning);
        Assert.Empty(CoroutineHandler.updator.updateCoroutines);

        CoroutineHandler.DoUpdate(actA, 0.25f);
        CoroutineHandler.StopUpdate(0.25f);
        CoroutineHandler.StopUpdate(9f); // unknown: nothing
        CoroutineHandler.RemoveUpdate(actA, 9f);
        t.Frames(50, 0.02f);
        Assert.Equal(3, a);

        // After StopAll the registry starts empty, so a new interval really runs.
        CoroutineHandler.DoUpdate(actA, 0.1f);
        // If the 0.1 s entry outlived StopAll, the next DoUpdate would join a stopped routine and
        // its action would never be called.
        CoroutineHandler.StopAll();
        CoroutineHandler.DoUpdate(actA, 0.1f);
        t.Frames(20, 0.02f);
        Assert.True(a > 3);
    }
}
