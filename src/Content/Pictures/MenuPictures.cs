/*
 * Paints the menu's pictures and hands each one out through a static property. The first read of a
 * property runs its Lazy, which asks KeptPictures for the picture by name; that goes through the
 * cache if one is set, and otherwise calls the Draw method directly. The cache therefore has to be
 * set before the first read. The Draw methods layer shapes from back to front: a grown ink shape
 * under a coloured one shows only as its outline, so the order of the fills matters.
 */
using System.Numerics;
using Stampede.Host.Rendering;
using static Stampede.Content.Pictures.UiPictures;

namespace Stampede.Content.Pictures;

/// <summary>
/// The menu's own pictures in the interface style (flat warm colours, dark outline, soft shadow): level
/// tiles and their selection frame, the coin, arrows and the daily gift. Each is drawn once per process.
/// </summary>
public static class MenuPictures
{
    /// <summary>
    /// A Lazy made from a factory runs it on one thread while others wait, and it keeps an
    /// exception as well as a result: a painter that throws once throws again on every later read.
    /// </summary>
    private static readonly Lazy<Picture> s_tile = KeptPictures.Lazy("LevelTile", DrawTile);
    private static readonly Lazy<Picture> s_selected = KeptPictures.Lazy("LevelSelected", DrawSelected);
    private static readonly Lazy<Picture> s_coin = KeptPictures.Lazy("Coin", DrawCoin);
    /// <summary>
    /// Both arrows share one painter, so each needs its own name; under a shared name the cache
    /// could not tell left from right.
    /// </summary>
    private static readonly Lazy<Picture> s_left = KeptPictures.Lazy("ArrowLeft", () => DrawArrow("ArrowLeft", -1));
    private static readonly Lazy<Picture> s_right = KeptPictures.Lazy("ArrowRight", () => DrawArrow("ArrowRight", 1));
    private static readonly Lazy<Picture> s_gift = KeptPictures.Lazy("Gift", DrawGift);

    /// <summary>A level button's face: a rounded orange square, 128 pixels.</summary>
    public static Picture LevelTile => s_tile.Value;

    /// <summary>A gold frame with a glow, laid over the selected level's tile.</summary>
    public static Picture LevelSelected => s_selected.Value;

    public static Picture Coin => s_coin.Value;

    public static Picture ArrowLeft => s_left.Value;

    public static Picture ArrowRight => s_right.Value;

    /// <summary>A wrapped present, for the daily reward.</summary>
    public static Picture Gift => s_gift.Value;

    private static Picture DrawTile()
    {
        var c = new Canvas(128, 128);
        var body = Shapes.RoundRect(c.Center + new Vector2(0, -2), new Vector2(52), 18);
        c.Shadow(body, new Vector2(0, 5), 6, Shade);
        c.Fill(body.Grow(4), Ink);
        // The same square moved down 4 pixels and darkened. The face painted next covers all but
        // its lowest strip (y 114 to 118), which is left as the tile's thick lower edge.
        c.Fill(body.Offset(new Vector2(0, 4)), Orange.Lerp(Rgba.Black, 0.3f));
        c.FillVertical(body, Orange.Lerp(Rgba.White, 0.25f), Orange);
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -40), new Vector2(38, 6), 6), Rgba.White.WithAlpha(80));
        return c.ToPicture("LevelTile");
    }

    private static Picture DrawSelected()
    {
        var c = new Canvas(160, 160);
        var frame = Shapes.RoundRect(c.Center, new Vector2(70), 24);
        // The glow is a band from 4 pixels inside the frame's edge to 8 outside it. Cutting out
        // the middle keeps the tile underneath visible, and the outer edge at 2 to 158 still fits
        // the 160 pixel canvas.
        c.Fill(frame.Grow(8).Minus(frame.Grow(-4)), Gold.WithAlpha(70));
        c.Fill(frame.Outline(7).Grow(3), Ink);
        c.FillVertical(frame.Outline(7), Gold.Lerp(Rgba.White, 0.4f), Gold);
        return c.ToPicture("LevelSelected");
    }

    private static Picture DrawCoin()
    {
        var c = new Canvas(96, 96);
        var disc = Shapes.Circle(c.Center, 40);
        c.Shadow(disc, new Vector2(0, 3), 4, Shade);
        c.Fill(disc.Grow(3.5f), Ink);
        c.FillVertical(disc, Gold.Lerp(Rgba.White, 0.3f), Gold.Lerp(Orange, 0.4f));
        c.Fill(Shapes.Ring(c.Center, 30, 4), Gold.Lerp(Orange, 0.6f));
        var star = Shapes.Star(c.Center, 5, 17, 8, -MathF.PI / 2);
        c.Fill(star.Grow(2), Ink.WithAlpha(120));
        c.Fill(star, Cream);
        return c.ToPicture("Coin");
    }

    /// <summary>
    /// The direction is 1 or -1 and mirrors only the head's x offsets: the tip lies at x 86 for 1
    /// and at 42 for -1. Mirroring also reverses the winding, which Shapes.Polygon accepts.
    /// </summary>
    private static Picture DrawArrow(string name, int direction)
    {
        var c = new Canvas(128, 128);
        var disc = Shapes.Circle(c.Center, 54);
        c.Shadow(disc, new Vector2(0, 4), 5, Shade);
        c.Fill(disc.Grow(4), Ink);
        c.FillVertical(disc, Teal.Lerp(Rgba.White, 0.2f), Teal.Lerp(Rgba.Black, 0.1f));
        float d = direction;
        var head = Shapes.Polygon(c.Center + new Vector2(22 * d, 0), c.Center + new Vector2(-14 * d, -26), c.Center + new Vector2(-14 * d, 26));
        c.Fill(head.Grow(4), Ink);
        c.Fill(head, Cream);
        return c.ToPicture(name);
    }

    private static Picture DrawGift()
    {
        var c = new Canvas(192, 192);
        var o = c.Center + new Vector2(0, 14);
        var box = Shapes.RoundRect(o + new Vector2(0, 22), new Vector2(62, 46), 8);
        var lid = Shapes.RoundRect(o + new Vector2(0, -30), new Vector2(72, 16), 8);
        // Box and lid are joined before the shadow and the ink, so their overlap (y 86 to 96) is
        // not shaded twice and no outline of one crosses the other.
        c.Shadow(box.Union(lid), new Vector2(0, 6), 8, Shade);
        c.Fill(box.Grow(4).Union(lid.Grow(4)), Ink);
        c.FillVertical(box, Red.Lerp(Rgba.White, 0.15f), Red.Lerp(Rgba.Black, 0.15f));
        c.FillVertical(lid, Red.Lerp(Rgba.White, 0.3f), Red);
        // Painted after the lid so that it crosses both parts; its upper end, above the lid, is
        // covered by the bow and knot that follow.
        var ribbon = Shapes.RoundRect(o + new Vector2(0, 6), new Vector2(12, 66), 2);
        c.Fill(ribbon, Gold);
        var bow = Shapes.Ellipse(o + new Vector2(-24, -58), new Vector2(24, 14)).Union(Shapes.Ellipse(o + new Vector2(24, -58), new Vector2(24, 14)));
        c.Fill(bow.Grow(4), Ink);
        c.Fill(bow, Gold);
        // The two loops just touch at the middle (72 + 24 = 120 - 24 = 96), and the knot goes on
        // last to hide that join.
        c.Fill(Shapes.Circle(o + new Vector2(0, -52), 10).Grow(3), Ink);
        c.Fill(Shapes.Circle(o + new Vector2(0, -52), 10), Gold.Lerp(Orange, 0.3f));
        return c.ToPicture("Gift");
    }
}
