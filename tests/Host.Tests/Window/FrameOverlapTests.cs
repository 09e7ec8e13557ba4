using Stampede.Host.Testing;
using Stampede.Host.Window;
using Xunit;

namespace Stampede.Host.Tests.Window;

public class FrameOverlapTests
{
    // At a 60 FPS cap the period is 16.67 ms: frames shown at once that take 18 ms do not fit, 12 ms ones do.
    private const int Cap = 60;

    [Fact]
    public void Without_a_cap_every_frame_after_the_first_overlaps_and_switched_off_none_does()
    {
        var o = new FrameOverlap(true);
        Assert.False(o.Active);
        o.Took(0, 5, 0, 1);
        Assert.True(o.Active);
        o.Enabled = false;
        o.Took(0, 5, 0, 1);
        Assert.False(o.Active);
        var off = new FrameOverlap(false);
        for (int i = 0; i < 10; i++)
        {
            off.Took(Cap, 40, 0, 1);
        }
        Assert.False(off.Active);
    }

    [Fact]
    public void With_a_cap_frames_overlap_only_after_three_in_a_row_do_not_fit()
    {
        var o = new FrameOverlap(true);
        // Two slow frames, a fitting one: the count starts again.
        foreach (double ms in new[] { 18.0, 18, 16.7, 18, 18 })
        {
            o.Took(Cap, ms, 0, 1);
            Assert.False(o.Active);
        }
        o.Took(Cap, 18, 0, 1);
        Assert.True(o.Active);
    }

    [Theory]
    // Overlapped frames: the interval, the time paced to the cap, the hidden part (input, simulation, plan).
    [InlineData(16.7, 6.0, 2.0, true)] // 12.7 ms of work with the hidden 2 ms: fits in 85 % of the period, goes back
    [InlineData(16.7, 0.5, 2.0, false)] // 18.2 ms: would not fit again, stays overlapped
    [InlineData(16.7, 3.0, 2.0, false)] // 15.7 ms: fits the period but not with the margin, stays
    public void Overlapped_frames_go_back_to_being_shown_at_once_after_thirty_that_would_fit(double interval, double waited, double hidden, bool back)
    {
        var o = new FrameOverlap(true);
        for (int i = 0; i < FrameOverlap.EnterAfter; i++)
        {
            o.Took(Cap, 20, 0, 1);
        }
        Assert.True(o.Active);
        for (int i = 0; i < FrameOverlap.LeaveAfter - 1; i++)
        {
            o.Took(Cap, interval, waited, hidden);
            Assert.True(o.Active);
        }
        o.Took(Cap, interval, waited, hidden);
        Assert.Equal(!back, o.Active);
    }

    [Theory]
    [InlineData(null, true, "")]
    [InlineData("1", true, "")]
    [InlineData("0", false, "")]
    [InlineData("off", true, "neither 0 nor 1")]
    public void The_setting_reads_as_on_unless_zero_and_a_bad_value_is_logged(string? text, bool expected, string logged)
    {
        var settings = text == null ? null : new Dictionary<string, string> { [FrameOverlap.Setting] = text };
        using var t = new TestHost(settings: settings);
        Assert.Equal(expected, FrameOverlap.Read(t.Run));
        if (logged != "")
        {
            Assert.True(t.Logged(logged), string.Join(" | ", t.Run.Log.Lines()));
        }
    }
}
