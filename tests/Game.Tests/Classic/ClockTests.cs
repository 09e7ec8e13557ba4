/*
 * Checks the two countdown clocks of the play scene: TimeCounterGame, which steps a
 * minutes:seconds text, and LevelTime, which counts down from a length chosen by the saved level.
 * Clock and LevelClock each build one on an inactive object, fill in its fields and then switch it
 * on, together with a screen whose time-up dialog the clock raises. The level number or saved
 * level has to be set after the host starts and before the clock is built, since it decides the
 * starting time. Time passes through the host's frames, except where a test calls Counter itself.
 */
using Stampede.Host.Core;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class ClockTests
{
    /// <summary>
    /// The default text "1:11" differs from the level start texts tested here, so a clock that kept
    /// the scene's own text can be told from one that took a level's.
    /// </summary>
    private static (TimeCounterGame Clock, UiText Text, CanvasManager Screen) Clock(string sceneText = "1:11")
    {
        var screen = Screen();
        var o = new SceneObject("Clock");
        o.SetActive(false);
        var clock = o.AddComponent<TimeCounterGame>();
        clock.timeText = o.AddComponent<UiText>();
        clock.timeText.Text = sceneText;
        clock.canavasManagerOb = screen;
        clock.timeUpSound = new Stampede.Host.Audio.SoundClip("up", new float[441]);
        clock.startTexts = Stampede.Content.Levels.ClassicPlayLevels.ClockTexts();
        o.SetActive(true);
        return (clock, clock.timeText, screen);
    }

    /// <summary>
    /// 2:30 is 150 seconds, so 0:00 is reached at second 150 while the dialog must still be hidden.
    /// The loop runs two seconds more, which leaves time for the dialog to come up and shows that
    /// the text stays at 0:00.
    /// </summary>
    [Fact]
    public void Level_one_counts_from_two_thirty_to_zero_and_time_is_up_a_second_later()
    {
        using var t = ClassicPlayRig.Run();
        var (clock, text, screen) = Clock();
        t.Frames(1);
        Assert.Equal("2:30", text.Text);
        t.Seconds(5f); // frozen behind the objectives panel: the clock stands
        Assert.Equal("2:30", text.Text);
        screen.continuePressed();
        var seen = new Dictionary<int, string>();
        for (int s = 1; s <= 152; s++)
        {
            t.Seconds(1f, 0.05f);
            seen[s] = text.Text;
            if (s <= 150)
            {
                Assert.False(screen.timesUpDialogueBg!.ActiveSelf, $"at {s} s");
            }
        }
        // The samples sit at the turns of the text: 2:00 to 1:59 and 1:00 to 0:59 for the minutes,
        // 0:10 to 0:09 for the padded seconds.
        Assert.Equal(("2:29", "2:00", "1:59", "1:00", "0:59", "0:10", "0:09", "0:01", "0:00"),
            (seen[1], seen[30], seen[31], seen[90], seen[91], seen[140], seen[141], seen[149], seen[150]));
        Assert.True(screen.timesUpDialogueBg!.ActiveSelf);
        Assert.Equal("TimeUp", Saved.GetText("GameOver"));
        Assert.Equal("0:00", seen[152]);
        Assert.False(clock.IsCallPending(nameof(TimeCounterGame.Counter))); // the calls were cancelled
    }

    /// <summary>Pauses in its frame hook once armed, as a key handler does: before that frame's timed calls run.</summary>
    private sealed class PauseInFrame : Component
    {
        /// <summary>
        /// Null means not armed. The hook clears it after pausing, so it fires once for each time
        /// it is set.
        /// </summary>
        public CanvasManager? Screen;

        protected override void OnFrame()
        {
            if (Screen != null)
            {
                Screen.pausePressed();
                Screen = null;
            }
        }
    }

    [Fact]
    public void A_pause_in_the_frame_a_second_falls_due_holds_that_second_until_play_resumes()
    {
        using var t = ClassicPlayRig.Run();
        var (_, text, screen) = Clock();
        t.Frames(1);
        screen.continuePressed();
        // 0.95 s is 19 frames of 0.05 s, one short of the first count. The next frame reaches the
        // full second and is also the one that pauses.
        t.Seconds(0.95f, 0.05f);
        Assert.Equal("2:30", text.Text);
        new SceneObject("Pauser").AddComponent<PauseInFrame>().Screen = screen; // the frame that reaches 1 s pauses
        t.Frames(1, 0.05f);
        Assert.True(screen.pauseGameDialogueBg!.ActiveSelf);
        // Four paused seconds must neither release the held count nor add more to it.
        t.Seconds(4f, 0.05f);
        Assert.Equal("2:30", text.Text);
        screen.ResumedButtonOnClick();
        t.Frames(1, 0.05f);
        Assert.Equal("2:29", text.Text); // the owed second, at once
        t.Seconds(1f, 0.05f);
        Assert.Equal("2:28", text.Text);
    }

    [Fact]
    public void Counting_down_allocates_nothing_even_the_first_time_each_text_is_shown()
    {
        using var t = ClassicPlayRig.Run();
        // Level 7 starts at 7:30, or 450 s. The 75 calls below leave 375 s, which reads 6:15 and
        // crosses a minute boundary on the way.
        GameConstant.LEVEL_NO = 7;
        var (clock, text, screen) = Clock();
        t.Frames(1);
        Assert.Equal("7:30", text.Text);
        screen.continuePressed(); // the clock counts while play runs
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 75; s++)
        {
            // Called directly, so no host frame falls inside the measured span and its allocations
            // can't be counted.
            clock.Counter();
        }
        // Read before the asserts, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("6:15", text.Text);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Levels 1, 5 and 10 take their text from the start table. Levels 0 and 11 have no entry
    /// there, so the scene's "1:11" stays, and it must count down too.
    /// </summary>
    [Theory]
    [InlineData(1, "2:30")]
    [InlineData(5, "5:30")]
    [InlineData(10, "9:30")]
    [InlineData(11, "1:11")]
    [InlineData(0, "1:11")]
    public void Each_level_has_its_start_text_and_other_levels_keep_the_scenes(int level, string start)
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = level;
        var (_, text, screen) = Clock();
        t.Frames(1);
        screen.continuePressed();
        Assert.Equal(start, text.Text);
        // Slightly more than a second, so that rounding in the summed frame times can't leave the
        // first count undone.
        t.Seconds(1.01f);
        Assert.NotEqual(start, text.Text);
    }

    /// <summary>
    /// Level 0 keeps the scene's text. "10:00" ends in the same characters as "0:00" and is
    /// expected to stand still as well, whereas a clock that counts its way down to 0:00 does raise
    /// the dialog.
    /// </summary>
    [Theory]
    [InlineData("0:00")]
    [InlineData("10:00")]
    public void A_start_text_holding_zero_never_counts_nor_times_out(string sceneText)
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = 0;
        var (_, text, screen) = Clock(sceneText);
        t.Frames(1);
        screen.continuePressed();
        t.Seconds(3f);
        Assert.Equal(sceneText, text.Text);
        Assert.False(screen.timesUpDialogueBg!.ActiveSelf);
    }

    [Fact]
    public void A_clock_text_that_is_no_time_stops_with_a_log_line()
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = 0;
        var (_, text, screen) = Clock("soon");
        t.Frames(1);
        screen.continuePressed();
        t.Seconds(3f);
        Assert.Equal("soon", text.Text);
        // One line after three seconds shows that the counting stops at the first failure instead
        // of logging again every second.
        Assert.Equal(1, t.Run.Log.CountOf("is no minutes:seconds"));
    }

    /// <summary>
    /// Seconds are cut toward zero, not rounded: 59.5 gives 59 and -1.5 gives -1. 61.5 is one
    /// minute and one second, shown without padding as 1:1, while exactly 60 shows a bare 0 with no
    /// minutes part.
    /// </summary>
    public static TheoryData<float, string> LevelTimeTexts => new()
    {
        { 61.5f, "1:1" },
        { 60f, "0" },
        { 59.5f, "59" },
        { -1.5f, "-1" },
    };

    [Theory]
    [MemberData(nameof(LevelTimeTexts))]
    public void The_older_clock_shows_whole_numbers_without_leading_zeros(float left, string shown)
    {
        using var t = ClassicPlayRig.Run();
        Saved.SetInt("Level", 1); // 300 s
        var (clock, text, screen) = LevelClock();
        // Frames needed to get from 300 s down to the wanted rest: 61.5 takes 238.5 / 0.25 = 954
        // and -1.5 takes 1206. A quarter is exact in binary, so the steps add up without drift.
        t.Frames((int)((300f - left) / 0.25f), 0.25f);
        Assert.Equal(left, clock.SecondsLeft, 2);
        Assert.Equal(shown, text.Text);
        Assert.Equal(left <= 0, screen.timesUpDialogueBg!.ActiveSelf);
        Assert.Equal(300, Saved.GetInt("Time"));
    }

    [Fact]
    public void The_older_clock_with_no_saved_level_is_up_at_once_and_keeps_showing_the_dialog()
    {
        using var t = ClassicPlayRig.Run();
        var (clock, text, screen) = LevelClock();
        t.Frames(1);
        // The fallback of -1 tells a saved 0 from a value that was never saved.
        Assert.Equal(0, Saved.GetInt("Time", -1));
        Assert.True(screen.timesUpDialogueBg!.ActiveSelf);
        // Hiding the dialog by hand and finding it back a frame later shows that the clock keeps
        // switching it on once time is up.
        screen.timesUpDialogueBg.SetActive(false);
        t.Frames(1);
        Assert.True(screen.timesUpDialogueBg.ActiveSelf);
        Assert.Equal("TimeUp", Saved.GetText("GameOver"));
        Assert.StartsWith("0", text.Text);
    }

    private static (LevelTime Clock, UiText Text, CanvasManager Screen) LevelClock()
    {
        var screen = Screen();
        screen.Object.SetActive(false); // only its time-up dialog is used: play is not frozen
        // Starts hidden, so a test that finds it active knows the clock raised it. ActiveSelf
        // reads the dialog's own flag, which is why the inactive canvas above it doesn't matter.
        screen.timesUpDialogueBg!.SetActive(false);
        var o = new SceneObject("LevelTime");
        o.SetActive(false);
        // No field links the text to the clock; the clock has to find it on the object they share.
        var text = o.AddComponent<UiText>();
        var clock = o.AddComponent<LevelTime>();
        clock.canvasManagerObj = screen;
        o.SetActive(true);
        return (clock, text, screen);
    }
}
