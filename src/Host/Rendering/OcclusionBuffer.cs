using System.Numerics;

namespace Stampede.Host.Rendering;

/// <summary>
/// A coarse depth picture of the view drawn from solid boxes (a town's buildings), to leave out what lies wholly
/// behind them. Conservative both ways: a box face marks only the cells it covers whole, with the depth of its
/// farthest corner, and a tested box counts as hidden only when every cell its corners' outline touches is marked
/// nearer than its nearest corner.
/// </summary>
/// <remarks>Pure and allocation-free once made; one per draw plan, main thread only.</remarks>
public sealed class OcclusionBuffer
{
    /// <summary>Cells across and down the view.</summary>
    public const int Width = 128, Height = 72;

    /// <summary>Corners closer to the eye's plane than this (m) make a face or a tested box count as not hidden.</summary>
    private const float MinDepth = 0.05f;

    private readonly float[] _depth = new float[Width * Height];
    private readonly bool[] _inside = new bool[(Width + 1) * (Height + 1)];
    private readonly Vector2[] _corner = new Vector2[8];
    private readonly float[] _w = new float[8];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;

    /// <summary>Cells marked by the boxes added since <see cref="Begin"/> (for tests and figures).</summary>
    public int MarkedCells { get; private set; }

    /// <summary>Clears the picture for a view (row-vector view-projection matrix, depth in clip space w) from <paramref name="eye"/>.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        Array.Fill(_depth, float.PositiveInfinity);
        MarkedCells = 0;
    }

    /// <summary>Marks what the solid box <paramref name="b"/> hides: its faces that face the eye (none when the eye is inside).</summary>
    public void AddBox(in Box b)
    {
        var e = _eye;
        if (e.X > b.Min.X && e.X < b.Max.X && e.Y > b.Min.Y && e.Y < b.Max.Y && e.Z > b.Min.Z && e.Z < b.Max.Z)
        {
            return;
        }
        Vector3 lo = b.Min, hi = b.Max;
        if (e.X < lo.X)
        {
            Face(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, lo.Y, hi.Z));
        }
        else if (e.X > hi.X)
        {
            Face(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z));
        }
        if (e.Y < lo.Y)
        {
            Face(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z));
        }
        else if (e.Y > hi.Y)
        {
            Face(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z));
        }
        if (e.Z < lo.Z)
        {
            Face(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z));
        }
        else if (e.Z > hi.Z)
        {
            Face(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z));
        }
    }

    /// <summary>False only when all of <paramref name="b"/> lies behind what the boxes added so far hide.</summary>
    public bool MaySee(in Box b)
    {
        float near = float.PositiveInfinity;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (!(c.W > MinDepth))
            {
                return true;
            }
            var s = ToCells(c);
            near = MathF.Min(near, c.W);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        int cx0 = Math.Max(0, (int)MathF.Floor(x0)), cy0 = Math.Max(0, (int)MathF.Floor(y0));
        int cx1 = Math.Min(Width - 1, (int)MathF.Floor(x1)), cy1 = Math.Min(Height - 1, (int)MathF.Floor(y1));
        if (cx0 > cx1 || cy0 > cy1 || !float.IsFinite(x0 + y0 + x1 + y1))
        {
            // Off the picture (or not a number): the view's own culling decides.
            return true;
        }
        for (int y = cy0; y <= cy1; y++)
        {
            int row = y * Width;
            for (int x = cx0; x <= cx1; x++)
            {
                if (!(_depth[row + x] < near))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Vector2 ToCells(Vector4 clip)
        => new((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height);

    /// <summary>Marks the cells the face a, b, c, d (a flat convex quad) covers whole with its farthest corner's depth.</summary>
    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float far = 0f;
        for (int i = 0; i < 4; i++)
        {
            var clip = Vector4.Transform(new Vector4(i == 0 ? a : i == 1 ? b : i == 2 ? c : d, 1f), _viewProjection);
            if (!(clip.W > MinDepth))
            {
                return;
            }
            _corner[i] = ToCells(clip);
            far = MathF.Max(far, clip.W);
        }
        Vector2 p0 = _corner[0], p1 = _corner[1], p2 = _corner[2], p3 = _corner[3];
        float area = Cross(p1 - p0, p2 - p0) + Cross(p2 - p0, p3 - p0);
        if (!(MathF.Abs(area) > 1e-4f))
        {
            return;
        }
        float sign = area > 0 ? 1f : -1f;
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        // Cell corners (grid points) that may be inside; a cell counts when its four corners are.
        int gx0 = Math.Max(0, (int)MathF.Ceiling(minX)), gx1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int gy0 = Math.Max(0, (int)MathF.Ceiling(minY)), gy1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (gx1 - gx0 < 1 || gy1 - gy0 < 1)
        {
            return;
        }
        for (int gy = gy0; gy <= gy1; gy++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
            {
                var g = new Vector2(gx, gy);
                _inside[gy * (Width + 1) + gx] =
                    sign * Cross(p1 - p0, g - p0) >= 0 && sign * Cross(p2 - p1, g - p1) >= 0 &&
                    sign * Cross(p3 - p2, g - p2) >= 0 && sign * Cross(p0 - p3, g - p3) >= 0;
            }
        }
        for (int y = gy0; y < gy1; y++)
        {
            for (int x = gx0; x < gx1; x++)
            {
                int g = y * (Width + 1) + x;
                if (_inside[g] && _inside[g + 1] && _inside[g + Width + 1] && _inside[g + Width + 2])
                {
                    ref float cell = ref _depth[y * Width + x];
                    if (far < cell)
                    {
                        MarkedCells += float.IsPositiveInfinity(cell) ? 1 : 0;
                        cell = far;
                    }
                }
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
