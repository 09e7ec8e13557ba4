using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Tweening;

/// <summary>
/// Making tweens and handling all tweens of one object, in the current run.
/// </summary>
/// <example>
/// <code>
/// var path = new TweenPath(points, PathKind.Curved, relative: true).FaceAlong(0.01f, Axes.X | Axes.Z).Close();
/// var tween = Tweens.Along(walker.Pose, 5f, new TweenParams { Path = path, SpeedBased = true, AutoKill = false, StartPaused = true });
/// tween.Play();
/// tween.PlayRange(0, 1);
/// yield return tween.WaitForCompletion();
/// Tweens.MoveLocalY(dialog.Pose, -616, 1.5f);
/// </code>
/// </example>
/// <remarks>Main thread only; needs a current app run.</remarks>
public static class Tweens
{
    private static TweenModule Module => TweenModule.Of(AppRun.Current);

    /// <summary>Multiplies the time of every tween of the current run.</summary>
    public static float TimeScale
    {
        get => Module.TimeScale;
        set => Module.TimeScale = value;
    }

    /// <summary>A tween of <paramref name="target"/> along <paramref name="parameters"/>' path.</summary>
    /// <param name="durationOrSpeed">seconds for the whole path, or units per second when speed-based</param>
    /// <exception cref="ArgumentException">the parameters have no path</exception>
    public static PathTween Along(Pose target, float durationOrSpeed, TweenParams parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return Module.Add(new PathTween(target, durationOrSpeed, parameters));
    }

    /// <summary>Moves the local position of <paramref name="target"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    /// <remarks>A new move of an object replaces (kills) the moves it has running.</remarks>
    public static MoveTween MoveLocal(Pose target, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
        => StartMove(new MoveTween(target, to, Axes.All, true, seconds, ease));

    /// <summary>Moves only the local vertical coordinate of <paramref name="target"/> to <paramref name="y"/>.</summary>
    public static MoveTween MoveLocalY(Pose target, float y, float seconds, Ease ease = Ease.OutQuad)
        => StartMove(new MoveTween(target, new Vector3(0, y, 0), Axes.Y, true, seconds, ease));

    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public static MoveTween Move(Pose target, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
        => StartMove(new MoveTween(target, to, Axes.All, false, seconds, ease));

    public static int PauseAll(Pose target) => Module.PauseAll(target);

    public static int PlayAll(Pose target) => Module.PlayAll(target);

    public static int KillAll(Pose target) => Module.KillAll(target);

    public static int PauseAll(SceneObject target) => Module.PauseAll(target.Pose);

    public static int PlayAll(SceneObject target) => Module.PlayAll(target.Pose);

    public static int KillAll(SceneObject target) => Module.KillAll(target.Pose);

    /// <summary>Live tweens of <paramref name="target"/>.</summary>
    public static int CountOf(Pose target) => Module.CountOf(target);

    private static MoveTween StartMove(MoveTween tween)
    {
        var m = Module;
        m.KillMoves(tween.Target);
        return m.Add(tween);
    }
}
