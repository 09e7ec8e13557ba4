using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>Small app icons: the zip sample's pictures and the local promotion server's sample pictures.</summary>
public static class PromoPictures
{
    /// <summary>A square icon: a rounded tile in a top-to-bottom gradient, a gold star and a short title (the stroke font's letters).</summary>
    public static Picture Icon(string name, string title, Rgba top, Rgba bottom, int size = 128)
    {
        var c = new Canvas(size, size);
        var centre = c.Center;
        float s = size / 128f;
        var tile = Shapes.RoundRect(centre, new Vector2(58, 58) * s, 22 * s);
        c.Shadow(tile, new Vector2(0, 3) * s, 5 * s, new Rgba(0, 0, 0, 110));
        c.FillVertical(tile, top, bottom);
        c.Fill(tile.Outline(3 * s), new Rgba(255, 255, 255, 90));
        c.Fill(Shapes.Star(centre + new Vector2(0, -18) * s, 5, 30 * s, 13 * s), UiPictures.Gold);
        c.Fill(StrokeFont.Text(title, centre + new Vector2(0, 34) * s, 22 * s, 4 * s), UiPictures.Cream);
        return c.ToPicture(name);
    }
}
