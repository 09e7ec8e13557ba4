/*
 * Checks that frames allocate no managed memory once the host has warmed up. 300 Busy components
 * run frame, physics and late hooks, a routine that goes through six kinds of wait, and a
 * repeating call.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class SteadyFrameTests
{
    private sealed class Busy : Component
    {
        public int Frames, Steps, Lates, Calls;
        /// <summary>
        /// Built once in the constructor. A lambda written in the Work loop would capture the
        /// instance and allocate a delegate on every pass.
        /// </summary>
        private readonly Func<bool> _even;
        private readonly Flag _flag = new();

        public Busy()
        {
            _even = () => Frames % 2 == 0;
        }

        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnLateFrame()
        {
            Lates++;
            // True after one late frame in three, so the wait on the flag has to stay pending for
            // some frames.
            _flag.IsComplete = Lates % 3 == 0;
        }

        public void Tick() => Calls++;

        public IEnumerator<Wait> Work()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.03f);
                yield return Wait.Until(_even);
                yield return Wait.PhysicsStep;
                yield return Wait.For(_flag);
            }
        }

        private sealed class Flag : ICompletion
        {
            public bool IsComplete { get; set; }
        }
    }

    [Fact]
    public void Steady_frames_of_hooks_routines_and_repeating_calls_allocate_nothing()
    {
        using var t = new TestHost();
        var all = new List<Busy>();
        for (int i = 0; i < 300; i++)
        {
            var b = new SceneObject("b" + i).AddComponent<Busy>();
            b.StartRoutine(b.Work());
            b.CallRepeating(nameof(Busy.Tick), 0.1f, 0.1f);
            all.Add(b);
        }
        // Lets first-time costs, such as growing lists, fall outside the measured stretch.
        t.Frames(200);
        // The counter covers the current thread alone, so tests on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Guards against an empty success: zero bytes would mean nothing if the calls and steps
        // had not run.
        Assert.All(all, b => Assert.True(b.Calls > 30 && b.Steps > 100));
    }
}
