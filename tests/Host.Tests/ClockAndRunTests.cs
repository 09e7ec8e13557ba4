/*
 * Checks the time keeping of a run (calendar, game clock and physics steps), together with its log
 * file and seeded random numbers. TestHost.Frames moves both real and game time and runs the
 * components, while Real.Advance moves the real clock alone. Most expected values are therefore
 * plain sums of frame lengths, times the time scale where game time is meant.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class ClockAndRunTests
{
    [Fact]
    public void The_run_calendar_starts_at_the_wall_clock_or_a_given_date_and_moves_with_the_real_clock()
    {
        using var t = new TestHost();
        var wall = DateTime.UtcNow;
        // The calendar moves with the test's real clock, not the machine's, so it falls behind by
        // however long the host took to start. The minute allows for that.
        Assert.InRange(t.Run.Calendar.UtcNow, wall.AddSeconds(-60), wall.AddSeconds(1));
        t.Real.Advance(10);
        var eve = new DateTime(2026, 12, 31, 23, 59, 55, DateTimeKind.Local);
        // The real clock has already moved 10 s, and that must not count: only the 10 s after this
        // point are added, so 23:59:55 becomes 00:00:05.
        var calendar = new RunCalendar(t.Real, eve);
        Assert.Equal(eve, calendar.LocalNow);
        t.Real.Advance(10);
        // Across the year's end, by the real clock alone.
        Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 5, DateTimeKind.Local), calendar.LocalNow);
        Assert.Equal(calendar.LocalNow.ToUniversalTime(), calendar.UtcNow);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public float StepDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // Read inside the step, where DeltaTime has to be the fixed step and not the length of
            // the frame.
            StepDelta = Timing.DeltaTime;
        }
    }

    /// <summary>
    /// A step is 0.02 s. One frame of 0.05 s gives 2 steps and keeps 0.01 s, and a second makes
    /// that 0.06 s for 3 more, 5 in all.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 10, 1f, 5)]     // two frames per step
    [InlineData(0.05f, 1, 1f, 2)]      // the remainder waits for the next frame
    [InlineData(0.05f, 2, 1f, 5)]
    [InlineData(1f, 1, 1f, 8)]         // a long frame is cut, and the steps per frame are capped
    [InlineData(0.04f, 10, 0.5f, 10)]  // steps follow game time
    [InlineData(0.04f, 10, 0f, 0)]
    public void Physics_steps_come_every_fixed_step_of_game_time_with_a_cap_per_frame(float dt, int frames, float scale, int steps)
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<StepCounter>();
        t.Run.Clock.TimeScale = scale;
        t.Frames(frames, dt);
        Assert.Equal(steps, c.Steps);
        if (steps > 0)
        {
            Assert.Equal(Clock.FixedStep, c.StepDelta);
        }
    }

    [Fact]
    public void A_dropped_backlog_does_not_come_back_later()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<StepCounter>();
        // The long frame runs its 8 steps and drops the rest, so the next 0.02 s adds just one.
        t.Frames(1, 1f);
        t.Frames(1, 0.02f);
        Assert.Equal(9, c.Steps);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_time_does_not()
    {
        using var t = new TestHost();
        t.Frames(10, 0.1f);
        t.Run.Clock.TimeScale = 0.5f;
        t.Frames(10, 0.1f);
        t.Run.Clock.TimeScale = -3; // nonsense stands the game still
        t.Frames(10, 0.1f);
        // 10 frames at full speed give 1 s, 10 at half speed 0.5 s, and the negative scale adds
        // nothing.
        Assert.Equal(1.5, t.Run.Clock.Now, 4);
        Assert.Equal(3.0, t.Run.Clock.RealNow, 4);
        Assert.Equal(0, Timing.DeltaTime);
        Assert.Equal(0.1f, Timing.UnscaledDeltaTime, 4);
        t.Real.Advance(5);
        Assert.Equal(8.0, t.Run.Clock.RealNow, 4);
    }

    [Fact]
    public void The_log_goes_to_a_file_in_the_data_folder_and_random_numbers_repeat_with_their_seed()
    {
        using var t = new TestHost();
        Log.Line("plain line");
        Log.Error("bad line");
        string file = Path.Combine(t.DataDir, "stampede.log");
        // The host is still running, so a line has to be in the file as soon as it is logged.
        var text = File.ReadAllText(file);
        Assert.Contains("plain line\n", text);
        Assert.Contains("ERROR bad line\n", text);

        var a = new HostRandom(5);
        var b = new HostRandom(5);
        for (int i = 0; i < 100; i++)
        {
            int n = a.Range(3, 6);
            Assert.Equal(n, b.Range(3, 6));
            Assert.InRange(n, 3, 5);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // The result is dropped, but b must draw as often as a or the two sequences would
            // drift apart.
            b.Range(-1f, 1f);
        }
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
