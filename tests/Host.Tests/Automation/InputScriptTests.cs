/*
 * Pins down the text format that InputScript.Parse reads: one event per line, made of a time in
 * seconds, an action word and its arguments, with # opening a comment. Each test hands Parse a
 * script, a source name and an error callback, then compares the returned events with the messages
 * the callback collected. No run or scene is built, so the tests share no state. A bad line costs
 * only itself: it is reported and its neighbours still parse, until the limit of bad lines ends
 * the reading.
 */
using Stampede.Host.Automation;
using Stampede.Host.Input;
using Xunit;

namespace Stampede.Host.Tests.Automation;

public class InputScriptTests
{
    /// <summary>
    /// A left-out duration reads as 0, except for the waits, which take
    /// InputScript.DefaultWaitSeconds. Key targets keep the spelling of the script ("space"), while
    /// pad names come back in the host's own ("dpadleft" gives "DPadLeft"). An axis line has its
    /// value before its duration, so "-1 3.0" lasts 3 s.
    /// </summary>
    [Theory]
    [InlineData("0.5 click OnClickYes", ScriptAction.Click, "OnClickYes", 0.5, 0)]
    [InlineData("2 key Space 0.1", ScriptAction.Key, "Space", 2, 0.1)]
    [InlineData("2 KEY space", ScriptAction.Key, "space", 2, 0)]
    [InlineData("3 key 7", ScriptAction.Key, "7", 3, 0)]
    [InlineData("2.0 axis Vertical -1 3.0", ScriptAction.Axis, "Vertical", 2, 3)]
    [InlineData("5 button Jump", ScriptAction.Button, "Jump", 5, 0)]
    [InlineData("6 screenshot shots/my play.png   # the path keeps its space", ScriptAction.Screenshot, "shots/my play.png", 6, 0)]
    [InlineData("  9 quit", ScriptAction.Quit, "", 9, 0)]
    [InlineData("4 load GamePlay", ScriptAction.Load, "GamePlay", 4, 0)]
    [InlineData("1 pad FaceDown", ScriptAction.Pad, "FaceDown", 1, 0)]
    [InlineData("1 PAD dpadleft 0.5", ScriptAction.Pad, "DPadLeft", 1, 0.5)] // any case; the host's name kept
    [InlineData("1 pad axis lefty -1 2", ScriptAction.PadAxis, "LeftY", 1, 2)]
    [InlineData("1 pad Axis RightX 0.25", ScriptAction.PadAxis, "RightX", 1, 0)]
    [InlineData("3 wait shown OnclickPlay", ScriptAction.WaitShown, "OnclickPlay", 3, InputScript.DefaultWaitSeconds)]
    [InlineData("3 WAIT Scene Menu 12.5", ScriptAction.WaitScene, "Menu", 3, 12.5)]
    public void Good_lines_parse(string line, ScriptAction action, string target, double time, double duration)
    {
        var errors = new List<string>();
        var ev = Assert.Single(InputScript.Parse(line, "t", errors.Add));
        Assert.Empty(errors);
        Assert.Equal((action, target, time, duration), (ev.Action, ev.Target, ev.Time, ev.Duration));
    }

    [Fact]
    public void Keys_and_axis_values_are_read()
    {
        // The bare digit 7 has to become Key.Digit7, and an axis event carries Key.None. Errors
        // are dropped here, so a line that failed to parse would show up as a list that is too
        // short.
        var evs = InputScript.Parse("1 key Space\n1 key 7\n1 axis Horizontal -0.5", "t", _ => { });
        Assert.Equal(new[] { Key.Space, Key.Digit7, Key.None }, evs.ConvertAll(e => e.Key));
        Assert.Equal(-0.5f, evs[2].Value);
    }

    /// <summary>
    /// Each reason is only a part of the message. Enum.TryParse would accept numbers and comma
    /// lists, so "12", "3", "Space,Tab" and "FaceDown,Start" check that key and pad names are
    /// matched more strictly than that.
    /// </summary>
    [Theory]
    [InlineData("soon click A", "not a time")]
    [InlineData("-1 click A", "not a time")]
    [InlineData("NaN quit", "not a time")]
    [InlineData("1", "no action")]
    [InlineData("1 jump", "unknown action")]
    [InlineData("1 key Hyper", "unknown key")]
    [InlineData("1 key 12", "unknown key")]
    [InlineData("1 key Grave,Digit0", "unknown key")]
    [InlineData("1 key Space,Tab", "unknown key")]
    [InlineData("1 key A+B", "unknown key")]
    [InlineData("1 key Space long", "not a duration")]
    [InlineData("1 key Space -2", "not a duration")]
    [InlineData("1 axis Vertical 2", "from -1 to 1")]
    [InlineData("1 axis Vertical", "wrong number")]
    [InlineData("1 click", "wrong number")]
    [InlineData("1 click A B", "wrong number")]
    [InlineData("1 quit now", "wrong number")]
    [InlineData("1 load", "wrong number")]
    [InlineData("1 screenshot shot.jpg", "name ending in .png")]
    [InlineData("1 pad Trigger", "unknown pad button 'Trigger' (FaceDown, FaceRight")]
    [InlineData("1 pad None", "unknown pad button")]
    [InlineData("1 pad 3", "unknown pad button")]
    [InlineData("1 pad FaceDown,Start", "unknown pad button")]
    [InlineData("1 pad", "wrong number")]
    [InlineData("1 pad Start 1 2", "wrong number")]
    [InlineData("1 pad Start soon", "not a duration")]
    [InlineData("1 pad axis LeftZ 1", "unknown pad axis 'LeftZ' (LeftX, LeftY, RightX, RightY)")]
    [InlineData("1 pad axis LeftX 1.5", "from -1 to 1")]
    [InlineData("1 pad axis LeftX", "wrong number of values for 'pad axis'")]
    [InlineData("1 pad axis LeftX 1 2 3", "wrong number of values for 'pad axis'")]
    [InlineData("1 wait", "wrong number")]
    [InlineData("1 wait shown", "wrong number")]
    [InlineData("1 wait scene Menu 5 6", "wrong number")]
    [InlineData("1 wait forever Menu", "not 'wait forever'")]
    [InlineData("1 wait scene Menu long", "not a duration")]
    [InlineData("ThisTimeIsFarTooLongToQuoteWholeInTheLogSoItIsCutShortButTheReasonStaysWholeToTheEnd click A", "is not a time in seconds")] // the word is cut, not the reason
    public void Bad_lines_are_reported_with_their_number_and_skipped(string bad, string reason)
    {
        var errors = new List<string>();
        var evs = InputScript.Parse("# header\n0 click First\n" + bad + "\n2 quit", "my.script", errors.Add);
        Assert.Equal(new[] { ScriptAction.Click, ScriptAction.Quit }, evs.ConvertAll(e => e.Action));
        var e = Assert.Single(errors);
        Assert.Contains("my.script line 3", e);
        Assert.Contains(reason, e);
    }

    [Fact]
    public void Events_are_sorted_by_time_keeping_line_order_for_ties()
    {
        // B and C share time 1 and must stay as written, which needs a stable sort; List.Sort
        // alone does not promise that. The last, empty target belongs to quit.
        var evs = InputScript.Parse("3 quit\n1 click B\n0.5 click A\n1 click C", "t", _ => { });
        Assert.Equal(new[] { "A", "B", "C", "" }, evs.ConvertAll(e => e.Target));
    }

    [Fact]
    public void Reading_stops_after_a_hundred_bad_lines_with_one_line_saying_so()
    {
        // A binary file read as a script: every line is bad.
        var junk = new System.Text.StringBuilder("0 click First\n");
        // A fixed seed keeps the junk the same from run to run. The characters 1 to 255 include
        // line feeds, so one row may split into several script lines; the test needs only more bad
        // lines than the limit.
        var rng = new Random(3);
        for (int i = 0; i < 5000; i++)
        {
            for (int c = 0; c < 30; c++)
            {
                junk.Append((char)rng.Next(1, 256));
            }
            junk.Append('\n');
        }
        junk.Append("9 quit\n");
        var errors = new List<string>();
        var evs = InputScript.Parse(junk.ToString(), "bin", errors.Add);
        // One message for each bad line up to the limit, then the closing one. Reading ends there,
        // so "9 quit" is not reached and First is the only event left.
        Assert.Equal(InputScript.MaxBadLines + 1, errors.Count);
        Assert.Contains("not read", errors[^1]);
        Assert.All(errors, e => Assert.True(e.Length < 300, e));
        Assert.All(errors, e => Assert.DoesNotContain(e, char.IsControl)); // no raw bytes reach the log
        Assert.Equal("First", Assert.Single(evs).Target);
    }
}
