/*
 * Renders the RenderCheck scene at full and at half render scale and compares the two screenshots.
 * Both must have the same size and roughly the same colours on a coarse grid, yet not be identical
 * at every point. The output of both runs is also searched for shader compile errors and
 * first-frame messages.
 */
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
        var pa = Png.Load(full);
        var pb = Png.Load(half);
        Assert.Equal((pa.Width, pa.Height), (pb.Width, pb.Height));
        int same = 0, total = 0, exact = 0;
        // Starting at 1 keeps the 63 * 35 = 2205 points off the picture's edges; at 1280x720 they
        // lie 20 pixels apart.
        for (int gy = 1; gy < 36; gy++)
        {
            for (int gx = 1; gx < 64; gx++)
            {
                int x = gx * pa.Width / 64, y = gy * pa.Height / 36;
                var ca = pa[x, y];
                var cb = pb[x, y];
                // Differences are summed over the channels, so 14 in each (42) still agrees while
                // 15 in each (45) does not.
                int d = Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B);
                same += d < 45 ? 1 : 0;
                total++;
                exact += d == 0 ? 1 : 0;
            }
        }
        Assert.True(same >= total * 85 / 100, $"{same} of {total} sample points agree");
        // A setting that did nothing would give the very same pixels everywhere.
        Assert.True(exact < total, "the half-scale picture is identical to the full one: the scale was not applied");
    }
}
