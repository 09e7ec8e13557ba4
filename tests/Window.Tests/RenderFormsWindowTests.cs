using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The renderer's shader forms and render scale, judged by screenshots of the box scene.</summary>
public class RenderFormsWindowTests
{
    [WindowFact]
    public void A_lower_render_scale_draws_the_same_picture_at_the_window_size_and_every_shader_form_compiles()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string full = Path.Combine(dir, "full.png"), half = Path.Combine(dir, "half.png");
        var a = GameProcess.Run($"--scene RenderCheck --frames 20 --setting render.scale=1 --screenshot \"{full}\"");
        var b = GameProcess.Run($"--scene RenderCheck --frames 20 --setting render.scale=0.5 --screenshot \"{half}\"");
        foreach (var r in new[] { a, b })
        {
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("did not compile", r.Output);
            Assert.Contains("First frame presented", r.Output);
            Assert.Contains("Scene RenderCheck first drawn", r.Output);
        }
        var (same, exact, total) = Agreement(full, half);
        Assert.True(same >= total * 85 / 100, $"{same} of {total} sample points agree");
        // A setting that did nothing would give the very same pixels everywhere.
        Assert.True(exact < total, "the half-scale picture is identical to the full one: the scale was not applied");
    }

    [WindowFact]
    public void Without_a_frame_cap_frames_overlap_and_the_screenshot_shows_the_same_picture_as_without()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string on = Path.Combine(dir, "on.png"), off = Path.Combine(dir, "off.png");
        var results = new List<GameResult>();
        foreach (var (shot, setting) in new[] { (on, ""), (off, "--setting render.overlap=0") })
        {
            string data = Path.Combine(dir, Path.GetFileNameWithoutExtension(shot));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"ints\":{\"options.frameCap\":0},\"texts\":{}}");
            var r = GameProcess.Run($"--scene RenderCheck --frames 40 {setting} --screenshot \"{shot}\"@30", dataDir: data);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("No frame cap", r.Output);
            results.Add(r);
        }
        Assert.Contains("Frames overlap (no frame cap)", results[0].Output);
        Assert.DoesNotContain("Frames overlap", results[1].Output);
        // Walkers and the fountain move with the real clock, so the pictures agree nearly, not exactly.
        var (same, _, total) = Agreement(on, off);
        Assert.True(same >= total * 85 / 100, $"{same} of {total} sample points agree");
    }

    /// <summary>Sample points of two pictures of one size on a 64 x 36 grid: how many are alike (within 45 over R, G and B), how many equal, of how many.</summary>
    private static (int Same, int Exact, int Total) Agreement(string a, string b)
    {
        var pa = Png.Load(a);
        var pb = Png.Load(b);
        Assert.Equal((pa.Width, pa.Height), (pb.Width, pb.Height));
        int same = 0, total = 0, exact = 0;
        for (int gy = 1; gy < 36; gy++)
        {
            for (int gx = 1; gx < 64; gx++)
            {
                int x = gx * pa.Width / 64, y = gy * pa.Height / 36;
                var ca = pa[x, y];
                var cb = pb[x, y];
                int d = Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B);
                same += d < 45 ? 1 : 0;
                total++;
                exact += d == 0 ? 1 : 0;
            }
        }
        return (same, exact, total);
    }
}
