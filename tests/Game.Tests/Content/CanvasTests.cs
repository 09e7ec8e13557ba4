/*
 * Checks the painter that turns distance-function shapes into pictures. Shapes whose IsLipschitz
 * flag is set let the canvas skip pixels far from an edge, and the tests compare that shortcut
 * with plain sampling, pixel by pixel. They also compare many capsules measured in one pass with
 * the same capsules joined one by one. The rest covers a canvas's life, which ends with ToPicture,
 * and arcs, for which skipping must stay off.
 */
using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Rendering;
using Xunit;
using Shapes = Stampede.Content.Pictures.Shapes;

namespace Stampede.Game.Tests.Content;

public class CanvasTests
{
    private static readonly Vector2 O = new(64, 64);

    // Shapes of every kind and combination, some running off the canvas.
    public static TheoryData<string> Cases => new(s_shapes.Keys);

    /// <summary>
    /// The keys double as the theory's case names, and each function builds its shape anew when its
    /// case runs.
    /// </summary>
    private static readonly Dictionary<string, Func<Shape>> s_shapes = new()
    {
        ["circle"] = () => Shapes.Circle(O, 40),
        ["ellipse"] = () => Shapes.Ellipse(O, new Vector2(50, 18)),
        ["round rect"] = () => Shapes.RoundRect(O, new Vector2(55, 30), 12),
        ["concave polygon"] = () => Shapes.Polygon(new(10, 10), new(118, 20), new(60, 60), new(110, 118), new(14, 100)),
        ["star"] = () => Shapes.Star(O, 9, 60, 30, 0.2f),
        ["outline of a grown capsule"] = () => Shapes.Capsule(new(20, 30), new(100, 90), 16).Grow(4).Outline(3),
        ["minus and intersect"] = () => Shapes.Circle(O, 50).Minus(Shapes.Circle(O + new Vector2(20, 0), 30)).Intersect(Shapes.RoundRect(O, new Vector2(60, 40), 0)),
        ["text"] = () => StrokeFont.Text("BANG 0!", O, 30, 6),
        ["off the canvas"] = () => Shapes.Circle(new Vector2(-10, 130), 60).Offset(new Vector2(3.3f, -2.7f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Skipping_runs_far_from_the_edge_paints_the_same_pixels_as_sampling_each(string name)
    {
        var shape = s_shapes[name]();
        Assert.True(shape.IsLipschitz);
        var skipped = Paint(shape);
        // The copy differs in the flag alone, which forces a sample at each pixel; any difference
        // in the result therefore comes from skipping.
        var sampled = Paint(shape with { IsLipschitz = false });
        Assert.Equal(sampled.Pixels, skipped.Pixels);
        // Something was painted, and not everything.
        Assert.Contains(skipped.Pixels, p => p.A == 255);
        Assert.Contains(skipped.Pixels, p => p.A == 0);
    }

    /// <summary>
    /// One shape goes through a blurred shadow, a flat fill, a vertical blend and a per-pixel
    /// colour, grown by 3 and shrunk by 6 as well. Each way of painting is thus tried with and
    /// without skipping.
    /// </summary>
    private static Picture Paint(Shape s)
    {
        var c = new Canvas(128, 128);
        c.Shadow(s, new Vector2(2, 4), 5, new Rgba(0, 0, 0, 90));
        c.Fill(s.Grow(3), new Rgba(58, 36, 24));
        c.FillVertical(s, new Rgba(250, 200, 60), new Rgba(242, 140, 40));
        c.Fill(s.Grow(-6), p => new Vector4(p.X / 128f, p.Y / 128f, 0.5f, 0.8f));
        return c.ToPicture("test");
    }

    [Fact]
    public void Capsules_in_one_pass_measure_as_their_union_and_refuse_unmatched_ends()
    {
        // Enough lines, spread over the canvas and crossing, that whole groups of them are passed over.
        var from = new List<Vector2>();
        var to = new List<Vector2>();
        for (int i = 0; i < 11; i++)
        {
            from.Add(new Vector2(10 + (i * 37) % 110, 8 + (i * 53) % 112));
            // The fifth capsule starts and ends at (48, 108), so a line of zero length is measured
            // too.
            to.Add(i == 4 ? from[^1] : new Vector2(15 + (i * 71) % 100, 12 + (i * 29) % 105));
        }
        var one = Shapes.Capsules(from, to, 7);
        var union = Shapes.Capsule(from[0], to[0], 7);
        for (int i = 1; i < from.Count; i++)
        {
            union = union.Union(Shapes.Capsule(from[i], to[i], 7));
        }
        Assert.Equal(union.Min, one.Min);
        Assert.Equal(union.Max, one.Max);
        // The grid reaches 20 units beyond a 128-pixel canvas on each side, and its uneven steps
        // land between whole pixels. Distances must be equal exactly, not just close.
        for (float y = -20; y < 148; y += 0.7f)
        {
            for (float x = -20; x < 148; x += 0.9f)
            {
                Assert.Equal(union.Sdf(new Vector2(x, y)), one.Sdf(new Vector2(x, y)));
            }
        }
        // Eleven starts with two ends are refused, and so are empty lists, which would leave no
        // shape to measure.
        Assert.Throws<ArgumentException>(() => Shapes.Capsules(from, to[..2], 7));
        Assert.Throws<ArgumentException>(() => Shapes.Capsules([], [], 7));
    }

    [Fact]
    public void A_canvas_made_into_a_picture_is_done_with_and_the_next_canvas_starts_clear()
    {
        var c = new Canvas(40, 30);
        c.Fill(Shapes.Circle(new Vector2(20, 15), 12), new Rgba(200, 10, 10));
        var pic = c.ToPicture("first");
        Assert.Equal(new Rgba(200, 10, 10), pic[20, 15]);
        // After the first picture the canvas no longer owns its pixels, so both another picture
        // and another fill must throw.
        Assert.Throws<InvalidOperationException>(() => c.ToPicture("again"));
        Assert.Throws<InvalidOperationException>(() => c.Fill(Shapes.Circle(Vector2.Zero, 5), Rgba.White));
        // Its pixels went back to be reused: a new canvas of the same size is still clear.
        var next = new Canvas(40, 30).ToPicture("next");
        Assert.All(next.Pixels, p => Assert.Equal(default, p));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Canvas(0, 10));
    }

    [Fact]
    public void An_arc_is_sampled_at_every_pixel()
    {
        // Beyond its ends the arc's distance grows faster than the point moves, so skipping would be wrong.
        Assert.False(Shapes.Arc(O, 40, 6, 0, 1).IsLipschitz);
        // One arc is enough to turn skipping off for the whole union, even though the circle alone
        // would allow it.
        Assert.False(Shapes.Circle(O, 10).Union(Shapes.Arc(O, 40, 6, 0, 1)).IsLipschitz);
    }
}
