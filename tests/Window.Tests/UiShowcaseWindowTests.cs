/*
 * Plays one fixed series of clicks on the UiShowcase scene at a chosen window size, with a
 * screenshot before and after, and reads single pixels at known places of the layout. Those places
 * are written for 1280x720, and At scales them to the picture at hand, so the same points serve
 * both sizes. The typing test goes another way: it sends device input to the window and reads the
 * result from the game's output.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The UI showcase in a window: scripted clicks change what is drawn, at 720p and at 1080p alike.</summary>
public class UiShowcaseWindowTests
{
    // Reference-unit centres (1280x720 layout) of things the clicks change.
    private static readonly (int X, int Y) Swatch = (430, 144);
    private static readonly (int X, int Y) ToggleMark = (76, 222);
    private static readonly (int X, int Y) HealthAt60 = (320, 284); // 60 % along the health bar
    private static readonly (int X, int Y) Badge = (1141, 664);

    /// <summary>
    /// The first click has no time because Play writes "0.3 " in front of it. With 0.4, 0.5 and 0.6
    /// filled in, the clicks come 0.1 s apart from 0.3 to 0.6.
    /// </summary>
    private const string Clicks = "click OnClickColor\n{0:0.0} click ToggleBoxes\n{1:0.0} click OnClickMinus\n{2:0.0} click OnClickMinus\n";

    private static (Png Before, Png After, GameResult Run) Play(int width, int height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-ui-" + Guid.NewGuid().ToString("N"));
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // Only Clicks goes through string.Format, so braces in the screenshot path could not upset
        // it. The invariant culture keeps the decimal point: a German one would write 0,4.
        string script = GameProcess.Script(dir,
            $"0 wait shown OnClickColor\n0.2 screenshot {before}\n0.3 " + string.Format(System.Globalization.CultureInfo.InvariantCulture, Clicks, 0.4, 0.5, 0.6)
            + $"1.2 screenshot {after}\n1.3 quit\n");
        var r = GameProcess.Run($"--scene UiShowcase --seconds 30 --width {width} --height {height} --script \"{script}\"");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(after), "no screenshot: " + r.Output);
        return (Png.Load(before), Png.Load(after), r);
    }

    /// <summary>
    /// The scale comes from the width alone, which holds for 16:9 pictures. At 1920 it is 1.5, so
    /// the swatch at (430, 144) is read at (645, 216).
    /// </summary>
    private static (byte R, byte G, byte B) At(Png png, (int X, int Y) reference)
    {
        float s = png.Width / 1280f;
        return png[(int)(reference.X * s), (int)(reference.Y * s)];
    }

    private static int CountBlueBoxPixels(Png png)
    {
        // The blue box stands right of the panel, between the other boxes.
        float s = png.Width / 1280f;
        int n = 0;
        for (int y = (int)(280 * s); y < (int)(410 * s); y += 2)
        {
            for (int x = (int)(640 * s); x < (int)(790 * s); x += 2)
            {
                var c = png[x, y];
                // Blue has to be strong and also clearly ahead of the other channels: (90, 130,
                // 200) counts, but a light grey such as (200, 200, 200) does not.
                if (c.B > 150 && c.B > c.R + 60 && c.B > c.G + 30)
                {
                    n++;
                }
            }
        }
        return n;
    }

    [WindowFact]
    public void Clicks_change_the_swatch_the_toggle_the_boxes_and_the_health_bar()
    {
        var (before, after, r) = Play(1280, 720);
        Assert.Contains("Scene loaded: UiShowcase", r.Output);
        Assert.DoesNotContain("failed", r.Output);
        // Silent or not, the audio line is written once at most, and nothing from the sound library leaks out.
        Assert.True(CountOf(r.Output, "Audio: no sound device") <= 1, r.Output);
        Assert.DoesNotContain("ALSA lib", r.Output);

        var s0 = At(before, Swatch);
        var s1 = At(after, Swatch);
        Assert.True(s0.R > 180 && s0.G < 120, $"swatch before {s0}");
        Assert.True(s1.G > 150 && s1.R < 130, $"swatch after {s1}");

        // The mark goes from bluish to a high red value, so one channel is enough to tell the two
        // states apart.
        Assert.True(At(before, ToggleMark).B > 170 && At(before, ToggleMark).R < 100, $"mark before {At(before, ToggleMark)}");
        Assert.True(At(after, ToggleMark).R > 200, $"mark after {At(after, ToggleMark)}");

        Assert.True(CountBlueBoxPixels(before) > 300, $"blue box before: {CountBlueBoxPixels(before)}");
        // The box must be gone entirely; a single sampled blue pixel fails the test.
        Assert.Equal(0, CountBlueBoxPixels(after));

        // The point lies at 60 % of the bar, so it is red only while the bar reaches that far. Two
        // minus clicks must bring the health below it.
        var h0 = At(before, HealthAt60);
        var h1 = At(after, HealthAt60);
        Assert.True(h0.R > 180, $"health at 60 % before {h0}");
        Assert.True(h1.R < 100, $"health at 60 % after two minus clicks {h1}");
    }

    [WindowFact]
    public void At_1080p_the_same_clicks_land_on_the_same_widgets_at_the_same_places()
    {
        var (_, small, _) = Play(1280, 720);
        var (_, large, r) = Play(1920, 1080);
        Assert.Equal((1920, 1080), (large.Width, large.Height));
        // The unnamed points add places the clicks are not meant to change. The last one is (56,
        // 400), read at (84, 600) in the large picture.
        foreach (var point in new[] { Swatch, ToggleMark, HealthAt60, Badge, (200, 143), (24 + 30 + 2, 400) })
        {
            var a = At(small, point);
            var b = At(large, point);
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40, $"at {point}: 720p {a}, 1080p {b}\n{r.Output}");
        }
    }

    /// <summary>
    /// The search goes on one character after each hit, so overlapping hits count as well: "aa" is
    /// found twice in "aaa".
    /// </summary>
    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}

/// <summary>Typing into the showcase's name field with real keys.</summary>
public class UiShowcaseTypingTests
{
    /// <summary>
    /// The field goes from Ann to An with BackSpace and to Ana with the last letter. A lost
    /// BackSpace would give Anna, so the greeting proves typing, deleting and submitting together.
    /// </summary>
    [DeviceFact]
    public void Typed_keys_fill_the_name_field_and_enter_submits_it()
    {
        // The name field sits at (300, 358) of the 1280x720 layout.
        var r = GameProcess.RunWithDevice("--scene UiShowcase --seconds 5", new[]
        {
            "await First frame presented", "sleep 0.2", "mousemove --window $win 300 358", "sleep 0.1", "mousedown 1", "sleep 0.1", "mouseup 1", "sleep 0.2",
            "type --delay 120 Ann", "sleep 0.2", "keydown BackSpace", "sleep 0.1", "keyup BackSpace", "sleep 0.1",
            "type --delay 120 a", "sleep 0.2", "keydown Return", "sleep 0.1", "keyup Return",
        });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("UiShowcase: Hello, Ana!", r.Output);
    }
}
