/*
 * Draws the people, vehicles and sound symbols used as glyphs, and the round on/off button that
 * carries a symbol. The drawing methods build shapes from offsets to a given centre o, join them,
 * and mostly pass the result to Glyph, which adds the ink outline. Toggle makes its own canvas and
 * calls the symbol's method through a delegate between painting the disc and the slash. Fills
 * cover what was painted before them, so the order of calls is part of the design.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

public static partial class UiPictures
{
    /// <summary>A glyph in cream with an ink outline.</summary>
    private static void Glyph(Canvas c, Shape s, Rgba? fill = null)
    {
        // The grown copy must come first: the fill then covers its middle and leaves a 3.5 pixel
        // band of ink. Without a given fill the glyph is cream.
        c.Fill(s.Grow(3.5f), Ink);
        c.Fill(s, fill ?? Cream);
    }

    /// <summary>
    /// A standing figure reaching from 37 pixels above o (26 + 11, the head) to 47 below (42 + 5,
    /// the feet). The parts are joined before anything is painted, so Glyph outlines the whole
    /// silhouette and draws no ink across the seams.
    /// </summary>
    private static Shape Person(Vector2 o)
    {
        var head = Shapes.Circle(o + new Vector2(0, -26), 11);
        var body = Shapes.Polygon(o + new Vector2(-19, -8), o + new Vector2(19, -8), o + new Vector2(12, 22), o + new Vector2(-12, 22));
        var shoulders = Shapes.RoundRect(o + new Vector2(0, -6), new Vector2(19, 6), 6);
        var legs = Shapes.Capsule(o + new Vector2(-7, 20), o + new Vector2(-9, 42), 10).Union(Shapes.Capsule(o + new Vector2(7, 20), o + new Vector2(9, 42), 10));
        var arms = Shapes.Capsule(o + new Vector2(-18, -6), o + new Vector2(-26, 18), 9).Union(Shapes.Capsule(o + new Vector2(18, -6), o + new Vector2(26, 18), 9));
        return head.Union(body).Union(shoulders).Union(legs).Union(arms);
    }

    private static void DrawHuman(Canvas c, Vector2 o, float _) => Glyph(c, Person(o + new Vector2(0, 2)));

    private static void DrawHunter(Canvas c, Vector2 o, float _)
    {
        var p = o + new Vector2(-4, 4);
        // The rifle is painted before the person, so the body covers its middle and it seems slung
        // across the back.
        var rifle = Shapes.Capsule(p + new Vector2(-26, 26), p + new Vector2(34, -30), 6);
        c.Fill(rifle.Grow(3.5f), Ink);
        c.Fill(rifle, new Rgba(150, 96, 54));
        Glyph(c, Person(p));
        // The hat comes last to cover the top of the head, which reaches 37 above p; the brim lies
        // at 33 and the crown rises to 47. All parts hang on p, so moving p moves the hunter as a
        // whole.
        var brim = Shapes.Ellipse(p + new Vector2(0, -33), new Vector2(19, 4.5f));
        var crown = Shapes.RoundRect(p + new Vector2(0, -40), new Vector2(10, 7), 4);
        Glyph(c, brim.Union(crown), new Rgba(150, 110, 66));
    }

    private static void DrawBike(Canvas c, Vector2 o, float _)
    {
        // The wheel centres are also end points of frame tubes, so moving a wheel takes its tubes
        // along.
        Vector2 back = o + new Vector2(-26, 16), front = o + new Vector2(26, 16);
        var wheels = Shapes.Ring(back, 15, 7).Union(Shapes.Ring(front, 15, 7));
        var frame = Shapes.Capsule(back, o + new Vector2(-8, -6), 6)
            .Union(Shapes.Capsule(o + new Vector2(-8, -6), o + new Vector2(16, -6), 6))
            .Union(Shapes.Capsule(o + new Vector2(-8, -6), o + new Vector2(0, 16), 6))
            .Union(Shapes.Capsule(o + new Vector2(0, 16), back, 6))
            .Union(Shapes.Capsule(o + new Vector2(14, -14), front, 6))
            .Union(Shapes.Capsule(o + new Vector2(8, -16), o + new Vector2(20, -18), 6))
            .Union(Shapes.RoundRect(o + new Vector2(-14, -12), new Vector2(9, 3), 3))
            .Union(Shapes.Ellipse(o + new Vector2(4, -8), new Vector2(10, 6)));
        Glyph(c, wheels.Union(frame));
    }

    private static void DrawCar(Canvas c, Vector2 o, float _)
    {
        // The body's top edge is at -5 and the cabin's bottom at -4, so they overlap by a pixel
        // and join without a gap.
        var body = Shapes.RoundRect(o + new Vector2(0, 8), new Vector2(44, 13), 9);
        var cabin = Shapes.Polygon(o + new Vector2(-30, -4), o + new Vector2(-18, -24), o + new Vector2(18, -24), o + new Vector2(32, -4));
        Glyph(c, body.Union(cabin));
        // The two panes stop at -2 and start again at 3, leaving five pixels of the cream cabin as
        // a pillar.
        var windows = Shapes.Polygon(o + new Vector2(-23, -7), o + new Vector2(-15, -20), o + new Vector2(-2, -20), o + new Vector2(-2, -7))
            .Union(Shapes.Polygon(o + new Vector2(3, -7), o + new Vector2(3, -20), o + new Vector2(15, -20), o + new Vector2(25, -7)));
        c.Fill(windows, Teal);
        // Wheels are painted after the body because they overlap its lower edge: the body ends at
        // 21, the wheels span 11 to 33.
        foreach (float x in new[] { -24f, 24f })
        {
            var wheel = Shapes.Circle(o + new Vector2(x, 22), 11);
            c.Fill(wheel.Grow(3), Ink);
            c.Fill(wheel, new Rgba(70, 60, 56));
            c.Fill(Shapes.Circle(o + new Vector2(x, 22), 4.5f), Cream);
        }
    }

    /// <summary>
    /// The symbol is the same in both states; the flag is taken so that the method fits Toggle's
    /// delegate.
    /// </summary>
    private static void DrawNote(Canvas c, Vector2 o, bool on)
    {
        var heads = Shapes.Ellipse(o + new Vector2(-16, 20), new Vector2(10, 7.5f)).Union(Shapes.Ellipse(o + new Vector2(16, 14), new Vector2(10, 7.5f)));
        var stems = Shapes.Capsule(o + new Vector2(-7, 19), o + new Vector2(-7, -20), 6).Union(Shapes.Capsule(o + new Vector2(25, 13), o + new Vector2(25, -26), 6));
        var beam = Shapes.Polygon(o + new Vector2(-10, -24), o + new Vector2(28, -32), o + new Vector2(28, -20), o + new Vector2(-10, -12));
        Glyph(c, heads.Union(stems).Union(beam));
        _ = on;
    }

    private static void DrawSpeaker(Canvas c, Vector2 o, bool on)
    {
        var box = Shapes.RoundRect(o + new Vector2(-20, 0), new Vector2(8, 11), 3);
        var cone = Shapes.Polygon(o + new Vector2(-16, -11), o + new Vector2(2, -26), o + new Vector2(2, 26), o + new Vector2(-16, 11));
        var shape = box.Union(cone);
        if (on)
        {
            // Sound waves appear in the on state. Angle 0 points right, so -0.9 to 0.9 radians
            // opens about 103 degrees to the right, and both arcs are centred on the cone's wide
            // end.
            shape = shape.Union(Shapes.Arc(o + new Vector2(2, 0), 14, 6, -0.9f, 0.9f)).Union(Shapes.Arc(o + new Vector2(2, 0), 26, 6, -0.9f, 0.9f));
        }
        Glyph(c, shape);
    }

    private static Picture Toggle(string name, bool on, Action<Canvas, Vector2, bool> glyph)
    {
        var c = new Canvas(128, 128);
        var disc = Shapes.Circle(c.Center, 56);
        var back = on ? Green : new Rgba(150, 146, 140);
        c.Shadow(disc, new Vector2(0, 4), 5, Shade);
        c.Fill(disc.Grow(4), Ink);
        c.FillVertical(disc, Lighten(back, 0.2f), Darken(back, 0.1f));
        // The symbol is painted over the disc and under the slash, and is told the state so it can
        // change its own shape.
        glyph(c, c.Center, on);
        if (!on)
        {
            // Half the slash is 34 times the root of 2, about 48, plus 5 for the round end: 53,
            // inside the disc's radius of 56.
            var slash = Shapes.Capsule(c.Center + new Vector2(-34, -34), c.Center + new Vector2(34, 34), 10);
            c.Fill(slash.Grow(3.5f), Ink);
            c.Fill(slash, Red);
        }
        return c.ToPicture(name);
    }
}
