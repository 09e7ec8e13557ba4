/*
 * Checks tweens that move an object along a path or to a value, by stepping a TestHost through
 * frames of fixed length and comparing the pose with positions worked out by hand. Most tests
 * build a TweenPath from the same three points, start it through Walk and compare with Near. The
 * host comes first in each test, since objects and tweens are created without being handed a run.
 * Time passes only through Frames or Seconds, apart from the allocation test, which also steps the
 * tween module directly.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Tweening;
using Xunit;

namespace Stampede.Packages.Tests.Tweening;

public class PathTweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly one second and
    /// completion can be tested on the very frame it is due.
    /// </summary>
    private const float Dt = 0.125f;

    // An L: 8 units along x, then 4 along z (length 12).
    private static readonly Vector3[] L = { new(0, 0, 0), new(8, 0, 0), new(8, 0, 4) };

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The amount is units per second when speedBased is true, otherwise seconds for the whole
    /// path. AutoKill is off so that a finished tween can still be asked for IsComplete or sent
    /// over another range.
    /// </summary>
    private static PathTween Walk(SceneObject o, TweenPath path, float amount, bool speedBased, Ease ease = Ease.Linear)
        => Tweens.Along(o.Pose, amount, new TweenParams { Path = path, SpeedBased = speedBased, Ease = ease, AutoKill = false });

    [Fact]
    public void Speed_based_tween_moves_at_its_speed_and_completes_at_the_end()
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        var tw = Walk(o, new TweenPath(L), 4f, true);
        // 12 units at 4 per second give 3 s. After 8 frames (1 s) the walker is 4 units along x;
        // after 20 frames (2.5 s) it has gone 10 units, 2 past the corner; frame 24 lands on the
        // end.
        Assert.Equal(3f, tw.Duration, 4);
        t.Frames(8, Dt);
        Near(new Vector3(4, 0, 0), o.Pose.Position);
        t.Frames(12, Dt);
        Near(new Vector3(8, 0, 2), o.Pose.Position);
        Assert.False(tw.IsComplete);
        t.Frames(4, Dt);
        Assert.True(tw.IsComplete);
        Near(new Vector3(8, 0, 4), o.Pose.Position);
    }

    [Theory]
    // Time-based: the whole path takes 6 s, so the 4-unit part takes 2 s; the ease applies to the part.
    [InlineData(false, Ease.Linear, 2f, 2f)]
    [InlineData(false, Ease.InQuad, 2f, 1f)]
    // Speed-based at 2 units per second: the part takes its length over the speed.
    [InlineData(true, Ease.Linear, 2f, 2f)]
    public void A_partial_path_takes_its_share_of_time(bool speedBased, Ease ease, float partSeconds, float zAfterOneSecond)
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        var tw = Walk(o, new TweenPath(L), speedBased ? 2f : 6f, speedBased, ease);
        // Points 1 to 2 are the 4-unit leg along z. Time-based that is 6 s * 4 / 12 = 2 s,
        // speed-based 4 / 2 = 2 s. One second is half of the part: linear gives z 2, InQuad gives
        // 0.5 * 0.5 * 4 = 1.
        tw.PlayRange(1, 2);
        Assert.Equal(partSeconds, tw.Duration, 4);
        t.Frames(8, Dt);
        Near(new Vector3(8, 0, zAfterOneSecond), o.Pose.Position);
    }

    [Fact]
    public void A_relative_path_keeps_its_shape_and_starts_where_the_object_stands()
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        o.Pose.Position = new Vector3(100, 1, 0);
        var tw = Walk(o, new TweenPath(L, PathKind.Linear, relative: true), 1f, false);
        // The tween lasts eight frames, and the ninth shows that it stays at the end. The last
        // point (8, 0, 4) is added to the start (100, 1, 0), giving (108, 1, 4).
        t.Frames(9, Dt);
        Assert.True(tw.IsComplete);
        Near(new Vector3(108, 1, 4), o.Pose.Position);
    }

    [Fact]
    public void Minus_one_means_the_first_point_at_the_start_and_the_closing_point_at_the_end()
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        var path = new TweenPath(L).Close();
        var tw = Walk(o, path, 4f, true);
        // Closing adds a side from (8, 0, 4) back to the origin, of length sqrt(64 + 16), about
        // 8.94.
        Assert.Equal(12 + MathF.Sqrt(80), path.Length, 3);
        tw.PlayRange(2, -1);
        t.Frames(4, Dt);
        // Half a second at 4 units per second is 2 units from point 2 towards the origin. The
        // whole side takes about 2.24 s, so the 3 s that follow are enough to finish it.
        Near(new Vector3(8, 0, 4) + Vector3.Normalize(-new Vector3(8, 0, 4)) * 2, o.Pose.Position);
        t.Seconds(3);
        Assert.True(tw.IsComplete);
        Near(Vector3.Zero, o.Pose.Position);

        tw.PlayRange(-1, 1);
        t.Frames(4, Dt);
        Near(new Vector3(2, 0, 0), o.Pose.Position);

        tw.PlayRange(0, 7);
        Assert.Contains(t.Run.Log.Lines(), l => l.Contains("points 0 to 7"));
        // The path has points 0 to 2 and the closing point counts as 3, so an end of 7 is logged
        // and cut back to 3. The range before ended at 1, so the 3 cannot be left over from it.
        Assert.Equal(3, tw.RangeTo);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_off_the_straight_line()
    {
        using var t = new TestHost();
        var path = new TweenPath(L, PathKind.Curved);
        for (int i = 0; i < L.Length; i++)
        {
            Near(L[i], path.PointAtDistance(path.DistanceAt(i)));
        }
        // Halfway to the corner the straight path would have z 0, so a z away from zero shows the
        // bend. The length range below allows for the curve but rules out the plain 12.
        var mid = path.PointAtDistance(path.DistanceAt(1) * 0.5f);
        Assert.True(MathF.Abs(mid.Z) > 0.05f, $"the curve bends before the corner, got {mid}");
        Assert.InRange(path.Length, 11f, 14f);
        Assert.NotEqual(12f, path.Length, 2);
    }

    [Fact]
    public void Facing_along_the_path_keeps_locked_rotation_axes()
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        // The starting roll of 10 tells a kept axis from one reset to zero.
        o.Pose.EulerAngles = new Vector3(0, 0, 10);
        // Uphill along x: free pitch would tip the object up.
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(10, 5, 0) };
        var tw = Walk(o, new TweenPath(pts).FaceAlong(0.1f, Axes.X | Axes.Z), 5f, false);
        t.Frames(8, Dt);
        var e = o.Pose.EulerAngles;
        // Travel is towards +x, a yaw of 90. With X and Z locked only the yaw follows the path:
        // pitch stays 0 despite the climb, and roll stays 10.
        Assert.Equal(0, e.X, 2);
        Assert.Equal(90, e.Y, 2);
        Assert.Equal(10, e.Z, 2);

        tw.Kill();
        var free = new SceneObject("free");
        Walk(free, new TweenPath(pts).FaceAlong(), 5f, false);
        t.Frames(8, Dt);
        Near(Vector3.Normalize(pts[1]), free.Pose.Forward);
    }

    [Fact]
    public void Locked_position_axes_and_local_position_are_honoured()
    {
        using var t = new TestHost();
        var parent = new SceneObject("car");
        parent.Pose.Position = new Vector3(0, 0, 50);
        var o = new SceneObject("rider", parent.Pose);
        o.Pose.LocalPosition = new Vector3(0, 3, 0);
        var path = new TweenPath(new[] { new Vector3(0, 0, 0), new Vector3(4, 4, 0) }).LockPosition(Axes.Y);
        // Built without Walk because it needs the local position property and the default
        // AutoKill, under which the tween is killed once its 1 s is over.
        var tw = Tweens.Along(o.Pose, 1f, new TweenParams { Path = path, Property = TweenProperty.LocalPosition });
        t.Frames(8, Dt);
        // The path ends at y 4, but the locked Y keeps the rider's own 3. The parent's z of 50
        // shows only in the world position.
        Near(new Vector3(4, 3, 0), o.Pose.LocalPosition);
        Near(new Vector3(4, 3, 50), o.Pose.Position);
        Assert.True(tw.IsKilled, "a tween that kills itself on completion");
    }

    [Fact]
    public void Pause_play_kill_and_time_scale_touch_only_their_object()
    {
        using var t = new TestHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ta = Walk(a, new TweenPath(L), 4f, true);
        var tb = Walk(b, new TweenPath(L), 4f, true);
        // PauseAll returns how many tweens it paused, here the single one on a.
        Assert.Equal(1, Tweens.PauseAll(a));
        t.Frames(4, Dt);
        Assert.True(ta.IsPaused);
        Near(Vector3.Zero, a.Pose.Position);
        Near(new Vector3(2, 0, 0), b.Pose.Position);

        Tweens.PlayAll(a);
        ta.TimeScale = 2;
        t.Frames(4, Dt);
        // Half a second at double scale covers 0.5 * 2 * 4 = 4 units from the start, so the paused
        // time was not caught up. Meanwhile b goes from 2 to 4, where its zero scale then holds
        // it.
        Near(new Vector3(4, 0, 0), a.Pose.Position);

        tb.TimeScale = 0;
        t.Frames(4, Dt);
        Near(new Vector3(4, 0, 0), b.Pose.Position);

        Tweens.KillAll(a);
        t.Seconds(5);
        Assert.True(ta.IsKilled);
        // When killed, a had covered 8 of its 12 units. A kill is not a completion, however much
        // time follows, while b's halted tween still counts as alive.
        Assert.False(ta.IsComplete);
        Assert.Equal(0, Tweens.CountOf(a.Pose));
        Assert.Equal(1, Tweens.CountOf(b.Pose));
    }

    [Fact]
    public void At_time_scale_zero_only_tweens_that_ignore_it_move()
    {
        using var t = new TestHost();
        var a = new SceneObject("game");
        var b = new SceneObject("menu");
        Walk(a, new TweenPath(L), 4f, true);
        var menu = Tweens.MoveLocal(b.Pose, new Vector3(0, 8, 0), 1f, Ease.Linear);
        menu.IgnoreTimeScale = true;
        t.Run.Clock.TimeScale = 0;
        t.Frames(4, Dt);
        Near(Vector3.Zero, a.Pose.Position);
        // Half of the 1 s move has passed, so y is 4 of 8 although the run's clock stands still.
        // IgnoreTimeScale does not exempt a tween from Tweens.TimeScale, which stops it below.
        Near(new Vector3(0, 4, 0), b.Pose.LocalPosition);
        Tweens.TimeScale = 0;
        t.Frames(2, Dt);
        Near(new Vector3(0, 4, 0), b.Pose.LocalPosition);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays -1 until the routine resumes, then holds the clock time at which it did.
        /// </summary>
        public double Done = -1;

        public IEnumerator<Wait> Go(Tween tween)
        {
            yield return tween.WaitForCompletion();
            Done = Run.Clock.Now;
        }
    }

    [Fact]
    public void A_routine_waits_until_the_tween_completes_and_a_destroyed_object_kills_its_tweens()
    {
        using var t = new TestHost();
        var o = new SceneObject("walker");
        var tw = Walk(o, new TweenPath(L), 12f, true);
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Go(tw));
        t.Frames(8, Dt);
        // 12 units at 12 per second end on frame 8, but the waiting routine resumes only on frame
        // 9, at 9 * 0.125 = 1.125 s.
        Assert.Equal(-1, w.Done);
        t.Frames(1, Dt);
        Assert.Equal(1.125, w.Done, 4);

        // This tween would need 12 s, so after two frames only the destroyed object can have ended
        // it.
        var tw2 = Walk(o, new TweenPath(L), 1f, true);
        o.Destroy();
        t.Frames(2, Dt);
        Assert.True(tw2.IsKilled);
    }

    [Fact]
    public void Value_move_reaches_its_target_on_its_axes_and_a_new_move_replaces_it()
    {
        using var t = new TestHost();
        var dialog = new SceneObject("dialog");
        dialog.Pose.LocalPosition = new Vector3(5, 0, 7);
        var first = Tweens.MoveLocalY(dialog.Pose, 4, 1.5f);
        t.Frames(4, Dt);
        // A third of the way through with the default ease, so only a range strictly between start
        // and target is checked.
        Assert.InRange(dialog.Pose.LocalPosition.Y, 0.1f, 3.9f);
        var second = Tweens.MoveLocalY(dialog.Pose, -616, 1.5f, Ease.Linear);
        Assert.True(first.IsKilled);
        t.Seconds(1.6f, Dt);
        Assert.True(second.IsComplete);
        Near(new Vector3(5, -616, 7), dialog.Pose.LocalPosition);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var t = new TestHost();
        var module = TweenModule.Of(t.Run);
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("w" + i);
            var tw = Tweens.Along(o.Pose, 2f, new TweenParams
            {
                Path = new TweenPath(L, PathKind.Curved, true).FaceAlong(0.05f, Axes.X).Close(),
                SpeedBased = true,
                Loops = -1,
            });
            tw.Play();
        }
        // Warm-up frames keep one-time allocations out of the measurement.
        t.Frames(5, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Called directly so that only the tween module's work is measured, not the rest of a
            // host frame. The byte counter covers this thread alone and only grows, so any
            // allocation in the loop shows in the difference.
            module.Animate(t.Run, Dt);
            Tweens.PauseAll(t.Run.Objects.All[0]);
            Tweens.PlayAll(t.Run.Objects.All[0]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
