using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Distance(Vector2 p);

/// <summary>A shape to paint: its distance function and the pixel rectangle it can touch.</summary>
public readonly record struct Shape(Distance Sdf, Vector2 Min, Vector2 Max)
{
    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="pixels"/>.</summary>
    public Shape Grow(float pixels)
    {
        var sdf = Sdf;
        return new Shape(p => sdf(p) - pixels, Min - new Vector2(pixels), Max + new Vector2(pixels));
    }

    /// <summary>The ring of <paramref name="width"/> pixels along the edge.</summary>
    public Shape Outline(float width)
    {
        var sdf = Sdf;
        float h = width * 0.5f;
        return new Shape(p => MathF.Abs(sdf(p)) - h, Min - new Vector2(h), Max + new Vector2(h));
    }

    public Shape Union(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    }

    public Shape Minus(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape(p => MathF.Max(a(p), -b(p)), Min, Max);
    }

    public Shape Intersect(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    public Shape Offset(Vector2 by)
    {
        var a = Sdf;
        return new Shape(p => a(p - by), Min + by, Max + by);
    }
}

/// <summary>
/// A small painter for pictures made by code: anti-aliased shapes composited over each other with
/// straight alpha, in pixel coordinates from the top left.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="shape"/> in one colour.</summary>
    public void Fill(Shape shape, Rgba color)
    {
        var c = color.ToVector4();
        Fill(shape, _ => c);
    }

    /// <summary>Paints <paramref name="shape"/> with a colour from <paramref name="top"/> to <paramref name="bottom"/> over its height.</summary>
    public void FillVertical(Shape shape, Rgba top, Rgba bottom)
    {
        Vector4 a = top.ToVector4(), b = bottom.ToVector4();
        float y0 = shape.Min.Y, h = MathF.Max(1f, shape.Max.Y - shape.Min.Y);
        Fill(shape, p => Vector4.Lerp(a, b, Math.Clamp((p.Y - y0) / h, 0f, 1f)));
    }

    /// <summary>Paints <paramref name="shape"/> with a colour chosen per pixel.</summary>
    public void Fill(Shape shape, Func<Vector2, Vector4> paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - shape.Sdf(p), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                var src = paint(p);
                Blend(ref _px[y * Width + x], src, src.W * cover);
            }
        }
    }

    /// <summary>A soft shadow: the shape offset and blurred by <paramref name="softness"/> pixels.</summary>
    public void Shadow(Shape shape, Vector2 offset, float softness, Rgba color)
    {
        var moved = shape.Offset(offset).Grow(softness);
        var sdf = shape.Offset(offset).Sdf;
        var c = color.ToVector4();
        Fill(moved, p =>
        {
            float t = Math.Clamp(0.5f - sdf(p) / (2f * softness), 0f, 1f);
            return c with { W = c.W * t * t };
        });
    }

    public Picture ToPicture(string name)
    {
        var pixels = new Rgba[_px.Length];
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            pixels[i] = Rgba.FromFloats(v.X, v.Y, v.Z, v.W);
        }
        return new Picture(name, Width, Height, pixels);
    }

    private static void Blend(ref Vector4 dst, Vector4 src, float a)
    {
        float outA = a + dst.W * (1f - a);
        if (outA <= 1e-6f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }
}
