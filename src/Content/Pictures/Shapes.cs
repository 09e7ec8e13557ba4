using System.Numerics;

namespace Stampede.Content.Pictures;

/// <summary>Distance-field shapes in pixel coordinates.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 c, float r)
        => new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    /// <summary>An ellipse (distance approximated well enough for anti-aliasing).</summary>
    public static Shape Ellipse(Vector2 c, Vector2 r)
    {
        float k = MathF.Min(r.X, r.Y);
        return new(p =>
        {
            var q = (p - c) / r;
            float l = q.Length();
            return (l - 1f) * k;
        }, c - r, c + r);
    }

    /// <summary>A rectangle of half size <paramref name="half"/> with corner radius <paramref name="radius"/>.</summary>
    public static Shape RoundRect(Vector2 c, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c - half, c + half);
    }

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float thickness)
    {
        float r = thickness * 0.5f;
        return new(p =>
        {
            var pa = p - a;
            var ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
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
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                {
                    inside = !inside;
                }
            }
            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        }, min, max);
    }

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
    public static Shape Arc(Vector2 c, float r, float width, float from, float to)
    {
        var ring = Ring(c, r, width);
        float mid = (from + to) * 0.5f, half = (to - from) * 0.5f;
        var dir = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        var sdf = ring.Sdf;
        return new(p =>
        {
            var q = p - c;
            float ang = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(q + new Vector2(1e-5f)), dir), -1f, 1f));
            float d = sdf(p);
            return ang <= half ? d : MathF.Max(d, (ang - half) * r);
        }, ring.Min, ring.Max);
    }
}
