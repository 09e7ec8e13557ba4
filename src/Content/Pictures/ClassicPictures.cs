/*
 * Paints the classic menus' level pictures, number badges and lock veil as layers of shapes, from
 * back to front. A level picture takes two canvases: DrawMap paints the town round the start as a
 * picture of its own, and LevelPicture then reads that picture pixel by pixel to fill a rounded
 * frame. Frame gives the level picture and the veil the same outline, so the veil covers the map
 * and leaves the dark border alone. The veil is made once and kept, while each call for a level
 * picture or a badge paints it again.
 */
using System.Numerics;
using Stampede.Content.Town;
using Stampede.Host.Rendering;
using static Stampede.Content.Pictures.UiPictures;

namespace Stampede.Content.Pictures;

/// <summary>
/// The classic menus' pictures in the interface style: each level's picture is a map of its part of town
/// seen from above (roads, crossings, pavements, roofs, parks and trees) with the start marked, in a
/// rounded frame; each level's number is a badge that reads "LEVEL n".
/// </summary>
public static class ClassicPictures
{
    public const int LevelWidth = 512;
    public const int LevelHeight = 320;

    /// <summary>Metres of town across a level picture.</summary>
    private const float MetresAcross = 110f;

    /// <summary>
    /// Has to stay a whole number: the map's size casts it to int, while Frame uses it as it is.
    /// </summary>
    private const float Border = 6f;

    private static readonly Rgba RoofEdge = new(40, 34, 30, 140);

    /// <summary>The map round <paramref name="start"/> in <paramref name="town"/>, framed; named "ClassicLevel" + level.</summary>
    public static Picture LevelPicture(TownLayout town, Vector3 start, int level)
    {
        // The map is exactly as large as the frame, 512 - 12 - 8 = 492 by 320 - 12 - 8 = 300, so
        // its pixels are copied one to one.
        var map = DrawMap(town, new Vector2(start.X, start.Z), LevelWidth - 2 * (int)Border - 8, LevelHeight - 2 * (int)Border - 8);
        var c = new Canvas(LevelWidth, LevelHeight);
        var frame = Frame(c);
        c.Shadow(frame, new Vector2(0, 5), 6, Shade);
        c.Fill(frame.Grow(Border), Ink);
        var corner = frame.Min;
        c.Fill(frame, p =>
        {
            // p is a pixel centre on the large canvas; with the frame's left edge at 10, 10.5 - 10
            // = 0.5 truncates to column 0. The clamp keeps pixels at the frame's edge from
            // indexing outside the map.
            int x = Math.Clamp((int)(p.X - corner.X), 0, map.Width - 1), y = Math.Clamp((int)(p.Y - corner.Y), 0, map.Height - 1);
            return map[x, y].ToVector4();
        });
        c.Fill(frame.Outline(3), Cream.WithAlpha(120));
        return c.ToPicture("ClassicLevel" + level);
    }

    private static readonly Lazy<Picture> s_veil = KeptPictures.Lazy("LockVeil", DrawVeil);

    /// <summary>The dark veil laid over a locked level's picture, in the picture's rounded frame.</summary>
    public static Picture LockVeil => s_veil.Value;

    private static Picture DrawVeil()
    {
        var c = new Canvas(LevelWidth, LevelHeight);
        c.Fill(Frame(c), new Rgba(20, 12, 8, 150));
        return c.ToPicture("LockVeil");
    }

    /// <summary>
    /// Sized from the constants, not from c, so c must be LevelWidth by LevelHeight. Sitting 2
    /// pixels high leaves room for the shadow: the frame ends at 158 + 150 = 308, and the shadow,
    /// moved 5 and softened 6, at 319 of 320.
    /// </summary>
    private static Shape Frame(Canvas c) => Shapes.RoundRect(c.Center + new Vector2(0, -2), new Vector2(LevelWidth * 0.5f - Border - 4, LevelHeight * 0.5f - Border - 4), 22);

    /// <summary>A gold badge that reads "LEVEL" and <paramref name="level"/>; named "ClassicLevelNo" + level.</summary>
    public static Picture LevelNumber(int level)
    {
        var c = new Canvas(320, 96);
        var body = Shapes.RoundRect(c.Center + new Vector2(0, -2), new Vector2(148, 38), 30);
        c.Shadow(body, new Vector2(0, 5), 6, Shade);
        c.Fill(body.Grow(4), Ink);
        // This darker copy, 4 pixels lower, covers the outline's bottom edge; the body painted
        // next leaves it showing as a 4 pixel lip.
        c.Fill(body.Offset(new Vector2(0, 4)), Orange.Lerp(Rgba.Black, 0.3f));
        c.FillVertical(body, Gold.Lerp(Rgba.White, 0.3f), Orange);
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -26), new Vector2(126, 6), 6), Rgba.White.WithAlpha(80));
        var word = StrokeFont.Text("LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Center + new Vector2(0, -2), 40, 8);
        c.Fill(word.Offset(new Vector2(0, 3)).Grow(4), Ink);
        c.Fill(word.Grow(4), Ink);
        c.FillVertical(word, Rgba.White, Cream);
        return c.ToPicture("ClassicLevelNo" + level);
    }

    /// <summary>A square map of <paramref name="width"/> by <paramref name="height"/> pixels centred on <paramref name="centre"/> (x, z).</summary>
    private static Picture DrawMap(TownLayout town, Vector2 centre, int width, int height)
    {
        var c = new Canvas(width, height);
        // Pixels per metre come from the width alone: 492 / 110 is about 4.47, so 300 pixels of
        // height show about 67 metres.
        float scale = width / MetresAcross;
        var half = new Vector2(width, height) * 0.5f;
        Vector2 Px(Vector2 world) => (world - centre) * scale + half;
        // The corners are in metres of town, but radius is in pixels, so callers multiply it by
        // scale themselves.
        Shape Rect(Vector2 min, Vector2 max, float radius = 0) => Shapes.RoundRect(Px((min + max) * 0.5f), (max - min) * 0.5f * scale, radius);
        bool Visible(Vector2 min, Vector2 max)
        {
            // Only saves work, since the canvas clips what it paints; the 4 pixels of slack keep
            // blocks that just miss the edge.
            var a = Px(min);
            var b = Px(max);
            return b.X >= -4 && b.Y >= -4 && a.X <= width + 4 && a.Y <= height + 4;
        }

        c.Fill(Shapes.RoundRect(half, half, 0), TownMeshes.FarGrass);
        // Asphalt goes under the whole town first; the roads are what the blocks painted over it
        // leave bare.
        c.Fill(Rect(-town.HalfExtent, town.HalfExtent), TownMeshes.Asphalt);
        float sidewalk = town.Options.SidewalkWidth;
        foreach (var block in town.Blocks)
        {
            if (!Visible(block.Min - new Vector2(sidewalk), block.Max + new Vector2(sidewalk)))
            {
                continue;
            }
            c.Fill(Rect(block.Min - new Vector2(sidewalk), block.Max + new Vector2(sidewalk), 1.5f * scale), TownMeshes.Sidewalk);
            c.Fill(Rect(block.Min, block.Max), block.IsPark ? TownMeshes.Grass : TownMeshes.Gravel);
            foreach (var b in block.Buildings)
            {
                var roof = Rect(b.Center - b.Size * 0.5f, b.Center + b.Size * 0.5f, 0.6f * scale);
                // Taller buildings throw longer shadows, up to a limit: height 10 moves it by (3,
                // 4), height 20 or more by (6, 8).
                c.Shadow(roof, new Vector2(3, 4) * MathF.Min(2f, b.Height / 10f), 3, Shade);
                c.Fill(roof.Grow(1.5f), RoofEdge);
                c.FillVertical(roof, b.Roof.Lerp(Rgba.White, 0.18f), b.Roof);
                c.Fill(roof.Grow(-b.Size.X * 0.18f * scale).Outline(1.5f), b.Facade.WithAlpha(150));
            }
            foreach (var tree in block.Trees)
            {
                var crown = Shapes.Circle(Px(new Vector2(tree.X, tree.Z)), 2.4f * scale);
                c.Shadow(crown, new Vector2(3, 4), 3, Shade);
                c.Fill(crown.Grow(1.2f), Darken(TownMeshes.Leaves[2], 0.3f));
                c.FillVertical(crown, TownMeshes.Leaves[3], TownMeshes.Leaves[0]);
            }
        }
        foreach (var (at, alongX) in town.Crossings)
        {
            // Five stripes 0.8 metres wide at steps of 1.6, so gaps and stripes are equal and the
            // crossing spans 7.2 metres.
            for (int k = -2; k <= 2; k++)
            {
                var offset = alongX ? new Vector2(k * 1.6f, 0) : new Vector2(0, k * 1.6f);
                var stripe = alongX ? new Vector2(0.4f, 1.4f) : new Vector2(1.4f, 0.4f);
                c.Fill(Rect(at + offset - stripe, at + offset + stripe), TownMeshes.Marking);
            }
        }
        StartMarker(c, half);
        return c.ToPicture("map");
    }

    // A pin with a bull's head where the level starts.
    private static void StartMarker(Canvas c, Vector2 at)
    {
        // The triangle's tip is the point itself, so the pin points at the start, which Px puts in
        // the middle of the map.
        var pin = Shapes.Circle(at + new Vector2(0, -30), 20).Union(Shapes.Polygon(at + new Vector2(-15, -18), at + new Vector2(15, -18), at));
        c.Shadow(pin, new Vector2(4, 5), 5, Shade);
        c.Fill(pin.Grow(4), Ink);
        c.FillVertical(pin, Red.Lerp(Rgba.White, 0.2f), Red);
        var horns = Shapes.Capsule(at + new Vector2(-13, -40), at + new Vector2(-6, -34), 4).Union(Shapes.Capsule(at + new Vector2(13, -40), at + new Vector2(6, -34), 4));
        c.Fill(horns, Cream);
        c.Fill(Shapes.Ellipse(at + new Vector2(0, -28), new Vector2(9, 10)), Cream);
        c.Fill(Shapes.Circle(at + new Vector2(-3.5f, -30), 1.8f), Ink);
        c.Fill(Shapes.Circle(at + new Vector2(3.5f, -30), 1.8f), Ink);
    }

    private static Rgba Darken(Rgba c, float f) => c.Lerp(Rgba.Black, f);
}
