/*
 * Starts the game on its RenderCheck scene, lets a script press keys and take screenshots at set
 * times, and then judges the PNG files by their pixels and the run by its output. Shot is the gate
 * between the two halves: it refuses a failed run or a missing picture before any pixel is read.
 * Pictures count x from the left and y from the top, and the checks use thresholds or colour
 * counts where shading may vary, and exact colours where it may not. The last class checks the
 * opposite case, a start without a display.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The real game in a window, driven by input scripts, judged by its screenshots.</summary>
public class TownWindowTests
{
    /// <summary>
    /// Thresholds instead of one exact value let shaded faces count too: (200, 40, 190) passes,
    /// while (200, 90, 190) fails on green.
    /// </summary>
    private static bool IsMagenta((byte R, byte G, byte B) c) => c.R > 180 && c.G < 60 && c.B > 180;

    private static bool IsCyan((byte R, byte G, byte B) c) => c.R < 60 && c.G > 170 && c.B > 170;

    /// <summary>
    /// The exit code is checked first, so a crashed game is reported with its own output and not as
    /// a missing file.
    /// </summary>
    private static Png Shot(GameResult r, string path)
    {
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(path), "no screenshot: " + r.Output);
        return Png.Load(path);
    }

    [WindowFact]
    public void The_overview_shows_sky_above_and_a_lit_town_below()
    {
        // A fresh GUID keeps runs from sharing screenshots. Where Path.GetTempPath follows TMPDIR,
        // the folder lies inside the one TestTempFolder made and is removed with it.
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "sub", "town.png");
        string script = GameProcess.Script(dir, $"0 wait scene RenderCheck\n0.3 screenshot {shot}\n0.4 quit\n");
        var r = GameProcess.Run($"--scene RenderCheck --seconds 20 --script \"{script}\"");
        var png = Shot(r, shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Contains("Scene loaded: RenderCheck", r.Output);

        // The sky is the fog colour (170, 200, 230).
        var sky = png[640, 5];
        // Red and blue may each be 20 away from the fog colour, which leaves room for small
        // rendering differences.
        Assert.InRange(sky.R, 150, 190);
        Assert.InRange(sky.B, 210, 250);

        // Below the horizon: grass, roads and walls of several colours, and lit faces differ from shaded ones.
        var kinds = new HashSet<(int, int, int)>();
        // Every eighth pixel of the lower part is enough: 40 rows of 160 samples, 6400 in all.
        for (int y = 400; y < 720; y += 8)
        {
            for (int x = 0; x < 1280; x += 8)
            {
                var c = png[x, y];
                // Dividing by 32 leaves 8 steps per channel, so near-equal shades fall together:
                // (100, 130, 70) and (120, 140, 90) both become (3, 4, 2). Without this, slight
                // gradients alone could reach the 12 kinds asked for below.
                kinds.Add((c.R / 32, c.G / 32, c.B / 32));
            }
        }
        Assert.True(kinds.Count >= 12, $"only {kinds.Count} colour kinds in the town");
    }

    [WindowFact]
    public void The_street_camera_shows_plus_x_on_the_right()
    {
        // Key C switches to the street camera, which looks along +Z at a magenta post at +X and a cyan one at -X.
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // The first screenshot is taken before the key press, and the second half a second after
        // it, so the camera has time to switch.
        string script = GameProcess.Script(dir, $"0 wait scene RenderCheck\n0.2 screenshot {before}\n0.7 key C 0.1\n1.2 screenshot {after}\n1.3 quit\n");
        var r = GameProcess.Run($"--scene RenderCheck --seconds 20 --script \"{script}\"");
        Shot(r, before);
        var png = Shot(r, after);
        Assert.Contains("Camera: street", r.Output);
        int magentaLeft = 0, magentaRight = 0, cyanLeft = 0, cyanRight = 0;
        // Only every second pixel in both directions is looked at, so a count of 200 stands for
        // roughly 800 pixels on the screen.
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var c = png[x, y];
                // At a width of 1280, columns 0 to 639 are left and 640 to 1279 are right.
                bool right = x >= png.Width / 2;
                if (IsMagenta(c))
                {
                    _ = right ? magentaRight++ : magentaLeft++;
                }
                else if (IsCyan(c))
                {
                    _ = right ? cyanRight++ : cyanLeft++;
                }
            }
        }
        // Zero on the wrong side is as important as the count on the right one: a mirrored picture
        // would swap the two numbers, and a post across the middle would show up in both.
        Assert.True(magentaRight > 200 && magentaLeft == 0, $"magenta left {magentaLeft}, right {magentaRight}");
        Assert.True(cyanLeft > 200 && cyanRight == 0, $"cyan left {cyanLeft}, right {cyanRight}");

        // The sign down the street shows a picture with an orange top-left and a white bottom-right square.
        long ox = 0, oy = 0, wx = 0, wy = 0;
        int orange = 0, white = 0, dark = 0;
        // Every pixel is visited here, since the sums below give the average position of each
        // colour. The exact comparison keeps similar colours elsewhere in the scene out of that
        // average.
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var c = png[x, y];
                if (c == (255, 128, 0))
                {
                    (orange, ox, oy) = (orange + 1, ox + x, oy + y);
                }
                else if (c == (240, 240, 240))
                {
                    (white, wx, wy) = (white + 1, wx + x, wy + y);
                }
                dark += c == (20, 20, 20) ? 1 : 0;
            }
        }
        // This must come before the averages: it reports a missing sign clearly and keeps the
        // divisions below from dividing by zero.
        Assert.True(orange > 300 && white > 300 && dark > 600, $"sign picture: {orange} orange, {white} white, {dark} dark pixels");
        // The sums divided by the counts are the centres of the two squares. Orange must have the
        // smaller x and the smaller y; a mirrored picture breaks the first, an upside-down one the
        // second.
        Assert.True(ox / orange < wx / white && oy / orange < wy / white, "the sign's picture is mirrored or upside down");
    }

    [WindowFact]
    public void Full_hd_shows_the_same_layout_as_720p()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string small = Path.Combine(dir, "720.png"), large = Path.Combine(dir, "1080.png");
        var a = Shot(GameProcess.Run($"--scene RenderCheck --frames 20 --screenshot \"{small}\""), small);
        var b = Shot(GameProcess.Run($"--scene RenderCheck --frames 20 --width 1920 --height 1080 --screenshot \"{large}\""), large);
        Assert.Equal((1920, 1080), (b.Width, b.Height));
        int same = 0, total = 0;
        // Leaving out the borders gives 17 rows of 31 points, 527 in all. The points are fractions
        // of each picture's own size, so gx = 1, gy = 1 is pixel (40, 40) at 720p and (60, 60) at
        // 1080p.
        for (int gy = 1; gy < 18; gy++)
        {
            for (int gx = 1; gx < 32; gx++)
            {
                var ca = a[gx * a.Width / 32, gy * a.Height / 18];
                var cb = b[gx * b.Width / 32, gy * b.Height / 18];
                int d = Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B);
                // The differences of the three channels are added up, so 15 in each makes 45 and
                // no longer agrees.
                same += d < 45 ? 1 : 0;
                total++;
            }
        }
        // With 527 points the integer division gives 447, so up to 80 may differ, for instance at
        // edges that fall on another pixel.
        Assert.True(same >= total * 85 / 100, $"{same} of {total} sample points agree");
    }

    [WindowFact]
    public void Escape_is_the_back_key_and_bad_script_lines_do_not_stop_the_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string script = GameProcess.Script(dir, "0 wait scene RenderCheck\n0.2 key Escape 0.1\n0.3 fly away\n0.5 quit\n");
        var r = GameProcess.Run($"--scene RenderCheck --seconds 20 --script \"{script}\"");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("line 3 skipped: unknown action 'fly'", r.Output);
        Assert.Contains("Script line 4: Quit", r.Output);
        Assert.Contains("Quit requested", r.Output);
    }

    [WindowFact]
    public void Full_screen_covers_the_screen_from_the_option_and_from_F11()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string byOption = Path.Combine(dir, "option.png"), byKey = Path.Combine(dir, "key.png");
        var a = GameProcess.Run($"--scene RenderCheck --frames 10 --fullscreen --screenshot \"{byOption}\"");
        // The 1.5 s between the key and the screenshot give the window time to change its size.
        string script = GameProcess.Script(dir, $"0 wait scene RenderCheck\n0.2 key F11 0.1\n1.7 screenshot {byKey}\n1.8 quit\n");
        var b = GameProcess.Run($"--scene RenderCheck --seconds 20 --script \"{script}\"");
        var pa = Shot(a, byOption);
        var pb = Shot(b, byKey);
        foreach (var p in new[] { pa, pb })
        {
            // When the screen size is unknown, the test can only ask that the picture no longer
            // has the windowed 1280x720.
            if (GameProcess.ScreenSize is (int, int) screen)
            {
                Assert.Equal(screen, (p.Width, p.Height));
            }
            else
            {
                Assert.NotEqual((1280, 720), (p.Width, p.Height));
            }
        }
    }

    [WindowFact]
    public void Debug_lines_are_drawn_over_the_scene()
    {
        // Key L draws a pure yellow line along each walker's heading. The steps are half a second apart, so a
        // slow frame does not take the screenshot and the key in one.
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string off = Path.Combine(dir, "off.png"), on = Path.Combine(dir, "on.png");
        string script = GameProcess.Script(dir, $"0 wait scene RenderCheck\n0.2 screenshot {off}\n0.7 key L 0.1\n1.2 screenshot {on}\n1.3 quit\n");
        var r = GameProcess.Run($"--scene RenderCheck --seconds 20 --script \"{script}\"");
        // Counts pixels of exactly pure yellow, so blended or shaded yellows do not count. The
        // picture without lines must hold none, otherwise the later count would prove nothing.
        int Yellow(Png p)
        {
            int n = 0;
            for (int y = 0; y < p.Height; y++)
            {
                for (int x = 0; x < p.Width; x++)
                {
                    n += p[x, y] == (255, 255, 0) ? 1 : 0;
                }
            }
            return n;
        }
        Assert.Equal(0, Yellow(Shot(r, off)));
        Assert.True(Yellow(Shot(r, on)) > 40, r.Output);
    }
}

/// <summary>What the game does where no window can open.</summary>
public class NoDisplayTests
{
    private sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute()
        {
            // Setting Skip while the attribute is built makes xUnit report the test as skipped,
            // where an early return in the test would report it as passed.
            if (!OperatingSystem.IsLinux())
            {
                Skip = "only Linux has a display variable to take away";
            }
        }
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error()
    {
        var r = GameProcess.RunWithoutDisplay("--scene RenderCheck --frames 5");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("The window could not be opened: no display", r.Output);
    }
}
