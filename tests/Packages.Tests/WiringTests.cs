/*
 * Checks the order in which a run holds its modules, and what happens when one joins late or
 * twice. Each test builds its own TestHost and looks at the run inside it. The first test goes
 * through the orders from Permutations, touches the entries of s_touches in that order, and
 * compares the type names that Order reads from the run with one fixed string. The others let a
 * module join while a stage is running, and try to add modules that are already there.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Wiring;
using Stampede.Packages.Ads;
using Stampede.Packages.Tweening;
using Xunit;
using TestHost = Stampede.Host.Testing.TestHost;

namespace Stampede.Packages.Tests;

public class WiringTests
{
    // Modules that join a run on first use, from the host and from the packages.
    private static readonly (string Name, Action<AppRun> Touch)[] s_touches =
    {
        ("physics", r => PhysicsWorld.Of(r)),
        ("tweens", r => TweenModule.Of(r)),
        ("ads", r => _ = AdNetwork.Current),
        ("audio", r => AudioModule.Of(r)),
        ("lines", r => DebugLineStore.Of(r)),
    };

    private static string Order(AppRun run)
    {
        var names = new List<string>();
        foreach (var m in run.Modules)
        {
            names.Add(m.GetType().Name);
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// Swaps each remaining item into place k, recurses for the places after it, then swaps back so
    /// the next turn starts from the same array. For {0, 1, 2} it yields 012, 021, 102, 120, 210,
    /// 201.
    /// </summary>
    private static IEnumerable<int[]> Permutations(int[] items, int k = 0)
    {
        if (k == items.Length)
        {
            // A copy, because the swaps go on in the one shared array after the caller has taken
            // its result.
            yield return (int[])items.Clone();
            yield break;
        }
        for (int i = k; i < items.Length; i++)
        {
            (items[k], items[i]) = (items[i], items[k]);
            foreach (var p in Permutations(items, k + 1))
            {
                yield return p;
            }
            (items[k], items[i]) = (items[i], items[k]);
        }
    }

    [Fact]
    public void Every_stage_keeps_its_declared_order_whatever_is_touched_first()
    {
        // One string for all orders: a module's place must come from its declared position, not
        // from when it joined.
        const string expected = "InputModule UiModule DebugLineStore AdNetwork AttemptWatch AudioModule PhysicsWorld "
            + "TweenModule AnimationModule ParticleSimulation Drawables PlayerOptions";
        int runs = 0;
        foreach (var order in Permutations(new[] { 0, 1, 2, 3, 4 }))
        {
            // A fresh host for each order, since a module that has joined would still be there for
            // the next one. The ads entry ignores the run it is given and reads AdNetwork.Current,
            // yet its module must turn up in this host's run.
            using var t = new TestHost();
            foreach (int i in order)
            {
                s_touches[i].Touch(t.Run);
            }
            Assert.Equal(expected, Order(t.Run));
            var animation = new List<IAnimationModule>();
            t.Run.GetModules(animation);
            Assert.Equal("TweenModule AnimationModule ParticleSimulation", string.Join(" ", animation.ConvertAll(a => a.GetType().Name)));
            runs++;
        }
        // 5! = 120 orders; without this count a Permutations that yielded nothing would let the
        // test pass.
        Assert.Equal(120, runs);
    }

    private sealed class LateJoiner : IAnimationModule
    {
        public int Calls;

        public void Animate(AppRun run, float dt)
        {
            Calls++;
            TweenModule.Of(run); // joins ahead of this one, in the stage that is running
        }
    }

    [Fact]
    public void A_module_joining_a_running_stage_disturbs_no_one_and_runs_from_the_next_frame()
    {
        using var t = new TestHost();
        var late = t.Run.AddModule(new LateJoiner());
        t.Frames(1);
        // The tween module goes in ahead of this one while the stage runs, which moves this one a
        // place along. A loop by index over the live list would meet it again and give 2.
        Assert.Equal(1, late.Calls);
        t.Frames(2);
        Assert.Equal(3, late.Calls);
        var animation = new List<IAnimationModule>();
        t.Run.GetModules(animation);
        // TweenModule joined last but stands first, so GetModules follows the declared order here
        // too.
        Assert.Equal("TweenModule AnimationModule ParticleSimulation LateJoiner", string.Join(" ", animation.ConvertAll(a => a.GetType().Name)));
    }

    [Fact]
    public void The_standard_modules_are_there_from_the_start_and_a_second_of_a_type_is_refused()
    {
        using var t = new TestHost();
        Assert.NotNull(t.Run.GetModule<Stampede.Host.Rendering.ParticleSimulation>());
        var e = Assert.Throws<InvalidOperationException>(() => t.Run.AddModule(new InputModule()));
        Assert.Contains("already has a module of type InputModule", e.Message);
        Assert.Throws<InvalidOperationException>(() => HostWiring.Standard(t.Run));
    }
}
