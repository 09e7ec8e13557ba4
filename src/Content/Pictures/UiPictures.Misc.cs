/*
 * Paints the lock overlay, the video button, the logo, the game icon, the joystick's two parts,
 * the bang burst and a soft dot. Each painter makes its own canvas, fills shapes on it from back
 * to front and turns it into a named picture, so moving a fill changes what covers what. Offsets
 * are in pixels with y growing downwards. The logo and the icon share BullHead, which paints onto
 * the caller's canvas, and GameIcon passes its result through ScaledDown for any size other than
 * 256.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

public static partial class UiPictures
{
    private static Picture DrawLock()
    {
        var c = new Canvas(128, 128);
        // The backing is translucent, so whatever the overlay is laid on stays visible but darker.
        c.Fill(Shapes.RoundRect(c.Center, new Vector2(62), 16), new Rgba(30, 20, 14, 160));
        var o = c.Center + new Vector2(0, 6);
        // Angles run clockwise on screen, so pi to tau is the upper half of the ring. The legs
        // stand at x -18 and 18, the arc's radius, to meet its ends, and they run down to y 68 so
        // that the body, whose top is at y 62, hides their round ends.
        var shackle = Shapes.Arc(o + new Vector2(0, -14), 18, 9, MathF.PI, MathF.Tau)
            .Union(Shapes.Capsule(o + new Vector2(-18, -14), o + new Vector2(-18, -2), 9))
            .Union(Shapes.Capsule(o + new Vector2(18, -14), o + new Vector2(18, -2), 9));
        c.Fill(shackle.Grow(3.5f), Ink);
        c.Fill(shackle, new Rgba(200, 200, 206));
        var body = Shapes.RoundRect(o + new Vector2(0, 14), new Vector2(28, 22), 7);
        c.Fill(body.Grow(3.5f), Ink);
        c.FillVertical(body, Lighten(Gold, 0.2f), Darken(Gold, 0.15f));
        // The slot starts at y 82, inside the circle (y 74 to 86), so the two join into one
        // keyhole without a gap.
        var hole = Shapes.Circle(o + new Vector2(0, 10), 6).Union(Shapes.Polygon(o + new Vector2(-4, 12), o + new Vector2(4, 12), o + new Vector2(6, 26), o + new Vector2(-6, 26)));
        c.Fill(hole, Ink);
        return c.ToPicture("LockOverlay");
    }

    private static Picture DrawWatchVideo()
    {
        var c = new Canvas(128, 128);
        var screen = Shapes.RoundRect(c.Center + new Vector2(0, -4), new Vector2(52, 38), 12);
        c.Shadow(screen, new Vector2(0, 4), 5, Shade);
        c.Fill(screen.Grow(4), Ink);
        c.FillVertical(screen, Lighten(Teal, 0.2f), Darken(Teal, 0.1f));
        // The corners lie at y 42, 60 and 78, which centres the triangle on the screen shape at y
        // 60 rather than on the canvas at y 64.
        var play = Shapes.Polygon(c.Center + new Vector2(-12, -22), c.Center + new Vector2(20, -4), c.Center + new Vector2(-12, 14));
        Glyph(c, play);
        // The tag overlaps the screen's lower right corner, so it is painted later and has its own
        // ink edge to stand clear of it.
        var tag = Shapes.RoundRect(c.Center + new Vector2(30, 38), new Vector2(24, 16), 8);
        c.Fill(tag.Grow(3.5f), Ink);
        c.Fill(tag, Red);
        c.Fill(StrokeFont.Text("AD", c.Center + new Vector2(30, 38), 18, 4.5f), Cream);
        return c.ToPicture("WatchVideo");
    }

    private static Picture DrawLogo()
    {
        var c = new Canvas(512, 256);
        var banner = Shapes.RoundRect(new Vector2(322, 140), new Vector2(178, 56), 28);
        c.Shadow(banner, new Vector2(0, 6), 8, Shade);
        c.Fill(banner.Grow(5), Ink);
        c.FillVertical(banner, Lighten(Orange, 0.15f), Darken(Orange, 0.1f));
        // Painted after the banner, whose left end starts at x 144, so that the head overlaps it.
        // At this scale the left horn's tip is at x 112 - 82 * 1.3 = 5.4 and its ink reaches 1.4;
        // a larger scale needs the head moved right.
        BullHead(c, new Vector2(112, 124), 1.3f);
        var word = StrokeFont.Text("STAMPEDE", new Vector2(340, 140), 46, 10);
        // The second ink copy, 4 pixels lower, thickens the outline under the letters only. Both
        // must come before the word's own fill.
        c.Fill(word.Offset(new Vector2(0, 4)).Grow(5), Ink);
        c.Fill(word.Grow(5), Ink);
        c.FillVertical(word, Cream, Gold);
        return c.ToPicture("Logo");
    }

    /// <summary>
    /// The game's icon: the logo's bull head on an orange tile, <paramref name="size"/> pixels square
    /// (painted at 256 and scaled down for smaller sizes, so every size is the same drawing).
    /// </summary>
    public static Picture GameIcon(int size = 256)
    {
        // The full picture is painted again on each call, as nothing here keeps it, and a size out
        // of range is only rejected afterwards, in ScaledDown.
        var c = new Canvas(256, 256);
        var tile = Shapes.RoundRect(c.Center, new Vector2(118), 44);
        c.Fill(tile.Grow(4), Ink);
        c.FillVertical(tile, Lighten(Orange, 0.15f), Darken(Orange, 0.15f));
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -92), new Vector2(88, 10), 10), Rgba.White.WithAlpha(70));
        BullHead(c, new Vector2(128, 134), 1.3f);
        var big = c.ToPicture("GameIcon");
        return size == 256 ? big : ScaledDown(big, size);
    }

    // A bull's head: broad face, muzzle, and sweeping horns, centred on h at k times its drawn size.
    private static void BullHead(Canvas c, Vector2 h, float k)
    {
        // Maps a point of the drawing to the canvas: with h at (128, 134) and k 1.3, H(-82, -72)
        // is (21.4, 40.4). It scales positions only, so radii are multiplied by k separately,
        // while the ink's Grow widths stay the same at every scale.
        Vector2 H(float x, float y) => h + new Vector2(x, y) * k;
        var horns = Shapes.Polygon(H(-30, -18), H(-70, -34), H(-82, -72), H(-58, -44), H(-22, -34))
            .Union(Shapes.Polygon(H(30, -18), H(70, -34), H(82, -72), H(58, -44), H(22, -34)));
        c.Fill(horns.Grow(4), Ink);
        c.Fill(horns, Cream);
        // Comes after the horns because its upper corners cover their roots.
        var face = Shapes.Polygon(H(-36, -34), H(36, -34), H(26, 30), H(-26, 30))
            .Union(Shapes.Ellipse(H(0, 34), new Vector2(30 * k, 22 * k)))
            .Union(Shapes.Ellipse(H(-42, -22), new Vector2(16 * k, 8 * k))).Union(Shapes.Ellipse(H(42, -22), new Vector2(16 * k, 8 * k)));
        c.Fill(face.Grow(4.5f), Ink);
        c.FillVertical(face, new Rgba(120, 74, 50), new Rgba(82, 48, 34));
        c.Fill(Shapes.Ellipse(H(0, 38), new Vector2(24 * k, 15 * k)), new Rgba(170, 120, 100));
        // One pass per side: nostrils at x -10 and 10, eyes at 1.9 times that, -19 and 19. The
        // pupils' offset of 1 is added after the mirroring, so both eyes look the same way.
        foreach (float x in new[] { -10f, 10f })
        {
            c.Fill(Shapes.Ellipse(H(x, 40), new Vector2(4.5f * k, 6 * k)), Ink);
            c.Fill(Shapes.Ellipse(H(x * 1.9f, -8), new Vector2(6 * k, 7 * k)), Cream);
            c.Fill(Shapes.Circle(H(x * 1.9f + 1, -7), 3.5f * k), Ink);
        }
        var ring = Shapes.Ring(H(0, 52), 9 * k, 4 * k);
        c.Fill(ring, Gold);
    }

    // Each pixel of the smaller picture is the alpha-weighted mean of the pixels it covers.
    private static Picture ScaledDown(Picture from, int size)
    {
        // Above the source's width a step would be less than one pixel, and zero would divide by
        // zero. The one step, taken from the width, serves both axes, so the source must be
        // square.
        if (size < 1 || size > from.Width)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"an icon is 1 to {from.Width} pixels");
        }
        var to = new Picture(from.Name, size, size);
        float step = from.Width / (float)size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Each block ends where the next begins: at size 96 the step is 2.67 and the first
                // blocks are 0 to 2, 2 to 5 and 5 to 8. Math.Max keeps at least one pixel in a
                // block.
                int x0 = (int)(x * step), x1 = Math.Max(x0 + 1, (int)((x + 1) * step));
                int y0 = (int)(y * step), y1 = Math.Max(y0 + 1, (int)((y + 1) * step));
                Vector4 sum = Vector4.Zero;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        var p = from[sx, sy];
                        float a = p.A / 255f;
                        // Colours are weighted by alpha so that clear pixels do not tint the
                        // edges. One opaque red pixel among three clear ones gives full red at
                        // alpha 1/4.
                        sum += new Vector4(p.R * a, p.G * a, p.B * a, a);
                    }
                }
                int n = (x1 - x0) * (y1 - y0);
                // Colour is divided by the summed alpha but alpha by the pixel count; a wholly
                // clear block would divide by zero, so it becomes the default pixel.
                to[x, y] = sum.W <= 0f ? default : Rgba.FromFloats(sum.X / sum.W / 255f, sum.Y / sum.W / 255f, sum.Z / sum.W / 255f, sum.W / n);
            }
        }
        return to;
    }

    private static Picture DrawJoystickBase()
    {
        var c = new Canvas(256, 256);
        var outer = Shapes.Circle(c.Center, 120);
        c.Fill(outer, new Rgba(30, 22, 18, 110));
        c.Fill(outer.Outline(6), Cream.WithAlpha(170));
        c.Fill(Shapes.Circle(c.Center, 70).Outline(3), Cream.WithAlpha(70));
        // Four arrowheads, a quarter turn apart, starting at the right. For i = 1 the direction is
        // (0, 1), which puts the tip at (128, 232), between the inner circle and the rim.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c.Center + dir * 104;
            c.Fill(Shapes.Polygon(tip, tip - dir * 16 + side * 12, tip - dir * 16 - side * 12), Cream.WithAlpha(190));
        }
        return c.ToPicture("JoystickBase");
    }

    private static Picture DrawJoystickKnob()
    {
        var c = new Canvas(128, 128);
        var knob = Shapes.Circle(c.Center, 52);
        c.Shadow(knob, new Vector2(0, 5), 6, Shade);
        c.Fill(knob.Grow(4), Ink);
        c.FillVertical(knob, Lighten(Orange, 0.3f), Darken(Orange, 0.15f));
        c.Fill(Shapes.Circle(c.Center, 30).Outline(4), Darken(Orange, 0.25f));
        c.Fill(Shapes.Ellipse(c.Center + new Vector2(-14, -22), new Vector2(18, 9)), Rgba.White.WithAlpha(110));
        return c.ToPicture("JoystickKnob");
    }

    private static Picture DrawBang()
    {
        var c = new Canvas(256, 256);
        var burst = Shapes.Star(c.Center, 12, 122, 78, 0.12f);
        c.Fill(burst.Grow(5), Ink);
        c.Fill(burst, Red);
        // Spikes are pi / 6 (0.52) apart, so turning this star 0.26 further puts its spikes over
        // the red star's valleys. They reach radius 98 against the valleys' 78, so gold and red
        // points alternate round the edge.
        var inner = Shapes.Star(c.Center, 12, 98, 64, 0.38f);
        c.Fill(inner, Gold);
        var word = StrokeFont.Text("BANG!", c.Center, 46, 11);
        c.Fill(word.Grow(4), Ink);
        c.Fill(word, Cream);
        return c.ToPicture("Bang");
    }

    private static Picture DrawSoftDot()
    {
        var c = new Canvas(64, 64);
        var dot = Shapes.Circle(c.Center, 30);
        // The colour stays white and only alpha falls, as the square of what is left of the
        // radius: 15 pixels out it is 0.5 * 0.5 = 0.25. Without the clamp, squaring would turn
        // negative values beyond the rim positive again. The centre and radius here repeat the
        // circle's and must change with it.
        c.Fill(dot, p =>
        {
            float d = Vector2.Distance(p, new Vector2(32, 32)) / 30f;
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Vector4(1, 1, 1, a * a);
        });
        return c.ToPicture("SoftDot");
    }
}
