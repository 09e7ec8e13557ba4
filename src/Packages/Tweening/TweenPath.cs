using System.Numerics;

namespace Stampede.Packages.Tweening;

/// <summary>
/// A path description for path tweens: points in travel order, straight or curved, and the options a tween
/// along it follows (relative, closed, facing along the path, locked axes).
/// </summary>
/// <remarks>
/// A relative path keeps its shape and starts where the tweened object stands when the tween is made.
/// A closed path also runs from the last point back to the first. The curved kind passes through every
/// point (a Catmull-Rom spline; a closed curve wraps smoothly). Lengths are measured once, when the first
/// tween is made along the path; change the path no more after that. One path may serve several tweens.
/// </remarks>
public sealed class TweenPath
{
    private const int SamplesPerSegment = 16;

    private Vector3[] _points;
    private float[] _segmentStart = Array.Empty<float>();
    private float[] _table = Array.Empty<float>();
    private bool _measured;

    /// <param name="points">the points, copied</param>
    /// <param name="kind">straight or curved</param>
    /// <param name="relative">start where the object stands (keeping the shape)</param>
    public TweenPath(ReadOnlySpan<Vector3> points, PathKind kind = PathKind.Linear, bool relative = false)
    {
        _points = points.ToArray();
        Kind = kind;
        Relative = relative;
    }

    public PathKind Kind { get; }

    public bool Relative { get; }

    /// <summary>Number of points.</summary>
    public int PointCount => _points.Length;

    /// <summary>Point <paramref name="index"/> as given (before any relative shift).</summary>
    public Vector3 Point(int index) => _points[index];

    /// <summary>Whether the path runs back from the last point to the first.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether a tween along it turns the object to face along the path.</summary>
    public bool FacesAlong { get; private set; }

    /// <summary>How far ahead the object looks when facing along the path, as a share of the path's length.</summary>
    public float LookAhead { get; private set; }

    /// <summary>Rotation axes kept as they are while facing along the path.</summary>
    public Axes LockedRotation { get; private set; }

    /// <summary>Position axes kept as they are while moving.</summary>
    public Axes LockedPosition { get; private set; }

    /// <summary>Number of segments (points − 1, or points when closed).</summary>
    public int SegmentCount => _points.Length < 2 ? 0 : (IsClosed ? _points.Length : _points.Length - 1);

    /// <summary>
    /// Replaces the points, keeping the kind and the options, and measures again; tweens along the path
    /// follow the new shape (a relative tween keeps its shift until <see cref="PathTween.Reshape"/>).
    /// Allocates nothing when the number of points stays the same.
    /// </summary>
    public TweenPath SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != _points.Length)
        {
            _points = new Vector3[points.Length];
        }
        points.CopyTo(_points);
        _measured = false;
        return this;
    }

    /// <summary>Adds the run from the last point back to the first.</summary>
    public TweenPath Close()
    {
        IsClosed = true;
        _measured = false;
        return this;
    }

    /// <summary>Turns the object to face along the path, looking <paramref name="lookAhead"/> of the path ahead, keeping <paramref name="locked"/> rotation axes.</summary>
    public TweenPath FaceAlong(float lookAhead = 0, Axes locked = Axes.None)
    {
        FacesAlong = true;
        LookAhead = float.IsFinite(lookAhead) ? Math.Clamp(lookAhead, 0f, 1f) : 0f;
        LockedRotation = locked;
        return this;
    }

    /// <summary>Keeps the <paramref name="axes"/> of the object's position as they are.</summary>
    public TweenPath LockPosition(Axes axes)
    {
        LockedPosition = axes;
        return this;
    }

    /// <summary>The whole length, closing run included.</summary>
    public float Length
    {
        get
        {
            Measure();
            return _segmentStart.Length == 0 ? 0 : _segmentStart[^1];
        }
    }

    /// <summary>The distance along the path at which point <paramref name="index"/> lies; index = point count is the closing point.</summary>
    public float DistanceAt(int index)
    {
        Measure();
        if (_segmentStart.Length == 0)
        {
            return 0;
        }
        return _segmentStart[Math.Clamp(index, 0, _segmentStart.Length - 1)];
    }

    /// <summary>The point at <paramref name="distance"/> along the path (clamped to its ends; a closed path wraps).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        Measure();
        int segments = SegmentCount;
        if (segments == 0)
        {
            return _points.Length > 0 ? _points[0] : Vector3.Zero;
        }
        float total = _segmentStart[segments];
        if (IsClosed && total > 0 && (distance < 0 || distance > total))
        {
            distance %= total;
            if (distance < 0)
            {
                distance += total;
            }
        }
        distance = Math.Clamp(distance, 0, total);
        int seg = FindSegment(distance, segments);
        float segLen = _segmentStart[seg + 1] - _segmentStart[seg];
        float along = distance - _segmentStart[seg];
        return Evaluate(seg, segLen > 1e-9f ? ParamAt(seg, along) : 0);
    }

    private int FindSegment(float distance, int segments)
    {
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_segmentStart[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>The curve parameter in segment <paramref name="seg"/> at <paramref name="along"/> units from its start.</summary>
    private float ParamAt(int seg, float along)
    {
        int b = seg * (SamplesPerSegment + 1);
        for (int k = 1; k <= SamplesPerSegment; k++)
        {
            float hiLen = _table[b + k];
            if (along <= hiLen || k == SamplesPerSegment)
            {
                float loLen = _table[b + k - 1];
                float f = hiLen - loLen > 1e-9f ? (along - loLen) / (hiLen - loLen) : 0;
                return (k - 1 + Math.Clamp(f, 0, 1)) / SamplesPerSegment;
            }
        }
        return 1;
    }

    /// <summary>The point at curve parameter <paramref name="u"/> of segment <paramref name="seg"/>.</summary>
    private Vector3 Evaluate(int seg, float u)
    {
        int n = _points.Length;
        var p1 = _points[seg];
        var p2 = _points[(seg + 1) % n];
        if (Kind == PathKind.Linear || n < 3 && !IsClosed)
        {
            return Vector3.Lerp(p1, p2, u);
        }
        Vector3 p0, p3;
        if (IsClosed)
        {
            p0 = _points[(seg - 1 + n) % n];
            p3 = _points[(seg + 2) % n];
        }
        else
        {
            p0 = seg > 0 ? _points[seg - 1] : 2 * p1 - p2;
            p3 = seg + 2 < n ? _points[seg + 2] : 2 * p2 - p1;
        }
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * p1) + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    private void Measure()
    {
        if (_measured)
        {
            return;
        }
        int segments = SegmentCount;
        if (_segmentStart.Length != segments + 1)
        {
            _segmentStart = new float[segments + 1];
            _table = new float[segments * (SamplesPerSegment + 1)];
        }
        float total = 0;
        for (int s = 0; s < segments; s++)
        {
            _segmentStart[s] = total;
            int b = s * (SamplesPerSegment + 1);
            var prev = Evaluate(s, 0);
            float len = 0;
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = Evaluate(s, (float)k / SamplesPerSegment);
                len += Vector3.Distance(prev, p);
                _table[b + k] = len;
                prev = p;
            }
            total += len;
        }
        _segmentStart[segments] = total;
        _measured = true;
    }
}
