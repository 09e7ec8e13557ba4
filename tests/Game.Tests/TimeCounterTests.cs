/*
 * Checks TimeCounter, a counter that ticks once a second, renders its count as text and calls an
 * action at its end. The rendering tests set the fields by hand and never start the timer. The
 * others first create a TestHost, then start the timer and push simulated time through t.Frames,
 * so ten frames of 0.1 s make one tick and no real waiting happens. Exact frame counts carry the
 * meaning: a frame more or less moves a tick across an assertion.
 */
using QorGS;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests;

public class TimeCounterTests
{
    /// <summary>
    /// The inverse format shows the seconds left less one and stops at zero: 90 with a count of 0
    /// gives 89, "01 : 29". The minsecs format shows the count plus one, so 59 reads "01 : 00", and
    /// a negative count reads as zero. The milisces format keeps whole thousands, 1500 becoming
    /// "001". The secs format pads the bare count to two digits, and an undefined format value
    /// renders the same way.
    /// </summary>
    public static TheoryData<TimeCounter.Format, float, int, string> Formats => new()
    {
        // format, end value (seconds), incr, text
        { TimeCounter.Format.milesecesInverse, 60, 0, "00 : 59" },
        { TimeCounter.Format.milesecesInverse, 60, 59, "00 : 00" },
        { TimeCounter.Format.milesecesInverse, 60, 60, "00 : 00" },
        { TimeCounter.Format.milesecesInverse, 90, 0, "01 : 29" },
        { TimeCounter.Format.milesecesInverse, 60.5f, 0, "00 : 59" },
        { TimeCounter.Format.milesecesInverse, 6001, 0, "100 : 00" },
        { TimeCounter.Format.minsecs, 90, 0, "00 : 01" },
        { TimeCounter.Format.minsecs, 0, 59, "01 : 00" },
        { TimeCounter.Format.minsecs, 0, 3599, "60 : 00" },
        { TimeCounter.Format.minsecs, 0, -5, "00 : 00" },
        { TimeCounter.Format.milisces, 0, 1500, "001" },
        { TimeCounter.Format.milisces, 0, 0, "000" },
        { TimeCounter.Format.milisces, 0, 123456, "123" },
        { TimeCounter.Format.secs, 90, 0, "00" },
        { TimeCounter.Format.secs, 0, 7, "07" },
        { TimeCounter.Format.secs, 0, 123, "123" },
        { TimeCounter.Format.secs, 0, -3, "-03" },
        { (TimeCounter.Format)9, 0, 4, "04" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Output_renders_the_count_in_each_format(TimeCounter.Format format, float seconds, int incr, string text)
    {
        // A null action does no harm here because Output only formats; the initializer puts the
        // row's end and count straight into the fields.
        var timer = new TimeCounter(null, 0, 0, false) { seconds = seconds, incr = incr };
        Assert.Equal(text, timer.Output(format));
        Assert.Equal(text, timer.resultString);
    }

    [Fact]
    public void A_minute_timer_counts_sixty_ticks_and_calls_its_action_exactly_once()
    {
        using var t = new TestHost();
        int done = 0;
        var timer = new TimeCounter(() => done++, 60, 0, false);
        timer.Start(true);
        Assert.Equal("00 : 59", timer.Output(TimeCounter.Format.milesecesInverse));
        // 590 frames of 0.1 s are 59 ticks, one short of the end, yet the text already reads zero
        // because the inverse format subtracts one more. The action must still be waiting at this
        // point.
        t.Frames(590, 0.1f);
        Assert.Equal(59, timer.incr);
        Assert.Equal("00 : 00", timer.Output(TimeCounter.Format.milesecesInverse));
        Assert.Equal(0, done);
        t.Frames(10, 0.1f);
        Assert.Equal(60, timer.incr);
        Assert.Equal(1, done);
        t.Frames(100, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal("00 : 00", timer.Output(TimeCounter.Format.milesecesInverse));
        Assert.False(timer.coroutine.IsRunning);
    }

    [Fact]
    public void A_fractional_end_takes_one_more_tick_and_ends_on_the_truncated_value()
    {
        // After 600 frames the count is 60, still below 60.5, so a 61st tick is needed. The count
        // is then set to the end cut to a whole number, which is why it reads 60 and not 61.
        using var t = new TestHost();
        int done = 0;
        var timer = new TimeCounter(() => done++, 60.5f, 0, false);
        timer.Start(true);
        t.Frames(600, 0.1f);
        Assert.Equal(0, done);
        t.Frames(10, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(60, timer.incr);
    }

    [Fact]
    public void An_end_not_above_the_start_calls_the_action_inside_start_before_playing_is_set()
    {
        using var t = new TestHost();
        bool playingAtCall = true;
        TimeCounter? timer = null;
        // The lambda reads isPlaying at the moment of the call. The flag is forced to true
        // beforehand and Start gets false, so seeing true inside the action proves that it ran
        // before Start stored its argument.
        timer = new TimeCounter(() => playingAtCall = timer!.isPlaying, 0, 5, false);
        timer.isPlaying = true;
        timer.Start(false);
        Assert.True(playingAtCall);
        Assert.False(timer.isPlaying);
        Assert.Equal(5, timer.incr);

        int calls = 0;
        // No frame is run, so the call can only come from Start itself. In both cases the final
        // count is the sum of the two constructor numbers cut toward zero: 0 and 5 give 5, -2.7
        // and 0 give -2.
        var negative = new TimeCounter(() => calls++, -2.7f, 0, false);
        negative.Start(true);
        Assert.Equal(1, calls);
        Assert.Equal(-2, negative.incr);
    }

    [Fact]
    public void A_paused_timer_counts_nothing_and_resumes_one_full_tick_after_play()
    {
        using var t = new TestHost();
        var timer = new TimeCounter(() => { }, 10, 0, false);
        timer.Start(false);
        t.Frames(50, 0.1f);
        Assert.Equal(0, timer.incr);
        timer.Play();
        t.Frames(10, 0.1f); // the flag is seen in the next frame; the tick starts there
        Assert.Equal(0, timer.incr);
        t.Frames(1, 0.1f);
        Assert.Equal(1, timer.incr);

        // Pausing mid-tick lets that tick finish and count, then stops.
        t.Frames(5, 0.1f);
        timer.Pause();
        t.Frames(30, 0.1f);
        Assert.Equal(2, timer.incr);
        timer.Play();
        // Eleven frames again: one to notice the flag and ten for the tick.
        t.Frames(11, 0.1f);
        Assert.Equal(3, timer.incr);
    }

    [Fact]
    public void Scaled_ticks_stand_still_at_time_scale_zero_and_real_ticks_do_not()
    {
        using var t = new TestHost();
        var scaled = new TimeCounter(() => { }, 10, 0, false);
        var real = new TimeCounter(() => { }, 10, 0, true);
        scaled.Start(true);
        real.Start(true);
        // A scale of zero freezes the timer built with false as its last argument, while the one
        // built with true gets three ticks out of 30 frames of 0.1 s.
        t.Run.Clock.TimeScale = 0;
        t.Frames(30, 0.1f);
        Assert.Equal(0, scaled.incr);
        Assert.Equal(3, real.incr);
    }

    [Fact]
    public void Plus_moves_the_end_and_never_calls_the_action_again_once_it_ran()
    {
        using var t = new TestHost();
        int done = 0;
        var timer = new TimeCounter(() => done++, 2, 0, false);
        timer.Start(true);
        // The end moves from 2 to 32, so 200 frames give 20 ticks without the action and the next
        // 120 frames reach 32.
        timer.Plus(30);
        t.Frames(200, 0.1f);
        Assert.Equal(0, done);
        Assert.Equal(20, timer.incr);
        t.Frames(120, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(32, timer.incr);
        // The end is now 92 against a count of 32, so the text shows 92 - 32 - 1 = 59. Only the
        // text changes: the finished count does not start again.
        timer.Plus(60);
        Assert.Equal("00 : 59", timer.Output(TimeCounter.Format.milesecesInverse));
        t.Frames(700, 0.1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-7)]
    public void Any_speed_but_one_makes_every_tick_last_one_frame(int speed)
    {
        using var t = new TestHost();
        var timer = new TimeCounter(() => { }, 100, 0, false);
        timer.Start(true);
        t.Frames(10, 0.1f);
        Assert.Equal(1, timer.incr);
        timer.Speed(speed);
        t.Frames(10, 0.1f); // the tick in progress still lasts its second
        int at = timer.incr;
        Assert.Equal(2, at);
        // Frames run at the default length here, since the length no longer matters: six frames
        // give six ticks, even for zero and negative speeds.
        t.Frames(6);
        Assert.Equal(at + 6, timer.incr);
    }

    [Fact]
    public void Stop_ends_the_count_without_the_action_and_stop_before_start_is_logged()
    {
        using var t = new TestHost();
        int done = 0;
        var timer = new TimeCounter(() => done++, 3, 0, false);
        // Stopping too early only writes to the log, and the same timer can still be started
        // afterwards.
        timer.Stop();
        Assert.True(t.Logged("TimeCounter.Stop: the timer was never started"));
        timer.Start(true);
        t.Frames(10, 0.1f);
        timer.Stop();
        // Ten more seconds would carry the count well past its end of 3, so a count of 1 shows
        // that the stop held.
        t.Frames(100, 0.1f);
        Assert.Equal(1, timer.incr);
        Assert.Equal(0, done);

        // With an end of 0 the timer finishes inside Start, where the missing action is logged
        // instead of throwing.
        var missing = new TimeCounter(null, 0, 0, false);
        missing.Start(true);
        Assert.True(t.Logged("no action to call"));
    }
}
