/*
 * Runs two basic checks of the host: the order of a component's lifecycle hooks, and a scaled wait
 * that holds while the time scale is zero. Counter records its hooks both as counts and as an
 * ordered list, and the tests compare these after advancing frames.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Created, Started, Frames, Steps, Disabled, Destroyed;
        public List<string> Events = new();

        protected internal override void OnCreated() { Created++; Events.Add("created"); }
        protected internal override void OnEnabled() => Events.Add("enabled");
        protected internal override void OnFirstFrame() { Started++; Events.Add("first"); }
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnDisabled() { Disabled++; Events.Add("disabled"); }
        protected internal override void OnDestroyed() { Destroyed++; Events.Add("destroyed"); }

        public IEnumerator<Wait> WaitTwo(List<string> log)
        {
            log.Add("begin");
            yield return Wait.Seconds(2);
            log.Add("end");
        }
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_reads_absent_at_once()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        var c = o.AddComponent<Counter>();
        Assert.Equal(new[] { "created", "enabled" }, c.Events);
        t.Frames(1, 0.05f);
        Assert.Equal(1, c.Started);
        Assert.Equal(1, c.Frames);
        // One frame of 0.05 s yields two physics steps, but a single OnFrame call.
        Assert.Equal(2, c.Steps);
        o.Destroy();
        Assert.False(c.IsAlive);
        // The object was destroyed before this frame, so OnFrame must not run again. By its end
        // the disabled and destroyed hooks have run, in that order.
        t.Frames(1);
        Assert.Equal(new[] { "created", "enabled", "first", "disabled", "destroyed" }, c.Events);
        Assert.Equal(1, c.Frames);
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_zero()
    {
        using var t = new TestHost();
        var c = new SceneObject("a").AddComponent<Counter>();
        var log = new List<string>();
        t.Run.Clock.TimeScale = 0;
        c.StartRoutine(c.WaitTwo(log));
        Assert.Equal(new[] { "begin" }, log);
        t.Frames(300);
        Assert.Single(log);
        t.Run.Clock.TimeScale = 1;
        t.Frames(119);
        Assert.Single(log);
        // The wait may end in frame 120 or 121 after the restart. Either passes, so rounding in
        // the summed frame times cannot break the test.
        t.Frames(2);
        Assert.Equal(2, log.Count);
    }
}
