using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>
/// The motorbike dashboard's pictures: a rev counter dial, its needle drawn at every 5 degrees (the
/// interface draws pictures upright, so a turned needle is a picture of its own), and the shift bar.
/// Made on first use only, by the bike scene.
/// </summary>
public static class Dashboard
{
    public const int NeedleStep = 5;
    private const int Size = 192;

    private static readonly Lazy<Picture> s_dial = KeptPictures.Lazy("TachoDial", DrawDial);
    private static readonly Lazy<Picture[]> s_needles = new(() =>
    {
        var frames = new Picture[360 / NeedleStep];
        Parallel.For(0, frames.Length, i => frames[i] = KeptPictures.Get("TachoNeedle" + i * NeedleStep, () => DrawNeedle(i * NeedleStep)));
        return frames;
    });

    private static readonly Lazy<Picture> s_bar = KeptPictures.Lazy("ShiftBar", () =>
    {
        var c = new Canvas(256, 32);
        c.FillVertical(Shapes.RoundRect(c.Center, new Vector2(126, 14), 7), new Rgba(120, 230, 90), new Rgba(40, 150, 40));
        return c.ToPicture("ShiftBar");
    });

    public static Picture Dial => s_dial.Value;

    public static Picture ShiftBar => s_bar.Value;

    /// <summary>The needle turned <paramref name="degrees"/> anticlockwise from pointing up.</summary>
    public static Picture Needle(float degrees)
    {
        int i = (int)MathF.Round(Angle360(degrees) / NeedleStep) % (360 / NeedleStep);
        return s_needles.Value[i];
    }

    private static float Angle360(float d)
    {
        d %= 360f;
        return d < 0 ? d + 360f : d;
    }

    // Screen direction (y down) of a needle turned anticlockwise by r degrees from up.
    private static Vector2 Dir(float r)
    {
        float a = r * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(a), -MathF.Cos(a));
    }

    private static Picture DrawDial()
    {
        var c = new Canvas(Size, Size);
        var o = c.Center;
        var face = Shapes.Circle(o, 90);
        c.Shadow(face, new Vector2(0, 4), 6, UiPictures.Shade);
        c.Fill(face.Grow(4), UiPictures.Ink);
        c.FillVertical(face, new Rgba(52, 56, 66), new Rgba(24, 26, 32));
        // Red zone from 4800 to 5300 revolutions; the needle reads rpm / 20 - 175, turned back.
        for (float rpm = 4800; rpm < 5300; rpm += 25)
        {
            float r = 175 - rpm / 20f;
            c.Fill(Shapes.Capsule(o + Dir(r) * 70, o + Dir(r) * 82, 7), new Rgba(220, 50, 40));
        }
        for (int rpm = 0; rpm <= 5000; rpm += 500)
        {
            float r = 175 - rpm / 20f;
            bool major = rpm % 1000 == 0;
            c.Fill(Shapes.Capsule(o + Dir(r) * (major ? 64 : 72), o + Dir(r) * 82, major ? 5 : 3), UiPictures.Cream);
        }
        c.Fill(Shapes.Circle(o, 12), new Rgba(90, 94, 104));
        return c.ToPicture("TachoDial");
    }

    private static Picture DrawNeedle(float r)
    {
        var c = new Canvas(Size, Size);
        var o = c.Center;
        var needle = Shapes.Capsule(o - Dir(r) * 14, o + Dir(r) * 76, 6);
        c.Fill(needle.Grow(1.5f), UiPictures.Ink);
        c.Fill(needle, new Rgba(255, 120, 40));
        c.Fill(Shapes.Circle(o, 9), UiPictures.Cream);
        return c.ToPicture("TachoNeedle" + (int)r);
    }
}
