using System.Numerics;
using Stampede.Host.Rendering;
using static Stampede.Content.Pictures.UiPictures;

namespace Stampede.Content.Pictures;

/// <summary>
/// The play screen's own pictures in the interface style: the target pointer (an arrow drawn at each of
/// <see cref="ArrowSteps"/> headings, as the interface draws no turned pictures) and its round badge.
/// </summary>
public static class HudPictures
{
    /// <summary>How many headings the arrow is drawn at, evenly round the circle, the first pointing up.</summary>
    public const int ArrowSteps = 32;

    private static readonly Lazy<Picture[]> s_arrows = new(DrawArrows);
    private static readonly Lazy<Picture> s_badge = KeptPictures.Lazy("TargetBadge", DrawBadge);

    /// <summary>The arrow turned clockwise by step i of <see cref="ArrowSteps"/> (0: straight up, ahead).</summary>
    public static Picture Arrow(int step) => s_arrows.Value[((step % ArrowSteps) + ArrowSteps) % ArrowSteps];

    /// <summary>The step whose arrow points nearest to <paramref name="radians"/> clockwise from up.</summary>
    public static int StepOf(float radians)
    {
        float turns = radians / MathF.Tau;
        return ((int)MathF.Round(turns * ArrowSteps) % ArrowSteps + ArrowSteps) % ArrowSteps;
    }

    /// <summary>The round, dark, bordered badge the arrow sits on.</summary>
    public static Picture Badge => s_badge.Value;

    // One after another: painted side by side they came out slower on a busy machine (each heading takes a
    // millisecond or two; they are painted ahead on a worker, see GamePlay.Prepare and the background work).
    private static Picture[] DrawArrows()
    {
        var all = new Picture[ArrowSteps];
        for (int i = 0; i < ArrowSteps; i++)
        {
            int step = i;
            all[i] = KeptPictures.Get("TargetArrow" + i, () => DrawArrow(step * MathF.Tau / ArrowSteps, step));
        }
        return all;
    }

    private static Picture DrawArrow(float angle, int i)
    {
        var c = new Canvas(128, 128);
        // Clockwise on screen from straight up: (sin a, -cos a) with y growing downwards.
        Vector2 Turn(float x, float y)
        {
            float s = MathF.Sin(angle), k = MathF.Cos(angle);
            return c.Center + new Vector2(x * k - y * s, x * s + y * k);
        }
        var head = Shapes.Polygon(Turn(0, -50), Turn(30, -8), Turn(12, -8), Turn(12, 34), Turn(-12, 34), Turn(-12, -8), Turn(-30, -8));
        c.Shadow(head, new Vector2(0, 4), 5, Shade);
        c.Fill(head.Grow(5), Ink);
        c.FillVertical(head, Gold.Lerp(Rgba.White, 0.35f), Orange);
        return c.ToPicture("TargetArrow" + i);
    }

    private static Picture DrawBadge()
    {
        var c = new Canvas(160, 160);
        var disc = Shapes.Circle(c.Center, 70);
        c.Shadow(disc, new Vector2(0, 5), 6, Shade);
        c.Fill(disc.Grow(5), Ink);
        c.FillVertical(disc, new Rgba(84, 60, 48, 230), new Rgba(46, 30, 22, 230));
        c.Fill(Shapes.Ring(c.Center, 62, 3), Cream.WithAlpha(90));
        c.Fill(Shapes.Arc(c.Center, 62, 5, MathF.PI * 1.1f, MathF.PI * 1.6f), Rgba.White.WithAlpha(70));
        return c.ToPicture("TargetBadge");
    }
}
