using Xunit;

namespace Stampede.Window.Tests;

/// <summary>Real keys and clicks (xdotool on a virtual X server) reach the game through the window's input device.</summary>
public class DeviceInputTests
{
    [DeviceFact]
    public void A_held_key_switches_the_camera_and_escape_does_not_close_the_window()
    {
        // Keys are sampled once a frame, so each is held across frames.
        var r = GameProcess.RunWithDevice("--scene RenderCheck --seconds 4", new[]
        {
            "await First frame presented", "sleep 0.2", "mousemove --window $win 300 300", "keydown c", "sleep 0.1", "keyup c",
            "keydown Escape", "sleep 0.1", "keyup Escape",
        });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Camera: street", r.Output);
        Assert.DoesNotContain("Quit requested", r.Output); // it ran to its --seconds, Escape closed nothing
    }

    [DeviceFact]
    public void A_mouse_click_presses_a_button()
    {
        // "Next colour" sits at (179, 143) of the 1280x720 layout; it changes the swatch at (430, 144).
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // The clicks come from outside the game: the script waits for the button, the device for the first
        // frame; the after picture comes well after the click.
        string script = GameProcess.Script(dir, $"0 wait shown OnClickColor\n0.1 screenshot {before}\n2.5 screenshot {after}\n2.6 quit\n");
        var r = GameProcess.RunWithDevice($"--scene UiShowcase --seconds 30 --script \"{script}\"", new[]
        {
            "await First frame presented", "sleep 0.2", "mousemove --window $win 179 143", "sleep 0.1", "mousedown 1", "sleep 0.1", "mouseup 1",
        });
        Assert.True(r.ExitCode == 0, r.Output);
        var a = Png.Load(before)[430, 144];
        var b = Png.Load(after)[430, 144];
        Assert.NotEqual(a, b);
    }

    [DeviceFact]
    public void Instant_clicks_and_key_taps_with_no_pause_between_down_and_up_each_count()
    {
        // xdotool's click and key send the press and the release at once, so both reach one event poll.
        // The menu's Settings button sits at (373, 476) of the 1280x720 layout; Escape closes the settings again.
        var steps = new List<string> { "await Script line 2: Click CloseDailyReward", "sleep 0.5", "mousemove --window $win 373 476", "sleep 0.2" };
        for (int i = 0; i < 10; i++)
        {
            steps.AddRange(new[] { "click 1", "sleep 0.3", "key Escape", "sleep 0.3" });
        }
        // Escape on the main menu itself opens the quit dialog: the script quits once it shows.
        steps.AddRange(new[] { "sleep 0.5", "key Escape" });
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        GameResult r;
        try
        {
            string script = GameProcess.Script(dir, "0 wait shown CloseDailyReward 60\n0 click CloseDailyReward\n0.5 wait shown OnClickNO 60\n0.5 quit\n");
            r = GameProcess.RunWithDevice($"--scene Menu --width 1280 --height 720 --seconds 30 --setting diag.clicks=1 --script \"{script}\"", steps.ToArray(), timeoutSeconds: 120);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        Assert.True(r.ExitCode == 0, r.Output);
        int opened = r.Output.Split('\n').Count(l => l.Contains("Pointer click: OnClickSetting", StringComparison.Ordinal));
        Assert.True(opened == 10, $"{opened} of 10 instant clicks opened the settings\n{r.Output}");
        Assert.DoesNotContain("Pointer click: ShowMenu", r.Output);
    }

    [DeviceFact]
    public void Real_keys_play_the_classic_level_enter_starts_p_pauses_with_the_clock_stopped_and_escape_resumes()
    {
        var r = GameProcess.RunWithDevice("--scene Level1 --width 1280 --height 720 --seconds 30", new[]
        {
            "await Scene loaded: Level1", "sleep 2", "key Return", "sleep 3", "key p", "await Classic play paused", "sleep 4", "key Escape",
            "await Classic play resumed", "sleep 0.5", "key P", "await 2x Classic play paused at", "sleep 0.3", "key Return",
            "await 2x Classic play resumed at", "stop",
        }, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Output);
        var lines = r.Output.Split('\n').Where(l => l.Contains("Classic play ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("Classic play ", StringComparison.Ordinal) + 13)..].Trim()).ToList();
        Assert.True(lines.Count == 4, string.Join(" | ", lines) + "\n" + r.Output);
        // Four seconds paused, and the clock said the same at the pause and the resume.
        Assert.Equal(lines[0].Replace("paused", "resumed", StringComparison.Ordinal), lines[1]);
        Assert.StartsWith("paused at 2:2", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("resumed at ", lines[3], StringComparison.Ordinal);
    }
}
