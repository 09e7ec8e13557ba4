/*
 * Turns short texts into a single distance-field shape that a canvas can fill, grow or shift like
 * any other. The glyph table holds letters as polylines in a unit box, built by P from flat number
 * lists. Text looks up each character, scales its polylines to pixels and collects them as
 * separate line segments, which Shapes.Capsules joins into one shape. The table is filled once and
 * then only read.
 */
using System.Numerics;

namespace Stampede.Content.Pictures;

/// <summary>
/// A tiny block-letter font drawn with round-ended strokes, for the few words painted into pictures
/// (the logo, the bang). Letters are polylines in a box 0..1 wide and 0..1 tall (y down).
/// </summary>
public static class StrokeFont
{
    private static readonly Dictionary<char, Vector2[][]> s_glyphs = new()
    {
        ['A'] = new[] { P(0, 1, 0.5f, 0, 1, 1), P(0.22f, 0.6f, 0.78f, 0.6f) },
        ['B'] = new[] { P(0, 0, 0, 1, 0.7f, 1, 0.95f, 0.78f, 0.7f, 0.52f, 0, 0.52f), P(0, 0, 0.62f, 0, 0.85f, 0.25f, 0.62f, 0.5f) },
        ['D'] = new[] { P(0, 0, 0, 1, 0.55f, 1, 0.95f, 0.7f, 0.95f, 0.3f, 0.55f, 0, 0, 0) },
        ['E'] = new[] { P(0.9f, 0, 0, 0, 0, 1, 0.9f, 1), P(0, 0.5f, 0.7f, 0.5f) },
        ['G'] = new[] { P(0.92f, 0.15f, 0.6f, 0, 0.3f, 0, 0, 0.3f, 0, 0.7f, 0.3f, 1, 0.7f, 1, 0.95f, 0.8f, 0.95f, 0.55f, 0.55f, 0.55f) },
        ['M'] = new[] { P(0, 1, 0, 0, 0.5f, 0.55f, 1, 0, 1, 1) },
        ['N'] = new[] { P(0, 1, 0, 0, 1, 1, 1, 0) },
        ['P'] = new[] { P(0, 1, 0, 0, 0.7f, 0, 0.95f, 0.25f, 0.7f, 0.5f, 0, 0.5f) },
        ['S'] = new[] { P(0.92f, 0.12f, 0.65f, 0, 0.3f, 0, 0.05f, 0.2f, 0.2f, 0.45f, 0.8f, 0.55f, 0.95f, 0.8f, 0.7f, 1, 0.3f, 1, 0.05f, 0.88f) },
        ['T'] = new[] { P(0, 0, 1, 0), P(0.5f, 0, 0.5f, 1) },
        ['!'] = new[] { P(0.5f, 0, 0.5f, 0.65f), P(0.5f, 0.95f, 0.5f, 0.96f) },
        ['L'] = new[] { P(0, 0, 0, 1, 0.9f, 1) },
        ['V'] = new[] { P(0, 0, 0.5f, 1, 1, 0) },
        ['0'] = new[] { P(0.5f, 0, 0.9f, 0.2f, 1, 0.5f, 0.9f, 0.8f, 0.5f, 1, 0.1f, 0.8f, 0, 0.5f, 0.1f, 0.2f, 0.5f, 0) },
        ['1'] = new[] { P(0.2f, 0.22f, 0.55f, 0, 0.55f, 1), P(0.2f, 1, 0.9f, 1) },
        ['2'] = new[] { P(0.05f, 0.22f, 0.3f, 0, 0.7f, 0, 0.95f, 0.25f, 0.9f, 0.45f, 0.05f, 1, 0.95f, 1) },
        ['3'] = new[] { P(0.05f, 0.1f, 0.35f, 0, 0.7f, 0, 0.92f, 0.2f, 0.85f, 0.42f, 0.4f, 0.5f), P(0.4f, 0.5f, 0.88f, 0.6f, 0.95f, 0.82f, 0.7f, 1, 0.3f, 1, 0.05f, 0.9f) },
        ['4'] = new[] { P(0.7f, 1, 0.7f, 0, 0, 0.68f, 1, 0.68f) },
        ['5'] = new[] { P(0.9f, 0, 0.12f, 0, 0.05f, 0.45f, 0.6f, 0.4f, 0.95f, 0.62f, 0.85f, 0.92f, 0.5f, 1, 0.05f, 0.92f) },
        ['6'] = new[] { P(0.85f, 0.05f, 0.5f, 0, 0.15f, 0.25f, 0, 0.65f, 0.2f, 0.95f, 0.55f, 1, 0.92f, 0.8f, 0.85f, 0.5f, 0.5f, 0.42f, 0.1f, 0.55f) },
        ['7'] = new[] { P(0.02f, 0, 0.98f, 0, 0.35f, 1) },
        ['8'] = new[] { P(0.5f, 0.48f, 0.12f, 0.32f, 0.15f, 0.08f, 0.5f, 0, 0.85f, 0.08f, 0.88f, 0.32f, 0.5f, 0.48f, 0.05f, 0.7f, 0.15f, 0.95f, 0.5f, 1, 0.85f, 0.95f, 0.95f, 0.7f, 0.5f, 0.48f) },
        ['9'] = new[] { P(0.9f, 0.45f, 0.5f, 0.58f, 0.12f, 0.45f, 0.1f, 0.18f, 0.45f, 0, 0.85f, 0.12f, 0.95f, 0.45f, 0.8f, 0.8f, 0.45f, 1, 0.15f, 0.95f) },
    };

    /// <summary>
    /// Reads the numbers as x, y pairs: six numbers give three points, and a last number without a
    /// partner is dropped by the integer division.
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }
        return v;
    }

    /// <summary>
    /// The strokes of <paramref name="text"/> as one shape: letters <paramref name="height"/> pixels tall,
    /// centred on <paramref name="center"/>, strokes <paramref name="weight"/> pixels thick.
    /// </summary>
    public static Shape Text(string text, Vector2 center, float height, float weight)
    {
        // Letter width and gap follow from the height, and the last letter has no gap after it.
        // "AD" at height 18 gives w 11.16 and gap 3.96, so total is 26.28. The stroke thickness
        // comes on top, half of it on either side.
        float w = height * 0.62f, gap = height * 0.22f;
        float total = text.Length * w + (text.Length - 1) * gap;
        var origin = center - new Vector2(total * 0.5f, height * 0.5f);
        var from = new List<Vector2>();
        var to = new List<Vector2>();
        for (int i = 0; i < text.Length; i++)
        {
            if (!s_glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var strokes))
            {
                continue; // a space or a letter the font lacks leaves a gap
            }
            // The position counts skipped characters too, which is what keeps a space as wide as a
            // letter.
            var at = origin + new Vector2(i * (w + gap), 0);
            foreach (var line in strokes)
            {
                // A line of n points gives n - 1 segments. Neighbours share a point, so their
                // round ends fill the corner between them.
                for (int k = 0; k + 1 < line.Length; k++)
                {
                    from.Add(at + line[k] * new Vector2(w, height));
                    to.Add(at + line[k + 1] * new Vector2(w, height));
                }
            }
        }
        // Capsules throws on empty lists, so a text with nothing to draw gets a zero-radius circle
        // shrunk by a pixel instead, which has no inside to fill.
        return from.Count > 0 ? Shapes.Capsules(from, to, weight) : Shapes.Circle(center, 0).Grow(-1);
    }
}
