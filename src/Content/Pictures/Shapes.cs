using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stampede.Content.Pictures;

/// <summary>Distance-field shapes in pixel coordinates.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 c, float r)
        => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r)) { IsLipschitz = true };

    /// <summary>An ellipse (distance approximated well enough for anti-aliasing, and never steeper than a true one).</summary>
    public static Shape Ellipse(Vector2 c, Vector2 r)
    {
        float k = MathF.Min(r.X, r.Y);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var q = (p - c) / r;
            float l = q.Length();
            return (l - 1f) * k;
        }, c - r, c + r)
        { IsLipschitz = true };
    }

    /// <summary>A rectangle of half size <paramref name="half"/> with corner radius <paramref name="radius"/>.</summary>
    public static Shape RoundRect(Vector2 c, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c - half, c + half)
        { IsLipschitz = true };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float thickness)
    {
        float r = thickness * 0.5f;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var pa = p - a;
            var ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r))
        { IsLipschitz = true };
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        Vector2 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Each edge from corner i back to the corner before it, worked out once: its direction and its squared length.
        int n = v.Length;
        var corners = (Vector2[])v.Clone();
        var before = new Vector2[n];
        var edges = new Vector2[n];
        var lengths = new float[n];
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            before[i] = corners[j];
            edges[i] = corners[j] - corners[i];
            lengths[i] = MathF.Max(edges[i].LengthSquared(), 1e-6f);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            float d = Vector2.DistanceSquared(p, corners[0]);
            bool inside = false;
            for (int i = 0; i < corners.Length; i++)
            {
                var c = corners[i];
                var e = edges[i];
                var w = p - c;
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / lengths[i], 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                if ((c.Y > p.Y) != (before[i].Y > p.Y) && p.X < e.X * (p.Y - c.Y) / e.Y + c.X)
                {
                    inside = !inside;
                }
            }
            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        }, min, max)
        { IsLipschitz = true };
    }

    /// <summary>
    /// Thick lines with round ends, from each <paramref name="from"/> to the <paramref name="to"/> of the same
    /// index, as one shape: the same as their <see cref="Capsule"/>s joined by <see cref="Shape.Union"/>, in one pass.
    /// </summary>
    public static Shape Capsules(IReadOnlyList<Vector2> from, IReadOnlyList<Vector2> to, float thickness)
    {
        if (from.Count == 0 || from.Count != to.Count)
        {
            throw new ArgumentException("Capsules need as many ends as starts, and at least one.", nameof(to));
        }
        float r = thickness * 0.5f;
        int n = from.Count;
        var a = new Vector2[n];
        var ba = new Vector2[n];
        var lengths = new float[n];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            a[i] = from[i];
            ba[i] = to[i] - from[i];
            lengths[i] = MathF.Max(ba[i].LengthSquared(), 1e-6f);
            min = Vector2.Min(min, Vector2.Min(from[i], to[i]) - new Vector2(r));
            max = Vector2.Max(max, Vector2.Max(from[i], to[i]) + new Vector2(r));
        }
        // Lines in groups of a few neighbours (a word's lines come letter by letter), each group with the box
        // round its lines: a group whose box lies farther than the nearest line found so far cannot hold a
        // nearer one and is passed over, so each point measures only the lines near it.
        int groups = (n + CapsuleGroup - 1) / CapsuleGroup;
        var low = new Vector2[groups];
        var high = new Vector2[groups];
        for (int g = 0; g < groups; g++)
        {
            low[g] = new Vector2(float.MaxValue);
            high[g] = new Vector2(float.MinValue);
            for (int i = g * CapsuleGroup; i < Math.Min(n, (g + 1) * CapsuleGroup); i++)
            {
                low[g] = Vector2.Min(low[g], Vector2.Min(from[i], to[i]));
                high[g] = Vector2.Max(high[g], Vector2.Max(from[i], to[i]));
            }
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            float d = float.PositiveInfinity;
            for (int g = 0; g < low.Length; g++)
            {
                // Every line of the group is at least this far (squared) from p; the margin covers rounding.
                var outside = Vector2.Max(Vector2.Max(low[g] - p, p - high[g]), Vector2.Zero);
                float reach = d + r + GroupMargin;
                if (outside.LengthSquared() >= reach * reach)
                {
                    continue;
                }
                for (int i = g * CapsuleGroup, end = Math.Min(a.Length, i + CapsuleGroup); i < end; i++)
                {
                    var pa = p - a[i];
                    float h = Math.Clamp(Vector2.Dot(pa, ba[i]) / lengths[i], 0f, 1f);
                    d = MathF.Min(d, (pa - ba[i] * h).Length() - r);
                }
            }
            return d;
        }, min, max)
        { IsLipschitz = true };
    }

    private const int CapsuleGroup = 4;
    private const float GroupMargin = 0.01f;

    /// <summary>A star of <paramref name="points"/> spikes between two radii, first spike up.</summary>
    public static Shape Star(Vector2 c, int points, float outer, float inner, float turn = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = turn - MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    public static Shape Ring(Vector2 c, float r, float width) => Circle(c, r).Outline(width);

    /// <summary>An arc of a ring from angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 = right, clockwise on screen).</summary>
    /// <remarks>Its distance beyond the ends grows faster than a true one inside the ring, so it is sampled at every pixel.</remarks>
    public static Shape Arc(Vector2 c, float r, float width, float from, float to)
    {
        var ring = Ring(c, r, width);
        float mid = (from + to) * 0.5f, half = (to - from) * 0.5f;
        var dir = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        var sdf = ring.Sdf;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var q = p - c;
            float ang = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(q + new Vector2(1e-5f)), dir), -1f, 1f));
            float d = sdf(p);
            return ang <= half ? d : MathF.Max(d, (ang - half) * r);
        }, ring.Min, ring.Max);
    }
}
