/*
 * Drives the options screen with a scripted run, then starts the game again on the same data
 * folder to see the saved choices applied. The first run's output, its screenshot and
 * settings.json are checked in turn. Between the two starts the test edits settings.json itself,
 * so the second run covers both kept values and one that is refused.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The options screen in a window: what it changes applies at once, and the next start on the data folder applies it again.</summary>
public class OptionsWindowTests
{
    [WindowFact]
    public void Display_options_apply_at_once_and_again_at_the_next_start_and_a_hand_broken_one_gives_its_default()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "options.png");
        // Each wait stands ahead of the click that needs it: the daily reward must show before it
        // can be closed, and the options screen before its buttons are pressed.
        string script = GameProcess.Script(dir, string.Join("\n",
            "0 wait shown CloseDailyReward 60",
            "0 click CloseDailyReward",
            "0.3 click OnClickSetting",
            "0.3 wait shown ShowOptions",
            "0.4 click ShowOptions",
            "0.4 wait shown CloseOptions",
            "0.5 click NextFrameCap",
            "0.6 click NextRenderScale",
            "0.7 click MusicVolumeDown",
            $"0.9 screenshot {shot}",
            "1.0 quit",
            ""));
        var first = GameProcess.Run($"--scene Menu --seconds 60 --script \"{script}\"", dataDir: data);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.DoesNotContain("timed out", first.Output);
        Assert.Contains("Frame cap 120 FPS", first.Output); // from the display's 60
        Assert.Contains("Render scale 50 %", first.Output);
        // The screen stands in view: the card's cream at its centre.
        var c = Png.Load(shot)[640, 600];
        Assert.True(c.R > 200 && c.G > 190, $"the options card is in view ({c})");

        string settings = Path.Combine(data, "settings.json");
        string saved = File.ReadAllText(settings);
        Assert.Contains("\"options.musicVolume\": 95", saved);
        // Replace returns the text unchanged when the quoted spacing is not found; the value 250
        // would then be missing and the last check would fail.
        File.WriteAllText(settings, saved.Replace("\"ints\": {", "\"ints\": {\n    \"options.effectsVolume\": 250,", StringComparison.Ordinal));

        var second = GameProcess.Run("--scene Menu --frames 20", dataDir: data);
        Assert.True(second.ExitCode == 0, second.Output);
        // Both searches start at "Window open", so a line printed before it does not count. The
        // test for -1 comes first because IndexOf throws on a negative start.
        int open = second.Output.IndexOf("Window open", StringComparison.Ordinal);
        Assert.True(open >= 0 && second.Output.IndexOf("Frame cap 120 FPS", open, StringComparison.Ordinal) > open, second.Output);
        Assert.True(second.Output.IndexOf("Render scale 50 %", open, StringComparison.Ordinal) > open, second.Output);
        Assert.Single(second.Output.Split('\n'), l => l.Contains("Saved options.effectsVolume=250 is not", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }
}
