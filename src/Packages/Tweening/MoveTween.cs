using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Tweening;

/// <summary>
/// A value tween that moves an object's position (local or world) to a target over a time; only the chosen
/// axes move. It starts from where the object stands when it first moves.
/// </summary>
public sealed class MoveTween : Tween
{
    private readonly float _seconds;
    private Vector3 _start;

    internal MoveTween(Pose target, Vector3 to, Axes axes, bool local, float seconds, Ease ease)
        : base(target)
    {
        To = to;
        MovedAxes = axes;
        Local = local;
        _seconds = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        Ease = ease;
    }

    /// <summary>The target position.</summary>
    public Vector3 To { get; }

    /// <summary>The axes that move; the others keep their value.</summary>
    public Axes MovedAxes { get; }

    /// <summary>True: the position relative to the parent.</summary>
    public bool Local { get; }

    public override float Duration => _seconds;

    protected override void Begin() => _start = Local ? Target.LocalPosition : Target.Position;

    protected override void Apply(float progress)
    {
        var cur = Local ? Target.LocalPosition : Target.Position;
        var v = Vector3.Lerp(_start, To, progress);
        v = new Vector3(
            (MovedAxes & Axes.X) != 0 ? v.X : cur.X,
            (MovedAxes & Axes.Y) != 0 ? v.Y : cur.Y,
            (MovedAxes & Axes.Z) != 0 ? v.Z : cur.Z);
        if (Local)
        {
            Target.LocalPosition = v;
        }
        else
        {
            Target.Position = v;
        }
    }
}
