using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>Pictures the models and effects use; each is drawn once per process, on first use.</summary>
public static partial class ContentPictures
{
    private static readonly Lazy<Picture> s_bullSpots = KeptPictures.Lazy("BullSpots", DrawBullSpots);

    /// <summary>White hide with black patches; tiles seamlessly.</summary>
    public static Picture BullSpots => s_bullSpots.Value;

    private static Picture DrawBullSpots()
    {
        const int size = 128;
        var c = new Canvas(size, size);
        c.Fill(Shapes.RoundRect(c.Center, new Vector2(size), 0), new Rgba(246, 242, 234));
        var rng = new SeededRandom(7);
        var ink = new Rgba(34, 30, 30);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector2(rng.Range(0, size), rng.Range(0, size));
            var patch = Shapes.Ellipse(Vector2.Zero, new Vector2(rng.Range(10f, 22f), rng.Range(8f, 18f)));
            for (int k = 0; k < 3; k++)
            {
                patch = patch.Union(Shapes.Circle(new Vector2(rng.Range(-14f, 14f), rng.Range(-10f, 10f)), rng.Range(6f, 12f)));
            }
            // Draw each patch at its place and wrapped copies, so the edges of the tile meet.
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    c.Fill(patch.Offset(at + new Vector2(dx * size, dy * size)), ink);
                }
            }
        }
        var pic = c.ToPicture("BullSpots");
        return pic;
    }
}
