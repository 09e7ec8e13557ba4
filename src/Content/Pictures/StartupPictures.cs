/*
 * Paints the start-up logo on a canvas, layer over layer, and hands it out through a lazily filled
 * field. The first read of Logo runs DrawLogo, and later reads return the kept picture. DrawLogo
 * places its shapes by offsets from the canvas centre, and the order of its fills decides what
 * covers what.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>Pictures of the start-up screens; each is drawn once per process, on first use.</summary>
public static class StartupPictures
{
    private static readonly Lazy<Picture> s_logo = KeptPictures.Lazy("StampedeLogo", DrawLogo);

    /// <summary>A bull's head with wide horns in a gold ring, 256 pixels square.</summary>
    public static Picture Logo => s_logo.Value;

    private static Picture DrawLogo()
    {
        const int size = 256;
        var c = new Canvas(size, size);
        var centre = c.Center;
        var gold = new Rgba(240, 186, 40);
        var hide = new Rgba(70, 36, 24);
        c.Shadow(Shapes.Circle(centre, 118), new Vector2(0, 6), 10, new Rgba(0, 0, 0, 120));
        c.FillVertical(Shapes.Circle(centre, 118), new Rgba(150, 34, 26), new Rgba(90, 18, 16));
        c.Fill(Shapes.Ring(centre, 112, 10), gold);

        // Horns: two thick curves out and up from the top of the head.
        var horns = Shapes.Capsule(centre + new Vector2(-30, -32), centre + new Vector2(-78, -52), 22)
            .Union(Shapes.Capsule(centre + new Vector2(-78, -52), centre + new Vector2(-88, -88), 14))
            .Union(Shapes.Capsule(centre + new Vector2(30, -32), centre + new Vector2(78, -52), 22))
            .Union(Shapes.Capsule(centre + new Vector2(78, -52), centre + new Vector2(88, -88), 14));
        // Filled before the head, which then hides the thick horn roots 30 pixels from the middle.
        // Both strokes of a horn share a point, such as (-78, -52), so their round ends close the
        // bend.
        c.Fill(horns, new Rgba(246, 238, 214));

        var head = Shapes.RoundRect(centre + new Vector2(0, -4), new Vector2(44, 52), 30)
            .Union(Shapes.Ellipse(centre + new Vector2(0, 48), new Vector2(40, 28)));
        c.Fill(head, hide);
        c.Fill(Shapes.Ellipse(centre + new Vector2(-58, -22), new Vector2(22, 11)), hide);
        c.Fill(Shapes.Ellipse(centre + new Vector2(58, -22), new Vector2(22, 11)), hide);
        c.Fill(Shapes.Ellipse(centre + new Vector2(0, 52), new Vector2(32, 20)), new Rgba(196, 120, 104));
        c.Fill(Shapes.Circle(centre + new Vector2(-12, 54), 5), hide);
        c.Fill(Shapes.Circle(centre + new Vector2(12, 54), 5), hide);
        // The rectangle spans 72 to 88 below the centre and the ring's middle lies at 72, so the
        // intersection keeps the lower half of the ring, hanging from the nose.
        c.Fill(Shapes.Ring(centre + new Vector2(0, 72), 10, 4).Intersect(Shapes.RoundRect(centre + new Vector2(0, 80), new Vector2(14, 8), 0)), gold);
        c.Fill(Shapes.Ellipse(centre + new Vector2(-22, -6), new Vector2(9, 6)), new Rgba(250, 240, 220));
        c.Fill(Shapes.Ellipse(centre + new Vector2(22, -6), new Vector2(9, 6)), new Rgba(250, 240, 220));
        // Pupils sit one pixel inward and down from the whites, and must follow them to stay
        // visible.
        c.Fill(Shapes.Circle(centre + new Vector2(-21, -5), 4), new Rgba(20, 10, 10));
        c.Fill(Shapes.Circle(centre + new Vector2(21, -5), 4), new Rgba(20, 10, 10));
        return c.ToPicture("StampedeLogo");
    }
}
