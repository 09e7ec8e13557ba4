using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Flies its object round a closed curve through <see cref="Waypoints"/> (a Catmull-Rom spline) at an even
/// speed, one loop per <see cref="LoopSeconds"/>, looking along the way ahead and a little down.
/// </summary>
public sealed class FlyoverCamera : Component
{
    private const int SamplesPerSegment = 32;
    private const float LookAhead = 14f;
    private const float DownBias = 0.12f;
    private const float DownPerMetre = 0.003f;

    // Up high the view turns part of the way towards the focus, so climbs and turns keep the town in sight.
    private const float FocusFromHeight = 20f;
    private const float FocusPerMetre = 1f / 40f;
    private const float MaxFocus = 0.6f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>(); // arc length at each sample, first is 0
    private double _start = double.NaN;

    public float LoopSeconds { get; set; } = 75f;

    /// <summary>The point the view leans towards when high up (the town's centre).</summary>
    public Vector3 Focus { get; set; }

    /// <summary>The points the curve passes through, in flight order; the last joins the first.</summary>
    public Vector3[] Waypoints
    {
        get => _points;
        set
        {
            _points = value;
            Measure();
        }
    }

    /// <summary>Length of one loop in metres.</summary>
    public float Length => _lengths.Length == 0 ? 0 : _lengths[^1];

    /// <summary>Where the camera is <paramref name="seconds"/> into the flight.</summary>
    public Vector3 PositionAt(double seconds) => AtDistance(DistanceAt(seconds));

    /// <summary>Where the camera looks from <paramref name="seconds"/> into the flight.</summary>
    public Vector3 ForwardAt(double seconds)
    {
        float s = DistanceAt(seconds);
        var at = AtDistance(s);
        var dir = AtDistance(s + LookAhead) - at;
        if (dir.LengthSquared() < 1e-6f)
        {
            return Vector3.UnitZ;
        }
        dir = Vector3.Normalize(dir);
        float lean = Math.Clamp((at.Y - FocusFromHeight) * FocusPerMetre, 0, MaxFocus);
        var toFocus = Focus - at;
        if (lean > 0 && toFocus.LengthSquared() > 1f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(dir, Vector3.Normalize(toFocus), lean));
        }
        dir.Y -= DownBias + DownPerMetre * MathF.Max(0, at.Y);
        return Vector3.Normalize(dir);
    }

    protected override void OnLateFrame()
    {
        if (_points.Length < 4)
        {
            return;
        }
        double now = Run.Clock.Now;
        if (double.IsNaN(_start))
        {
            _start = now;
        }
        double t = now - _start;
        Pose.Position = PositionAt(t);
        Pose.Rotation = Angles.LookRotation(ForwardAt(t), WorldAxes.Up);
    }

    private float DistanceAt(double seconds)
    {
        if (Length <= 0 || LoopSeconds <= 0)
        {
            return 0;
        }
        double share = seconds / LoopSeconds;
        return (float)(share - Math.Floor(share)) * Length;
    }

    private Vector3 AtDistance(float s)
    {
        float total = Length;
        if (total <= 0)
        {
            return _points.Length > 0 ? _points[0] : Vector3.Zero;
        }
        s %= total;
        if (s < 0)
        {
            s += total;
        }
        // Binary search the sample table, then interpolate the curve parameter between two samples.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0 ? (s - _lengths[lo]) / span : 0;
        return Curve((lo + f) / SamplesPerSegment);
    }

    /// <summary>The curve at parameter <paramref name="u"/>: segment floor(u), from point floor(u) to the next.</summary>
    private Vector3 Curve(float u)
    {
        int n = _points.Length;
        int i = (int)MathF.Floor(u);
        float t = u - i;
        i = ((i % n) + n) % n;
        var p0 = _points[(i + n - 1) % n];
        var p1 = _points[i];
        var p2 = _points[(i + 1) % n];
        var p3 = _points[(i + 2) % n];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2 * p1) + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private void Measure()
    {
        if (_points.Length < 4)
        {
            _lengths = Array.Empty<float>();
            Log.Error($"{Object.Name}: a flight needs at least 4 waypoints, got {_points.Length}; the camera stays put");
            return;
        }
        int count = _points.Length * SamplesPerSegment;
        _lengths = new float[count + 1];
        var prev = Curve(0);
        for (int k = 1; k <= count; k++)
        {
            var p = Curve((float)k / SamplesPerSegment);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }
}
