/*
 * Checks the two ways to call a component's method by its name: timed calls made on a component,
 * and messages sent to an object. Target writes each call to its Journal, so a test sees what ran,
 * in which order, and that nothing else did. The timed tests step a TestHost by fixed frames,
 * since the calls are due in game time and run only as frames advance. Calls that cannot be made
 * or that throw must end up in the log and not in the caller.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class CallsAndMessagesTests
{
    private sealed class Target : Component
    {
        public List<string> Journal = new();

        public void Ping() => Journal.Add("ping");

        public void Pong() => Journal.Add("pong");

        /// <summary>
        /// Private on purpose for these tests: it can be reached from outside only by its name, so
        /// the lookup must cover non-public methods.
        /// </summary>
        private void Hidden() => Journal.Add("hidden");

        public void Take(int amount) => Journal.Add("int " + amount);

        /// <summary>
        /// With the overload below, this checks that the presence of a value decides which of the
        /// two methods runs.
        /// </summary>
        public void Label() => Journal.Add("label");

        public void Label(string text) => Journal.Add("label " + text);

        public void Fail() => throw new InvalidOperationException("call failed");
    }

    private sealed class Other : Component
    {
        public int Pings;

        public void Ping() => Pings++;
    }

    [Fact]
    public void A_later_call_runs_once_after_its_delay_in_game_time()
    {
        using var t = new TestHost();
        var c = new SceneObject("a").AddComponent<Target>();
        c.CallLater(nameof(Target.Ping), 1f);
        // A delay of zero is due in the first frame, while the one-second call stays pending.
        c.CallLater("Hidden", 0f);
        Assert.True(c.IsCallPending(nameof(Target.Ping)));
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "hidden" }, c.Journal);
        t.Run.Clock.TimeScale = 0;
        // Five real seconds pass here, but at scale 0 the pending call gets no nearer.
        t.Frames(50, 0.1f);
        Assert.Equal(new[] { "hidden" }, c.Journal);
        t.Run.Clock.TimeScale = 1;
        // With the first frame this makes 0.9 s of game time, one frame short of the delay.
        t.Frames(8, 0.1f);
        Assert.Single(c.Journal);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "hidden", "ping" }, c.Journal);
        Assert.False(c.IsCallPending(nameof(Target.Ping)));
        // Two more seconds show that the call does not repeat.
        t.Frames(20, 0.1f);
        Assert.Equal(2, c.Journal.Count);
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_then_every_interval_until_cancelled()
    {
        using var t = new TestHost();
        var c = new SceneObject("a").AddComponent<Target>();
        c.CallRepeating(nameof(Target.Ping), 0.5f, 0.25f);
        c.CallRepeating(nameof(Target.Pong), 0.5f, 0.25f);
        t.Frames(20, 0.05f); // 1 s: calls at 0.5, 0.75, 1.0
        Assert.Equal(3, c.Journal.Count(j => j == "ping"));
        c.CancelCalls(nameof(Target.Ping));
        // From 1 s to 2 s pong runs at 1.25, 1.5, 1.75 and 2.0, which brings it from 3 to 7. Ping
        // was cancelled by name and stays at 3.
        t.Frames(20, 0.05f);
        Assert.Equal(3, c.Journal.Count(j => j == "ping"));
        Assert.Equal(7, c.Journal.Count(j => j == "pong"));
        // Without a name, the component's remaining calls are cancelled.
        c.CancelCalls();
        t.Frames(20, 0.05f);
        Assert.Equal(7, c.Journal.Count(j => j == "pong"));
    }

    [Fact]
    public void Calls_end_with_their_component_and_bad_ones_are_logged()
    {
        using var t = new TestHost();
        var c = new SceneObject("a").AddComponent<Target>();
        c.CallRepeating(nameof(Target.Ping), 0.1f, 0.1f);
        c.CallRepeating(nameof(Target.Fail), 0.1f, 0.1f);
        // The unknown name is reported when the call is made, before any frame runs.
        c.CallLater("Nope", 0.1f);
        Assert.True(t.Logged("Target has no operation 'Nope'"));
        // Both repeats fall due at 0.1 and 0.2 s. Ping runs twice despite the neighbour that
        // throws, and the failure is logged once.
        t.Frames(2, 0.1f);
        Assert.Equal(2, c.Journal.Count);
        Assert.Equal(1, t.Run.Log.CountOf("Target.Fail on 'a' failed: System.InvalidOperationException: call failed"));
        c.Object.Destroy();
        t.Frames(5, 0.1f);
        Assert.Equal(2, c.Journal.Count);
    }

    [Fact]
    public void A_message_reaches_every_component_that_has_the_operation_with_or_without_a_value()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        var up = parent.AddComponent<Other>();
        var o = new SceneObject("o", parent.Pose);
        var c = o.AddComponent<Target>();
        var other = o.AddComponent<Other>();

        // Send stays on its own object, so the parent's counter is still 0. SendUpwards below
        // calls the object itself again and then reaches the parent.
        Assert.True(o.Send(nameof(Target.Ping)));
        Assert.Equal(new[] { "ping" }, c.Journal);
        Assert.Equal(1, other.Pings);
        Assert.Equal(0, up.Pings);

        Assert.True(o.SendUpwards(nameof(Target.Ping)));
        Assert.Equal(1, up.Pings);

        o.Send(nameof(Target.Take), 5);
        o.Send(nameof(Target.Label));
        o.Send(nameof(Target.Label), "hi");
        o.Send("Hidden");
        Assert.Equal(new[] { "ping", "ping", "int 5", "label", "label hi", "hidden" }, c.Journal);

        // False means that no component had such a method.
        Assert.False(o.Send("NoSuchOperation"));
        // The method exists but takes an int, so the mismatch is logged and the Journal keeps its
        // six entries.
        o.Send(nameof(Target.Take), "not a number");
        Assert.True(t.Logged("Target.Take on 'o' does not take a String"));
        o.Send(nameof(Target.Fail));
        Assert.True(t.Logged("call failed"));
        Assert.Equal(6, c.Journal.Count);
    }
}
