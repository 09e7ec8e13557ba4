using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Distance(Vector2 p);

/// <summary>A shape to paint: its distance function and the pixel rectangle it can touch.</summary>
/// <remarks>
/// <see cref="IsLipschitz"/> says the distance never changes by more than the point moves (a true distance, or
/// a scaled one such as the ellipse's): the painter then skips runs of pixels that lie wholly outside or
/// wholly inside from one distance alone. Shapes made here say so; a shape built from a hand-written distance
/// does not, and is sampled at every pixel. The combinations below keep the property of their parts.
/// </remarks>
public readonly record struct Shape(Distance Sdf, Vector2 Min, Vector2 Max)
{
    public bool IsLipschitz { get; init; }

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="pixels"/>.</summary>
    public Shape Grow(float pixels)
    {
        var sdf = Sdf;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => sdf(p) - pixels, Min - new Vector2(pixels), Max + new Vector2(pixels)) { IsLipschitz = IsLipschitz };
    }

    /// <summary>The ring of <paramref name="width"/> pixels along the edge.</summary>
    public Shape Outline(float width)
    {
        var sdf = Sdf;
        float h = width * 0.5f;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Abs(sdf(p)) - h, Min - new Vector2(h), Max + new Vector2(h)) { IsLipschitz = IsLipschitz };
    }

    public Shape Union(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max)) { IsLipschitz = IsLipschitz && o.IsLipschitz };
    }

    public Shape Minus(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(a(p), -b(p)), Min, Max) { IsLipschitz = IsLipschitz && o.IsLipschitz };
    }

    public Shape Intersect(Shape o)
    {
        var a = Sdf;
        var b = o.Sdf;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max)) { IsLipschitz = IsLipschitz && o.IsLipschitz };
    }

    public Shape Offset(Vector2 by)
    {
        var a = Sdf;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => a(p - by), Min + by, Max + by) { IsLipschitz = IsLipschitz };
    }
}

/// <summary>
/// A small painter for pictures made by code: anti-aliased shapes composited over each other with
/// straight alpha, in pixel coordinates from the top left.
/// </summary>
/// <remarks>
/// The working pixels are borrowed from a shared pool and given back by <see cref="ToPicture"/>, which ends the
/// canvas: pictures painted side by side then reuse memory instead of each touching fresh pages.
/// </remarks>
public sealed class Canvas
{
    private readonly int _count;
    private Vector4[]? _px;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _count = width * height;
        _px = ArrayPool<Vector4>.Shared.Rent(_count);
        Array.Clear(_px, 0, _count);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="shape"/> in one colour.</summary>
    public void Fill(Shape shape, Rgba color) => Paint(shape, 0f, new Solid(color.ToVector4()));

    /// <summary>Paints <paramref name="shape"/> with a colour from <paramref name="top"/> to <paramref name="bottom"/> over its height.</summary>
    public void FillVertical(Shape shape, Rgba top, Rgba bottom)
        => Paint(shape, 0f, new Vertical(top.ToVector4(), bottom.ToVector4(), shape.Min.Y, MathF.Max(1f, shape.Max.Y - shape.Min.Y)));

    /// <summary>Paints <paramref name="shape"/> with a colour chosen per pixel.</summary>
    public void Fill(Shape shape, Func<Vector2, Vector4> paint) => Paint(shape, 0f, new PerPixel(paint));

    /// <summary>A soft shadow: the shape offset and blurred by <paramref name="softness"/> pixels.</summary>
    public void Shadow(Shape shape, Vector2 offset, float softness, Rgba color)
    {
        // The shadow covers the moved shape grown by the softness, and fades out from the moved shape's
        // edge: one distance serves both.
        var moved = shape.Offset(offset);
        var bounds = moved.Grow(softness);
        Paint(moved with { Min = bounds.Min, Max = bounds.Max }, softness, new Fading(color.ToVector4(), softness));
    }

    // Pixel distances this close to a threshold are sampled rather than skipped, against rounding.
    private const float SkipMargin = 1e-3f;

    /// <summary>
    /// Blends <paramref name="paint"/> over the pixels of the shape's rectangle where the shape, grown by <paramref name="grow"/>,
    /// covers them (anti-aliased over one pixel). Along each row a distance far from the edge skips the pixels
    /// it proves outside, and paints those it proves wholly covered without sampling the distance again.
    /// </summary>
    // The painter's loops and the shapes' distances are compiled fully on first use rather than taken from
    // the ahead-of-time image: pictures are painted in a process's first second, before the runtime would
    // recompile them, and the ahead-of-time code paints about 2.5 times slower (32 arrows 61 -> 24 ms).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint<TPaint>(Shape shape, float grow, TPaint paint)
        where TPaint : struct, IPaint
    {
        var sdf = shape.Sdf;
        bool skips = shape.IsLipschitz;
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y) + 1);
        // Outside where the distance is at least `outside`; wholly covered, with the paint's inner colour,
        // where it is at most `inside`.
        float outside = grow + 0.5f + SkipMargin;
        float inside = MathF.Min(grow - 0.5f, paint.InnerBelow) - SkipMargin;
        var px = Pixels();
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            paint.Row(py);
            var row = px.Slice(y * Width, Width);
            int x = x0;
            while (x <= x1)
            {
                var p = new Vector2(x + 0.5f, py);
                float raw = sdf(p);
                if (skips && raw >= outside)
                {
                    x += 1 + (int)MathF.Min(raw - outside, x1 - x);
                    continue;
                }
                if (skips && raw <= inside)
                {
                    int end = x + (int)MathF.Min(inside - raw, x1 - x);
                    for (; x <= end; x++)
                    {
                        var src = paint.Inner(new Vector2(x + 0.5f, py));
                        Blend(ref row[x], src, src.W);
                    }
                    continue;
                }
                float cover = Math.Clamp(0.5f - (raw - grow), 0f, 1f);
                if (cover > 0f)
                {
                    var src = paint.At(p, raw);
                    Blend(ref row[x], src, src.W * cover);
                }
                x++;
            }
        }
    }

    /// <summary>What a fill paints at a pixel.</summary>
    private interface IPaint
    {
        /// <summary>Distances at or below this paint <see cref="Inner"/>, which needs no distance.</summary>
        float InnerBelow { get; }

        /// <summary>Called before each row, with the pixel centres' y.</summary>
        void Row(float y);

        /// <summary>The colour at <paramref name="p"/>, whose distance from the shape is <paramref name="distance"/>.</summary>
        Vector4 At(Vector2 p, float distance);

        /// <summary>The colour at <paramref name="p"/>, whose distance is at most <see cref="InnerBelow"/>.</summary>
        Vector4 Inner(Vector2 p);
    }

    private readonly struct Solid(Vector4 color) : IPaint
    {
        public float InnerBelow => float.PositiveInfinity;

        public void Row(float y)
        {
        }

        public Vector4 At(Vector2 p, float distance) => color;

        public Vector4 Inner(Vector2 p) => color;
    }

    private struct Vertical(Vector4 top, Vector4 bottom, float y0, float height) : IPaint
    {
        private Vector4 _row;

        public readonly float InnerBelow => float.PositiveInfinity;

        public void Row(float y) => _row = Vector4.Lerp(top, bottom, Math.Clamp((y - y0) / height, 0f, 1f));

        public readonly Vector4 At(Vector2 p, float distance) => _row;

        public readonly Vector4 Inner(Vector2 p) => _row;
    }

    private readonly struct PerPixel(Func<Vector2, Vector4> paint) : IPaint
    {
        public float InnerBelow => float.PositiveInfinity;

        public void Row(float y)
        {
        }

        public Vector4 At(Vector2 p, float distance) => paint(p);

        public Vector4 Inner(Vector2 p) => paint(p);
    }

    // Full strength at `softness` inside the edge, fading (squared) to nothing `softness` outside it.
    private readonly struct Fading(Vector4 color, float softness) : IPaint
    {
        public float InnerBelow => -softness;

        public void Row(float y)
        {
        }

        public Vector4 At(Vector2 p, float distance)
        {
            float t = Math.Clamp(0.5f - distance / (2f * softness), 0f, 1f);
            return color with { W = color.W * t * t };
        }

        public Vector4 Inner(Vector2 p) => color;
    }

    /// <summary>The painted picture; the canvas is done with and cannot be painted on or made into a picture again.</summary>
    /// <exception cref="InvalidOperationException">the canvas was made into a picture already</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Picture ToPicture(string name)
    {
        var px = Pixels();
        var pixels = new Rgba[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            var v = px[i];
            pixels[i] = Rgba.FromFloats(v.X, v.Y, v.Z, v.W);
        }
        ArrayPool<Vector4>.Shared.Return(_px!);
        _px = null;
        return new Picture(name, Width, Height, pixels);
    }

    private Span<Vector4> Pixels() => _px is { } px
        ? px.AsSpan(0, _count)
        : throw new InvalidOperationException("This canvas was made into a picture already; paint on a new one.");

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
