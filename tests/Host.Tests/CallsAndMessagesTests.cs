/*
 * Checks operations called by name: CallLater and CallRepeating, which run on game time, and Send
 * and SendUpwards, which reach the components of an object and of its parents. Small private
 * components note each call in a list or counter, and the tests read these after advancing a
 * TestHost or sending a message. When a method has several forms, the value sent decides which one
 * runs. Unknown names for delayed calls, values of the wrong type and operations that throw end up
 * in the log instead of throwing at the caller. Two tests measure that sending allocates nothing.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class CallsAndMessagesTests
{
    /// <summary>
    /// Hidden is private, so the tests name it by a plain string, and calling it shows that
    /// operations need not be public. The two forms of Label tell a message without a value from
    /// one with a text.
    /// </summary>
    private sealed class Target : Component
    {
        public List<string> Journal = new();

        public void Ping() => Journal.Add("ping");

        public void Pong() => Journal.Add("pong");

        private void Hidden() => Journal.Add("hidden");

        public void Take(int amount) => Journal.Add("int " + amount);

        public void Label() => Journal.Add("label");

        public void Label(string text) => Journal.Add("label " + text);

        public void Fail() => throw new InvalidOperationException("call failed");
    }

    /// <summary>
    /// Has an operation named Ping like Target, so one message can be seen to reach components of
    /// different types.
    /// </summary>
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
        // Ping is due at 1 s of game time. The first frame brings 0.1 s, the 50 frames at scale 0
        // add nothing, 8 more make 0.9 s and the next one reaches 1 s. A delay of 0 has run by the
        // end of the first frame.
        c.CallLater(nameof(Target.Ping), 1f);
        c.CallLater("Hidden", 0f);
        Assert.True(c.IsCallPending(nameof(Target.Ping)));
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "hidden" }, c.Journal);
        t.Run.Clock.TimeScale = 0;
        t.Frames(50, 0.1f);
        Assert.Equal(new[] { "hidden" }, c.Journal);
        t.Run.Clock.TimeScale = 1;
        t.Frames(8, 0.1f);
        Assert.Single(c.Journal);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "hidden", "ping" }, c.Journal);
        Assert.False(c.IsCallPending(nameof(Target.Ping)));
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
        // Cancelling by name leaves Pong running, which is due at 1.25, 1.5, 1.75 and 2 s in the
        // next second: 3 + 4 = 7 calls. The form without a name ends whatever is left.
        c.CancelCalls(nameof(Target.Ping));
        t.Frames(20, 0.05f);
        Assert.Equal(3, c.Journal.Count(j => j == "ping"));
        Assert.Equal(7, c.Journal.Count(j => j == "pong"));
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
        // An unknown name is reported when the call is made, before a frame has run.
        c.CallLater("Nope", 0.1f);
        Assert.True(t.Logged("Target has no operation 'Nope'"));
        // Both repeating calls come due in these frames. The one that throws leaves one log line
        // and does not keep Ping from running twice.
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
        // The child holds both kinds of component and the parent only an Other. Send must leave
        // the parent's count at 0, while SendUpwards serves the child again, hence the second
        // "ping", and then the parent.
        var o = new SceneObject("o", parent.Pose);
        var c = o.AddComponent<Target>();
        var other = o.AddComponent<Other>();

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

        Assert.False(o.Send("NoSuchOperation"));
        // A value of the wrong type is logged and the operation is not run, so the journal still
        // has its six entries at the end.
        o.Send(nameof(Target.Take), "not a number");
        Assert.True(t.Logged("Target.Take on 'o' does not take a String"));
        o.Send(nameof(Target.Fail));
        Assert.True(t.Logged("call failed"));
        Assert.Equal(6, c.Journal.Count);
    }

    /// <summary>
    /// Base and Derived each have a form of Step, one for an object and one for a text, to show
    /// which is chosen. A null that reached this form would be noted as "object null".
    /// </summary>
    private class Base : Component
    {
        public int Hits;
        public readonly List<string> Heard = new();

        public virtual void Hit() => Hits++;

        protected void Step(object? what) => Heard.Add("object " + (what ?? "null"));
    }

    private sealed class Derived : Base
    {
        public float Total;

        /// <summary>
        /// Adds 10 where the base adds 1, so a total of 10 proves that the override ran once and
        /// the base form did not.
        /// </summary>
        public override void Hit() => Hits += 10;

        public int Count() => Hits;

        public void Add(float amount) => Total += amount;

        public void Maybe(int? n) => Heard.Add("maybe " + (n?.ToString() ?? "null"));

        public void Strict(int n) => Heard.Add("strict " + n);

        private void Step(string text) => Heard.Add("text " + text);
    }

    [Fact]
    public void A_message_picks_its_form_by_the_value_through_base_types_overrides_and_null()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();

        o.Send(nameof(Base.Hit)); // the override, once
        Assert.Equal(10, d.Hits);
        Assert.True(o.Send(nameof(Derived.Count))); // a form with a result is called too
        o.Send("Step", "walk"); // the derived private text form before the base object form
        o.Send("Step", 3);
        o.Send("Step"); // no value: the first form that takes null (the derived text one)
        o.Send(nameof(Derived.Maybe));
        o.Send(nameof(Derived.Maybe), 4);
        Assert.Equal(new[] { "text walk", "object 3", "text ", "maybe null", "maybe 4" }, d.Heard);

        o.Send(nameof(Derived.Strict)); // a value type without a value: not called
        Assert.True(t.Logged("Derived.Strict on 'o' does not take an empty value"));
        Assert.Equal(5, d.Heard.Count);
    }

    [Fact]
    public void Messages_sent_in_play_allocate_nothing()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();
        o.AddComponent<Other>();
        // Passing a float as an object boxes it, and a box made inside the loop would be counted
        // as an allocation of the message.
        object amount = 0.5f; // boxed once, as a clip event's argument is
        void Round()
        {
            o.Send(nameof(Base.Hit));
            o.Send(nameof(Derived.Add), amount);
            o.Send(nameof(Other.Ping));
            o.SendUpwards(nameof(Derived.Count));
        }
        Round(); // each type's forms are found and bound on the first message of a name
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // first round stays outside the measured part because it does the binding.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Round();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The round before the measurement counts here too: 101 rounds of 10 hits make 1010, and
        // 101 times 0.5 makes 50.5.
        Assert.Equal(1010, d.Hits);
        Assert.Equal(50.5f, d.Total);
    }

    /// <summary>
    /// Keep this type and HearsLateEvent for the one test below. A message sent to them earlier
    /// would already have bound the operation and hidden the cost of a first message.
    /// </summary>
    private sealed class HearsEarlyEvent : Component
    {
        public float Heard;

        public void EarlyFlare(float amount) => Heard += amount;
    }

    private sealed class HearsLateEvent : Component
    {
        public int Heard;

        public void LateFlare() => Heard++;
    }

    [Fact]
    public void A_clip_events_first_message_allocates_nothing_whichever_came_first_the_clip_or_the_receiving_type()
    {
        using var t = new TestHost();
        object amount = 2f;
        // The clip's operation is known before its receiving type first joins an object ...
        _ = new Stampede.Host.Animation.MotionClip("early", 1f).AddEvent(0.5f, nameof(HearsEarlyEvent.EarlyFlare), amount);
        var a = new SceneObject("a").AddComponent<HearsEarlyEvent>();
        // ... and a type that has joined before the clip that calls it is made.
        var b = new SceneObject("b").AddComponent<HearsLateEvent>();
        _ = new Stampede.Host.Animation.MotionClip("late", 1f).AddEvent(0.5f, nameof(HearsLateEvent.LateFlare));

        // There is no warm-up round here, so the binding must be done by the time both the clip
        // and the receiving type are known, in either order. The results are kept in locals and
        // checked later, so that the asserts' own allocations are not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool heardA = a.Object.Send(nameof(HearsEarlyEvent.EarlyFlare), amount);
        bool heardB = b.Object.Send(nameof(HearsLateEvent.LateFlare));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(heardA && heardB);
        Assert.Equal((2f, 1), (a.Heard, b.Heard));
        Assert.Equal(0, bytes);
    }
}
