/*
 * Plays input scripts through a TestHost frame by frame and checks what a component sees of keys,
 * axes, buttons, pointer and pad, and what reaches the run. Start parses the script, adds a
 * ScriptPlayer to the input module's sources and creates a Watcher, whose Read function turns each
 * frame's InputState into a short string. The tests then advance frames and compare the recorded
 * strings, where index k is frame k after Start. Targets and Capture are stub modules for shown
 * objects and screenshots, and tests that leave them out check what happens without them.
 */
using System.Numerics;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Automation;

public class ScriptPlayerTests
{
    /// <summary>
    /// A name missing from Shown makes the lookup return false, which is how a test says that an
    /// object is not on screen. Entries may be added between frames to make an object appear.
    /// </summary>
    private sealed class Targets : IPointerTargets
    {
        public readonly Dictionary<string, Vector2> Shown = new();

        public bool TryGetScreenCenter(string name, out Vector2 position) => Shown.TryGetValue(name, out position);
    }

    /// <summary>
    /// Only notes the paths, so a Watcher can put Paths.Count into its string and show by which
    /// frame a picture had been asked for.
    /// </summary>
    private sealed class Capture : IScreenCapture
    {
        public readonly List<string> Paths = new();

        public void RequestScreenshot(string path) => Paths.Add(path);
    }

    /// <summary>Input state as the frame hooks see it, one entry per frame.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Frames = new();
        public Func<InputState, string> Read = _ => "";

        protected internal override void OnFrame() => Frames.Add(Read(InputModule.Current));
    }

    /// <summary>
    /// Call this before advancing frames, so that Frames[0] is the first frame the script plays in.
    /// Parse errors go to the run's log. The input module is returned for tests that also set
    /// device values on its State.
    /// </summary>
    private static (InputModule input, Watcher w) Start(TestHost t, string script, Func<InputState, string> read)
    {
        var input = t.Run.GetModule<InputModule>()!;
        input.Sources.Add(new ScriptPlayer(InputScript.Parse(script, "t", t.Run.Log.Error)));
        var w = new SceneObject("watcher").AddComponent<Watcher>();
        w.Read = read;
        return (input, w);
    }

    [Fact]
    public void A_key_is_held_for_its_duration_and_at_least_one_frame()
    {
        using var t = new TestHost();
        // The frame of the press counts as held too, hence "DH" together. Key A has no duration,
        // yet it is down for one frame and up in the next: frame 17 ends at 18 / 60 = 0.3 s.
        var (_, w) = Start(t, "0.05 key Space 0.1\n0.3 key A", s =>
            (s.WentDown(Key.Space) ? "D" : "") + (s.Held(Key.Space) ? "H" : "") + (s.WentUp(Key.Space) ? "U" : "")
            + (s.WentDown(Key.A) ? "a" : "") + (s.WentUp(Key.A) ? "u" : ""));
        t.Frames(30, 1f / 60f);
        // Frame k ends at (k + 1) / 60 s. Space: down in frame 2, held until 0.15 s, up in frame 8; A: one frame at 0.3 s.
        Assert.Equal(",,DH,H,H,H,H,H,U,,,,,,,,,a,u,,,,,,,,,,,", string.Join(",", w.Frames));
    }

    [Fact]
    public void An_axis_is_overridden_for_its_duration_then_falls_back_to_the_device()
    {
        using var t = new TestHost();
        var (input, w) = Start(t, "0 axis Vertical 1 0.05", s => s.Axis("Vertical").ToString("0.#"));
        input.State.SetAxis("Vertical", -0.5f);
        // A duration counts from the end of the frame that plays the line: 1/60 + 0.05 s is 4/60
        // s. Frames 0 to 2 therefore read 1, and frame 3, which ends at 4/60 s, gives the device's
        // -0.5 again.
        t.Frames(6, 1f / 60f);
        Assert.Equal(new[] { "1", "1", "1", "-0.5", "-0.5", "-0.5" }, w.Frames);
    }

    [Fact]
    public void A_button_goes_down_once()
    {
        using var t = new TestHost();
        // ButtonWentDown is asked first because a button may read as held in the same frame.
        // Without a duration the press lasts a single frame, so no "H" follows.
        var (_, w) = Start(t, "0 button Jump", s => s.ButtonWentDown("Jump") ? "D" : s.ButtonHeld("Jump") ? "H" : "-");
        t.Frames(4);
        Assert.Equal(new[] { "D", "-", "-", "-" }, w.Frames);
    }

    [Theory]
    [InlineData("0 key W 0.05", "1,1,1,0,0")]
    [InlineData("0 key Up 0.05", "1,1,1,0,0")]
    [InlineData("0 key S 0.05", "-1,-1,-1,0,0")]
    [InlineData("0 key W 0.05\n0 key Down 0.05", "0,0,0,0,0")]       // both ways at once cancel
    [InlineData("0 key W 0.1\n0.02 axis Vertical -0.5 0.02", "1,-0.5,-0.5,1,1")] // a scripted axis wins while held
    public void Scripted_keys_drive_the_named_axes_through_the_key_map(string script, string vertical)
    {
        using var t = new TestHost();
        // In the last row the axis line is reached in frame 1, which ends at 0.033 s, and lasts
        // until 0.053 s. Frames 1 and 2 read -0.5, and frame 3 returns to the 1 of the key, which
        // is still held. The invariant culture keeps the decimal point on every machine.
        var (_, w) = Start(t, script, s => s.Axis("Vertical").ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        t.Frames(5, 1f / 60f);
        Assert.Equal(vertical, string.Join(",", w.Frames));
    }

    [Fact]
    public void A_scripted_space_goes_down_once_as_the_attack_button_and_adds_to_a_device_axis()
    {
        using var t = new TestHost();
        // Each string is a button mark followed by the axis value, so "--0.25" means no button and
        // -0.25. While D is held its 1 is added to the stick's -0.25, giving 0.75.
        var (input, w) = Start(t, "0 key Space 0.05\n0 key D 0.05", s =>
            (s.ButtonWentDown("Jump") ? "D" : s.ButtonHeld("Jump") ? "H" : "-") + s.Axis("Horizontal").ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        input.State.SetAxis("Horizontal", -0.25f); // a gamepad stick, a little to the left
        t.Frames(5, 1f / 60f);
        Assert.Equal(new[] { "D0.75", "H0.75", "H0.75", "--0.25", "--0.25" }, w.Frames);
    }

    [Fact]
    public void Clicks_press_at_the_centre_of_the_shown_object_one_at_a_time()
    {
        using var t = new TestHost();
        var targets = t.Run.AddModule(new Targets());
        targets.Shown["OnClickYes"] = new Vector2(640, 400);
        targets.Shown["OnClickNo"] = new Vector2(100, 50);
        // All three clicks are due at time 0, but a press takes one frame and its release the
        // next, so the second found target waits until frame 2. The missing name is logged and
        // uses up no frame. The pointer stays at the last place clicked.
        var (_, w) = Start(t, "0 click OnClickYes\n0 click Missing\n0 click OnClickNo", s =>
            (s.PointerWentDown ? "down" : s.PointerWentUp ? "up" : "-") + "@" + s.PointerPosition.X);
        t.Frames(5);
        Assert.Equal(new[] { "down@640", "up@640", "down@100", "up@100", "-@100" }, w.Frames);
        Assert.True(t.Logged("click Missing: no shown object has that name"));
    }

    [Fact]
    public void Quit_and_screenshots_reach_the_run_and_headless_runs_skip_screenshots()
    {
        using var t = new TestHost();
        // This host has no capture module, so the screenshot line is logged as skipped and the
        // script goes on. The quit is not yet due after two frames and must have been asked for by
        // the eighth.
        Start(t, "0 screenshot a.png\n0.1 quit", _ => "");
        t.Frames(2);
        Assert.True(t.Logged("screenshot a.png skipped: no window"));
        Assert.False(t.Run.QuitRequested);
        t.Frames(6);
        Assert.True(t.Run.QuitRequested);

        using var t2 = new TestHost();
        // With a capture module present, the path from the script is handed over unchanged.
        var capture = t2.Run.AddModule(new Capture());
        Start(t2, "0 screenshot shots/b.png", _ => "");
        t2.Frames(1);
        Assert.Equal(new[] { "shots/b.png" }, capture.Paths);
    }

    [Fact]
    public void Lines_after_a_screenshot_wait_for_the_next_frame_even_when_a_slow_frame_reaches_their_time()
    {
        using var t = new TestHost();
        var capture = t.Run.AddModule(new Capture());
        // The first frame reaches every line at once, but a screenshot ends the playing for that
        // frame: it records "1" with no key. L and the second picture follow in the next frame
        // ("L2"), and M has to wait for the one after.
        var (_, w) = Start(t, "0.1 screenshot a.png\n0.2 key L\n0.2 screenshot b.png\n0.2 key M", s => (s.WentDown(Key.L) ? "L" : "") + (s.WentDown(Key.M) ? "M" : "") + capture.Paths.Count);
        t.Frames(1, 0.5f); // one frame past every line's time
        t.Frames(2, 1f / 60f);
        Assert.Equal(new[] { "1", "L2", "M2" }, w.Frames);
    }

    [Fact]
    public void A_screenshot_after_clicks_waits_until_they_are_let_go_even_when_a_slow_frame_reaches_its_time()
    {
        using var t = new TestHost();
        var capture = t.Run.AddModule(new Capture());
        var targets = t.Run.AddModule(new Targets());
        targets.Shown["A"] = new Vector2(10, 10);
        targets.Shown["B"] = new Vector2(20, 20);
        // The number after each word counts the pictures asked for so far. It has to stay 0
        // through both releases and become 1 in frame 4.
        var (_, w) = Start(t, "0 click A\n0.1 click B\n0.2 screenshot after.png", s =>
            (s.PointerWentDown ? "down" : s.PointerWentUp ? "up" : "-") + capture.Paths.Count);
        t.Frames(1, 0.5f); // one slow frame past every line's time
        t.Frames(5, 1f / 60f);
        // Each click is down one frame and up the next; the picture comes in the frame after the last release.
        Assert.Equal(new[] { "down0", "up0", "down0", "up0", "-1", "-1" }, w.Frames);
    }

    [Fact]
    public void A_missing_script_file_is_logged_and_plays_nothing()
    {
        using var t = new TestHost();
        // Load still returns a player when the file is missing. With no events to play, it reads
        // as finished before any frame has run.
        var p = ScriptPlayer.Load(t.Run, Path.Combine(t.DataDir, "nope.script"));
        Assert.True(p.Finished);
        Assert.True(t.Logged("nope.script could not be read"));
    }

    [Fact]
    public void Script_times_count_from_the_first_frame_however_long_the_start_took()
    {
        using var t = new TestHost();
        // The clock moves on before the script starts. Were times counted from the start of the
        // run, 0.5 s would have passed already and Enter would go down in frame 0.
        t.Real.Advance(5); // a first scene that took five seconds to build
        var (_, w) = Start(t, "0.5 key Enter", s => s.WentDown(Key.Enter) ? "D" : "");
        t.Frames(40, 1f / 60f);
        Assert.Equal(29, w.Frames.IndexOf("D")); // as without the slow start: the frame that ends at 0.5 s
    }

    [Fact]
    public void Script_times_follow_the_real_clock_while_game_time_stands_still()
    {
        using var t = new TestHost();
        // With game time stopped, a player that followed it would not reach 0.5 s, and IndexOf
        // would give -1 instead of 29.
        t.Run.Clock.TimeScale = 0;
        var (_, w) = Start(t, "0.5 key Enter", s => s.WentDown(Key.Enter) ? "D" : "");
        t.Frames(40, 1f / 60f);
        Assert.Equal(29, w.Frames.IndexOf("D")); // the frame that ends at 0.5 s
    }

    [Theory]
    [InlineData("0 pad FaceDown 0.05", "D0,H0,H0,-0,-0")]                 // the attack, as Space is
    [InlineData("0 pad DPadUp 0.05", "-1,-1,-1,-0,-0")]
    [InlineData("0 pad DPadLeft 0.05\n0 key D 0.05", "-0,-0,-0,-0,-0")]    // the D-pad and a key cancel
    [InlineData("0 pad axis LeftY -1 0.05", "-1,-1,-1,-0,-0")]            // the stick reads negative up: forward
    [InlineData("0 pad axis LeftY 0.6 0.05", "--0.6,--0.6,--0.6,-0,-0")]
    [InlineData("0 pad axis LeftY -0.15 0.05", "-0,-0,-0,-0,-0")]          // inside the dead zone
    [InlineData("0 pad axis LeftX 1 0.05\n0 key D 0.05", "-1,-1,-1,-0,-0")] // stick and key add up to the most
    public void Pad_lines_drive_the_named_axes_and_the_attack_as_a_gamepad_does(string script, string frames)
    {
        using var t = new TestHost();
        // Vertical and Horizontal are added so that one number covers both. The mark comes first:
        // "-1" is no button and a sum of 1, and "--0.6" is no button and -0.6. LeftY is turned
        // round on its way to Vertical, while stick and key together stop at 1 instead of reaching
        // 2.
        var (_, w) = Start(t, script, s =>
            (s.ButtonWentDown("Jump") ? "D" : s.ButtonHeld("Jump") ? "H" : "-")
            + (s.Axis("Vertical") + s.Axis("Horizontal")).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        t.Frames(5, 1f / 60f);
        Assert.Equal(frames, string.Join(",", w.Frames));
    }

    [Fact]
    public void A_pad_button_reads_down_held_and_up_by_its_own_name()
    {
        using var t = new TestHost();
        // The press is played in the frame that ends at 0.017 s and lasts 0.02 s more, until 0.037
        // s. The first frame to end after that is frame 2, so the button is still held in frame 1.
        var (_, w) = Start(t, "0 pad Start 0.02", s => (s.PadWentDown(PadButton.Start) ? "D" : "") + (s.PadHeld(PadButton.Start) ? "H" : "") + (s.PadWentUp(PadButton.Start) ? "U" : ""));
        t.Frames(4, 1f / 60f);
        Assert.Equal(new[] { "DH", "H", "U", "" }, w.Frames);
    }

    [Fact]
    public void A_wait_for_a_shown_object_holds_the_lines_after_it_and_they_play_timed_from_its_end()
    {
        using var t = new TestHost();
        var targets = t.Run.AddModule(new Targets());
        // The key held before the wait is let go on time; Enter comes 0.2 s after the button shows.
        var (_, w) = Start(t, "0 key Space 0.1\n0.5 wait shown OnClickOK\n0.7 key Enter\n0.5 key Tab", s =>
            (s.WentUp(Key.Space) ? "u" : "") + (s.WentDown(Key.Enter) ? "E" : "") + (s.WentDown(Key.Tab) ? "T" : ""));
        // The object stays hidden for the first two seconds, so the wait that starts at 0.5 s
        // lasts about 1.5 s. DefaultWaitSeconds has to be longer than that, or the wait would time
        // out and Tab would play too early.
        t.Seconds(2f);
        targets.Shown["OnClickOK"] = new Vector2(10, 10);
        // The count of recorded frames is also the index of the next one, the first frame in which
        // the object is shown.
        int shownAt = w.Frames.Count;
        t.Seconds(1f);
        Assert.Equal(6, w.Frames.IndexOf("u"));
        Assert.Equal(shownAt, w.Frames.IndexOf("T")); // written after the wait at its time: it waits too
        Assert.Equal(shownAt + 12, w.Frames.IndexOf("E")); // 0.2 s = 12 frames after the wait ended
        Assert.True(t.Logged("wait shown OnClickOK ended after"));
    }

    [Fact]
    public void A_wait_for_a_scene_ends_when_it_runs_and_a_timed_out_wait_says_so_once_and_goes_on()
    {
        var order = new BuildOrder().Add("First", _ => { }).Add("Second", _ => { });
        using var t = new TestHost(order);
        t.Run.Scenes.LoadNow("First");
        var (_, w) = Start(t, "0 wait scene First\n0 key A\n0.1 load Second\n0.1 wait scene Second\n0.1 key B\n0.2 wait scene First 0.5\n0.2 key C\n0.3 wait scene Nowhere\n0.3 key D",
            s => s.WentDown(Key.A) ? "A" : s.WentDown(Key.B) ? "B" : s.WentDown(Key.C) ? "C" : s.WentDown(Key.D) ? "D" : "");
        // The watcher was made while First was running, and it has to outlive the load of Second
        // to go on recording.
        w.Object.MarkPersistent();
        t.Seconds(2f);
        Assert.Equal(0, w.Frames.IndexOf("A")); // the scene that runs counts at once
        int b = w.Frames.IndexOf("B");
        Assert.InRange(b, 6, 8); // the frame after the load was applied
        // 0.1 s is 6 frames and the 0.5 s time-out is 30, which makes the 36 frames between B and
        // C.
        Assert.Equal(b + 36, w.Frames.IndexOf("C")); // 0.1 s later, then a 0.5 s wait that times out
        Assert.Equal(1, t.Run.Log.CountOf("wait scene First timed out after 0.5 s; the script goes on"));
        // IndexOf gives -1 for a key that was not pressed, so this also proves that D was played
        // within the two seconds.
        Assert.True(w.Frames.IndexOf("D") > w.Frames.IndexOf("C"));
        Assert.True(t.Logged("wait scene Nowhere: no scene of that name"));
    }
}
