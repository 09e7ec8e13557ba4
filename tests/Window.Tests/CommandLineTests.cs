/*
 * Starts the game as a child process without a display and judges it by its exit code and output.
 * Bad option values must end it with code 2 and a message naming the rule, before its data folder
 * exists. One test takes the other side of a limit, running at the highest frame rate accepted,
 * and the last checks how a hostile-looking value is echoed.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>Options outside what the window system, the loop or the disk can take end at once with exit code 2.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--width 32767", "--width takes a whole number from 64 to 16384")]
    [InlineData("--width 2147483647", "--width takes a whole number from 64 to 16384")]
    [InlineData("--height 63", "--height takes a whole number from 64 to 16384")]
    [InlineData("--headless --fps 2147483647 --seconds 1", "--fps takes a whole number from 1 to 1000")]
    [InlineData("--headless --fps 0", "--fps takes a whole number from 1 to 1000")]
    [InlineData("--screenshot /tmp", "is a folder")]
    [InlineData("--screenshot shots/", "is a folder")]
    [InlineData("--screenshot x.jpg", "give a name ending in .png, not 'x.jpg'")]
    [InlineData("--screenshot x.png@frame", "the frame after '@' is a whole number from 0, not 'frame'")]
    [InlineData("--screenshot x.png@-1", "the frame after '@' is a whole number from 0, not '-1'")]
    [InlineData("--screenshot x@2.jpg", "give a name ending in .png")]
    [InlineData("--screenshot /proc/stampede-no/x.png", "cannot be written")]
    public void Options_out_of_bounds_are_a_clear_error_with_exit_code_2(string args, string message)
    {
        var r = GameProcess.RunWithoutDisplay(args, timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Output);
        Assert.False(Directory.Exists(r.DataDir), "nothing starts before the options are checked");
    }

    [Fact]
    public void The_highest_frame_rate_runs_its_seconds_and_ends()
    {
        var r = GameProcess.RunWithoutDisplay("--headless --scene RenderCheck --fps 1000 --seconds 2", timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, r.Output);
        // 1000 frames a second for 2 seconds makes 2000 frames, so none may be dropped or added at
        // the limit.
        Assert.Contains("Stopped after 2000 frames", r.Output);
    }

    [Fact]
    public void A_very_long_or_control_laden_value_is_echoed_cut_and_on_one_line()
    {
        var r = GameProcess.RunWithoutDisplay("--scene " + new string('x', 100_000), timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Unknown scene 'xxxx", r.Output);
        Assert.Contains("(100000 characters)", r.Output);
        // The value alone has 100000 characters, so staying under 2000 shows it was cut.
        Assert.True(r.Output.Length < 2000, $"{r.Output.Length} characters of output");
        // The escape character must come out as '?', with the printable rest kept, so a terminal
        // does not act on the sequence.
        var bad = GameProcess.RunWithoutDisplay("--width \"12\u001b[2J\"", timeoutSeconds: 30);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("not '12?[2J'", bad.Output);
    }
}
