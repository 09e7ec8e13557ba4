using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Tweening;

/// <summary>
/// A tween that moves an object along a <see cref="TweenPath"/>, time-based (the whole path takes the given
/// seconds) or speed-based (the given units per second), optionally facing along the path, and
/// restrictable to the part between two of its points (<see cref="PlayRange"/>).
/// </summary>
/// <remarks>
/// A part takes, speed-based, its length divided by the speed; time-based, the whole path's time times the
/// part's share of the path's length; the ease applies to the part. Axes locked by the path keep the value
/// the object has when it is moved.
/// </remarks>
public sealed class PathTween : Tween
{
    private readonly float _amount;
    private Vector3 _offset;
    private float _from;
    private float _to;

    internal PathTween(Pose target, float durationOrSpeed, TweenParams p)
        : base(target)
    {
        Path = p.Path ?? throw new ArgumentException("A path tween needs a path.", nameof(p));
        Property = p.Property;
        SpeedBased = p.SpeedBased;
        _amount = float.IsFinite(durationOrSpeed) ? MathF.Max(0, durationOrSpeed) : 0;
        Ease = p.Ease;
        AutoKill = p.AutoKill;
        Loops = p.Loops;
        IgnoreTimeScale = p.IgnoreTimeScale;
        if (p.StartPaused)
        {
            Pause();
        }
        _offset = Path.Relative && Path.PointCount > 0 ? Current() - Path.Point(0) : Vector3.Zero;
        RangeFrom = 0;
        RangeTo = Path.IsClosed ? Path.PointCount : Path.PointCount - 1;
        _from = 0;
        _to = Path.Length;
    }

    public TweenPath Path { get; }

    public TweenProperty Property { get; }

    public bool SpeedBased { get; }

    /// <summary>The first point of the part being played.</summary>
    public int RangeFrom { get; private set; }

    /// <summary>The last point of the part being played (the point count: the closing point of a closed path).</summary>
    public int RangeTo { get; private set; }

    /// <summary>How far the path is shifted (relative paths start where the object stood).</summary>
    public Vector3 Offset => _offset;

    public override float Duration
    {
        get
        {
            float part = MathF.Abs(_to - _from);
            if (SpeedBased)
            {
                return _amount > 0 ? part / _amount : (part > 0 ? float.PositiveInfinity : 0);
            }
            float whole = Path.Length;
            return whole > 1e-9f ? _amount * part / whole : 0;
        }
    }

    /// <summary>
    /// Starts again on the path as it is now (after <see cref="TweenPath.SetPoints"/>): a relative path is
    /// shifted to where the object stands, the whole path is played from its start, the paused flag is kept.
    /// Lets an owner reuse one tween for leg after leg without allocating.
    /// </summary>
    public void Reshape()
    {
        _offset = Path.Relative && Path.PointCount > 0 ? Current() - Path.Point(0) : Vector3.Zero;
        RangeFrom = 0;
        RangeTo = Path.IsClosed ? Path.PointCount : Path.PointCount - 1;
        _from = 0;
        _to = Path.Length;
        Restart();
    }

    /// <summary>
    /// Restricts the tween to the part from point <paramref name="from"/> to point <paramref name="to"/> and
    /// restarts it there (keeping the paused flag). A start of -1 is the path's first point; an end of -1 is
    /// the end of the path (on a closed path the run back to the first point). Indices outside the path are
    /// logged and brought inside it.
    /// </summary>
    public void PlayRange(int from, int to)
    {
        int last = Path.IsClosed ? Path.PointCount : Path.PointCount - 1;
        if (last < 0)
        {
            last = 0;
        }
        if (from == -1)
        {
            from = 0;
        }
        if (to == -1)
        {
            to = last;
        }
        if (from < 0 || from > last || to < 0 || to > last)
        {
            AppRun.CurrentOrNull?.Log.Error($"A path tween of '{Target.Object.Name}' was asked for points {from} to {to} of a path of {Path.PointCount} points; it plays {Math.Clamp(from, 0, last)} to {Math.Clamp(to, 0, last)}.");
            from = Math.Clamp(from, 0, last);
            to = Math.Clamp(to, 0, last);
        }
        RangeFrom = from;
        RangeTo = to;
        _from = Path.DistanceAt(from);
        _to = Path.DistanceAt(to);
        Restart();
    }

    protected override void Apply(float progress)
    {
        if (Path.PointCount == 0)
        {
            return;
        }
        float s = _from + (_to - _from) * progress;
        var pos = Path.PointAtDistance(s) + _offset;
        var locked = Path.LockedPosition;
        if (locked != Axes.None)
        {
            pos = Keep(pos, Current(), locked);
        }
        if (Property == TweenProperty.LocalPosition)
        {
            Target.LocalPosition = pos;
        }
        else
        {
            Target.Position = pos;
        }
        if (Path.FacesAlong)
        {
            Face(s, pos);
        }
    }

    private void Face(float s, Vector3 pos)
    {
        float length = Path.Length;
        float sign = _to >= _from ? 1f : -1f;
        float ahead = Path.LookAhead > 0 ? Path.LookAhead * length : MathF.Max(0.01f, length * 0.001f);
        float at = s + sign * ahead;
        if (!Path.IsClosed)
        {
            at = Math.Clamp(at, 0, length);
        }
        var dir = Path.PointAtDistance(at) + _offset - pos;
        if (dir.LengthSquared() < 1e-10f)
        {
            // At the end of an open path: keep the heading of the last stretch.
            dir = pos - (Path.PointAtDistance(s - sign * MathF.Max(0.01f, length * 0.001f)) + _offset);
        }
        if ((Path.LockedPosition & Axes.Y) != 0)
        {
            dir.Y = 0;
        }
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }
        bool local = Property == TweenProperty.LocalPosition;
        var rot = Angles.LookRotation(dir, WorldAxes.Up);
        var locked = Path.LockedRotation;
        if (locked != Axes.None)
        {
            var now = Angles.ToEuler(local ? Target.LocalRotation : Target.Rotation);
            rot = Angles.FromEuler(Keep(Angles.ToEuler(rot), now, locked));
        }
        if (local)
        {
            Target.LocalRotation = rot;
        }
        else
        {
            Target.Rotation = rot;
        }
    }

    private Vector3 Current() => Property == TweenProperty.LocalPosition ? Target.LocalPosition : Target.Position;

    private static Vector3 Keep(Vector3 value, Vector3 current, Axes locked) => new(
        (locked & Axes.X) != 0 ? current.X : value.X,
        (locked & Axes.Y) != 0 ? current.Y : value.Y,
        (locked & Axes.Z) != 0 ? current.Z : value.Z);
}
