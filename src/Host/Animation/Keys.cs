using System.Numerics;

namespace Stampede.Host.Animation;

/// <summary>How a curve moves between two of its keys.</summary>
public enum KeyBlend : byte
{
    /// <summary>A straight line between neighbouring keys (rotations: the shortest arc).</summary>
    Linear,

    /// <summary>A smooth curve through the keys (positions and scales); rotations ease in and out of each key.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// Keys of a 3D value (a local position or a local scale) over the time of a clip, sampled with
/// <see cref="Blend"/>. Keys stay sorted by time; a key at a time that already has one replaces it.
/// </summary>
/// <remarks>Build it once (content code), then sample it as often as needed: sampling allocates nothing.</remarks>
public sealed class Vector3Keys
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();

    /// <summary>How the curve moves between keys.</summary>
    public KeyBlend Blend { get; set; } = KeyBlend.Linear;

    /// <summary>Number of keys.</summary>
    public int Count => _times.Count;

    /// <summary>Time of the last key, or 0.</summary>
    public float LastTime => _times.Count == 0 ? 0 : _times[^1];

    /// <summary>Time of key <paramref name="index"/>.</summary>
    public float TimeAt(int index) => _times[index];

    /// <summary>Value of key <paramref name="index"/>.</summary>
    public Vector3 ValueAt(int index) => _values[index];

    /// <summary>Adds (or replaces) the key at <paramref name="time"/> seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the time is negative or not a number</exception>
    public Vector3Keys Add(float time, Vector3 value)
    {
        int at = KeyTimes.InsertAt(_times, time);
        if (at < 0)
        {
            _values[~at] = value;
        }
        else
        {
            _times.Insert(at, time);
            _values.Insert(at, value);
        }
        return this;
    }

    /// <summary>The value at <paramref name="time"/>; before the first key the first, after the last the last.</summary>
    public Vector3 Sample(float time)
    {
        int n = _times.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }
        int i = KeyTimes.Segment(_times, time, out float u);
        if (i < 0 || Blend == KeyBlend.Step)
        {
            return _values[i < 0 ? ~i : i];
        }
        var a = _values[i];
        var b = _values[i + 1];
        if (Blend == KeyBlend.Linear)
        {
            return Vector3.Lerp(a, b, u);
        }
        // Catmull-Rom with the end keys repeated.
        var p0 = _values[Math.Max(i - 1, 0)];
        var p3 = _values[Math.Min(i + 2, n - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * a) + (-p0 + b) * u + (2f * p0 - 5f * a + 4f * b - p3) * u2 + (-p0 + 3f * a - 3f * b + p3) * u3);
    }
}

/// <summary>
/// Keys of a local rotation over the time of a clip. Each key is stored on the same side of the
/// quaternion sphere as the one before it, so neighbouring keys turn the short way.
/// </summary>
/// <remarks>Sampling allocates nothing.</remarks>
public sealed class RotationKeys
{
    private readonly List<float> _times = new();
    private readonly List<Quaternion> _values = new();

    /// <summary>How the curve moves between keys.</summary>
    public KeyBlend Blend { get; set; } = KeyBlend.Linear;

    public int Count => _times.Count;

    public float LastTime => _times.Count == 0 ? 0 : _times[^1];

    public float TimeAt(int index) => _times[index];

    public Quaternion ValueAt(int index) => _values[index];

    /// <summary>Adds (or replaces) the key at <paramref name="time"/> seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the time is negative or not a number</exception>
    public RotationKeys Add(float time, Quaternion value)
    {
        value = value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity;
        int at = KeyTimes.InsertAt(_times, time);
        int slot = at < 0 ? ~at : at;
        if (slot > 0 && Quaternion.Dot(_values[slot - 1], value) < 0)
        {
            value = -value;
        }
        if (at < 0)
        {
            _values[slot] = value;
        }
        else
        {
            _times.Insert(slot, time);
            _values.Insert(slot, value);
        }
        return this;
    }

    /// <summary>The rotation at <paramref name="time"/>.</summary>
    public Quaternion Sample(float time)
    {
        if (_times.Count == 0)
        {
            return Quaternion.Identity;
        }
        int i = KeyTimes.Segment(_times, time, out float u);
        if (i < 0 || Blend == KeyBlend.Step)
        {
            return _values[i < 0 ? ~i : i];
        }
        if (Blend == KeyBlend.Smooth)
        {
            u = u * u * (3f - 2f * u);
        }
        return Quaternion.Slerp(_values[i], _values[i + 1], u);
    }
}

internal static class KeyTimes
{
    /// <summary>Where a key at <paramref name="time"/> goes; the complement of an existing key's index to replace it.</summary>
    public static int InsertAt(List<float> times, float time)
    {
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time is a finite number of seconds, 0 or more.");
        }
        int lo = 0, hi = times.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        if (lo < times.Count && MathF.Abs(times[lo] - time) < 1e-6f)
        {
            return ~lo;
        }
        return lo;
    }

    /// <summary>
    /// The key i with times[i] &lt;= time &lt; times[i + 1] and the fraction <paramref name="u"/> between them,
    /// or the complement of the key to hold when time lies outside the keys (or there is one key).
    /// </summary>
    public static int Segment(List<float> times, float time, out float u)
    {
        u = 0;
        int n = times.Count;
        if (n == 1 || time <= times[0])
        {
            return ~0;
        }
        if (time >= times[n - 1])
        {
            return ~(n - 1);
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = times[lo + 1] - times[lo];
        u = span > 1e-9f ? (time - times[lo]) / span : 0;
        return lo;
    }
}
