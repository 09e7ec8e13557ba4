using Stampede.Host.Physics;
using Xunit;

namespace Stampede.Host.Tests.Physics;

/// <summary>
/// The timed thread choice, fed made-up step times (in microseconds) for worlds that change as play goes on,
/// with the machine's noise: every step up to 30% slower at random, and one in 40 four times slower.
/// </summary>
public class StepThreadChoiceTests
{
    private readonly record struct Moment(double One, double Workers, int Awake = 1000);

    private sealed record Outcome(int Trials, int WorkerSteps, double Cost, double Best, List<bool> Ways)
    {
        public double OverBest => Cost / Best;

        public double WorkersShare(int from, int to) => Ways.GetRange(from, to - from).FindAll(w => w).Count / (double)(to - from);
    }

    private static Outcome Play(int steps, Func<int, Moment> world, int seed = 3)
    {
        var choice = new StepThreadChoice();
        var rng = new Random(seed);
        var ways = new List<bool>();
        double cost = 0, best = 0;
        for (int s = 0; s < steps; s++)
        {
            var m = world(s);
            double noise = (1 + 0.3 * rng.NextDouble()) * (rng.Next(40) == 0 ? 4 : 1);
            bool workers = choice.Next(m.Awake);
            double took = (workers ? m.Workers : m.One) * noise;
            choice.Took(workers, (long)(took * 1000));
            ways.Add(workers);
            cost += took;
            best += Math.Min(m.One, m.Workers) * noise;
        }
        return new Outcome(choice.Trials, ways.FindAll(w => w).Count, cost, best, ways);
    }

    [Fact]
    public void A_pile_that_forms_after_the_first_trial_moves_to_the_workers_and_back_when_it_sleeps()
    {
        // Free fall (cheap on one thread), then the boxes land and pile (workers win by far), then most sleep.
        var o = Play(500, s => s < 30 ? new(150, 250) : s < 200 ? new(2500, 1000) : new(300, 450, 90));
        Assert.True(o.WorkersShare(0, 24) < 0.6, "the first trial, in free fall, keeps one thread");
        Assert.True(o.WorkersShare(60, 200) > 0.95, $"on workers {o.WorkersShare(60, 200):P0} of the pile");
        // Once it sleeps the ways are close (1.5x), so the answer is looked at again a few times: trial steps only.
        Assert.True(o.WorkersShare(240, 500) < 0.15, $"on workers {o.WorkersShare(240, 500):P0} once it sleeps");
        Assert.InRange(o.Trials, 3, 6);
        Assert.True(o.OverBest < 1.1, $"cost {o.OverBest:F2} of the best");

        // A heap that grows in spells (each calls a trial that finds one thread still faster, so early trials
        // come ever more rarely), then a pile forms fast: it is caught at once all the same.
        var landing = Play(300, s =>
        {
            double one = 100 * Math.Pow(1.6, Math.Min(s / 30, 4));
            return s < 170 ? new(one, 1.3 * one + 50) : new(2500, 900);
        });
        Assert.True(landing.WorkersShare(190, 300) > 0.9, $"on workers {landing.WorkersShare(190, 300):P0} of the pile");

        // The trial for a pile meets a busy moment of the machine (the workers' steps slowed for a second) and
        // keeps one thread: the close answer is looked at again soon, not 5 s later.
        var busy = Play(300, s => s < 20 ? new(70, 170) : new(2500, s < 70 ? 2800 : 1000));
        Assert.True(busy.WorkersShare(150, 300) > 0.9, $"on workers {busy.WorkersShare(150, 300):P0} after the busy moment");
    }

    [Fact]
    public void A_world_where_workers_lose_by_far_stays_on_one_thread_and_pays_little_for_trials()
    {
        // The play scene's world: tiny steps that grow and shrink as the bull knocks things about.
        var o = Play(1500, s => new(40 * (1 + 0.8 * ((s / 60) % 2)), 200, 140));
        Assert.True(o.Trials <= 1500 / StepThreadChoice.TrialEvery + 1, $"{o.Trials} trials");
        Assert.True(o.WorkerSteps <= o.Trials * StepThreadChoice.ClearAfterPairs, $"{o.WorkerSteps} steps on workers in {o.Trials} trials");
        Assert.True(o.OverBest < 1.05, $"cost {o.OverBest:F2} of the best");
    }

    [Theory]
    [InlineData(1000, 800)]   // at the line between the ways
    [InlineData(1000, 780)]
    [InlineData(1000, 820)]
    [InlineData(1000, 500)]   // workers clearly faster
    public void A_world_that_does_not_change_is_timed_only_every_few_seconds(double one, double workers)
    {
        var o = Play(1500, _ => new(one, workers));
        // Close ways are looked at again after 1, 2 and 4 s before the trials settle to every 5 s.
        Assert.True(o.Trials <= 1500 / StepThreadChoice.TrialEvery + 3, $"{o.Trials} trials");
        // Between trials the way holds: it is the one the last trial found.
        Assert.True(o.OverBest < (workers < 0.7 * one ? 1.05 : 1.3), $"cost {o.OverBest:F2} of the best");
    }

    [Fact]
    public void Small_worlds_never_try_the_workers_and_a_crowd_that_wakes_does()
    {
        var small = Play(600, s => new(300, 100, 63));
        Assert.Equal(0, small.Trials);
        Assert.Equal(0, small.WorkerSteps);

        // Awake bodies hovering at the line do not call a trial at every crossing.
        var hovering = Play(600, s => new(300, 100, 62 + s % 4));
        Assert.True(hovering.Trials <= 600 / StepThreadChoice.TrialEvery + 1, $"{hovering.Trials} trials");

        // A town at rest, then a crowd wakes and piles up.
        var waking = Play(400, s => s < 100 ? new(30, 150, 20) : new(2500, 900, 600));
        Assert.True(waking.WorkersShare(130, 400) > 0.95, $"on workers {waking.WorkersShare(130, 400):P0} after the crowd woke");
    }

    [Fact]
    public void Ways_follow_a_world_that_keeps_changing_without_timing_it_at_every_step()
    {
        // A crowd that gathers and scatters every 2 s: the faster way changes with it.
        var o = Play(1000, s => (s / 100) % 2 == 0 ? new(2500, 900) : new(150, 400));
        Assert.True(o.OverBest < 1.15, $"cost {o.OverBest:F2} of the best");
        Assert.True(o.Trials <= 1000 / 100 + 2, $"{o.Trials} trials");

        // Heavier and heavier on workers (they only get better): no trial beyond the periodic ones.
        var growing = Play(1000, s => new(1000 + 10 * s, 500 + 2 * s));
        Assert.True(growing.Trials <= 1000 / StepThreadChoice.TrialEvery + 1, $"{growing.Trials} trials");
        Assert.True(growing.WorkersShare(30, 1000) > 0.95);

        // A crowd whose weight swings while workers stay the faster way: each lighter spell looks like a
        // change, but trials that find nothing new come ever more rarely.
        var swinging = Play(1000, s => (s / 50) % 2 == 0 ? new(3000, 1000) : new(1800, 600));
        Assert.True(swinging.Trials <= 1000 / StepThreadChoice.TrialEvery + 2, $"{swinging.Trials} trials");
    }

    [Fact]
    public void Choosing_allocates_nothing_through_trials_and_changes()
    {
        var choice = new StepThreadChoice();
        void Steps(int n, int from)
        {
            for (int s = from; s < from + n; s++)
            {
                bool workers = choice.Next(s % 300 < 150 ? 1000 : 40);
                choice.Took(workers, (s / 50 % 2 == 0) == workers ? 900 : 2500);
            }
        }
        Steps(600, 0);
        int trials = choice.Trials;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(1200, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(choice.Trials > trials, "trials ran while counting");
    }
}
