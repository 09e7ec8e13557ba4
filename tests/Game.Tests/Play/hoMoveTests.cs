/*
 * Drives the waypoint walker `hoMove` through simulated time and checks where it stands, which
 * clip plays and which waypoint messages it sends. A test creates a `TestHost`, then a walker,
 * usually through `Walker`, starts it and steps the clock in fixed frames of `Dt`. Messages reach
 * the `Recorder` or `Tally` component on the same object by method name, so order and position can
 * be compared afterwards. Expected values come from distance over speed, so changing `Square`, the
 * default speed or `Dt` shifts the numbers throughout. Two tests also measure that steady walking
 * allocates no memory.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Tweening;
using Stampede.Packages.Waypoints;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>
/// xUnit makes a new instance for each test, so the tests share only `Dt` and `Square`. No test
/// writes to `Square`; one that did would move the path of the tests run after it.
/// </summary>
public class hoMoveTests
{
    // Exact in binary, so segment ends fall on frame ends.
    private const float Dt = 0.125f;

    // A square of 10-unit sides: at the default speed of 5 each segment takes 2 s.
    private static readonly Vector3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    /// <summary>
    /// Sits on the walker's own object, so `Pose` here is the walker's pose at the moment a message
    /// arrives.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Runs parallel to `At`: entry i of both lists comes from the same message.
        /// </summary>
        public readonly List<int> Reached = new();
        public readonly List<Vector3> At = new();

        /// <summary>
        /// Called by name through the message options, so renaming it means changing the "Arrived"
        /// strings too. The parameter is a float because numeric messages carry one; waypoint
        /// indices are small whole numbers, so the cast loses nothing.
        /// </summary>
        public void Arrived(float waypoint)
        {
            Reached.Add((int)waypoint);
            At.Add(Pose.Position);
        }
    }

    /// <summary>
    /// Builds a walker that is ready but not started, so a test can still change its options before
    /// `StartMove`. With `messages` false the `Recorder` is still attached but hears nothing unless
    /// the test sets up messages itself.
    /// </summary>
    private static (hoMove Mover, Recorder Recorder, ClipPlayer Anim) Walker(
        string name = "walker", hoMove.LoopType loop = hoMove.LoopType.loop, Vector3[]? points = null, bool messages = true)
    {
        // Only null falls back to the square; an empty array stays empty, which the empty path
        // test relies on.
        points ??= Square;
        var obj = new SceneObject(name);
        var anim = obj.AddComponent<ClipPlayer>();
        var clips = new[]
        {
            new MotionClip("Walk", 1, ClipWrap.Loop), new MotionClip("Idle", 1, ClipWrap.Loop),
            new MotionClip("Fire", 1, ClipWrap.Loop), new MotionClip("HandsUp", 1),
        };
        anim.AddClips(clips);
        var mover = obj.AddComponent<hoMove>();
        mover.pathContainer = PathContainer.Create(name + " path", points);
        mover.pathtype = PathKind.Linear;
        mover.looptype = loop;
        mover.walkAnim = clips[0];
        mover.idleAnim = clips[1];
        mover.FiringAnim = clips[2];
        if (messages)
        {
            // Each waypoint sends its own index, so `Recorder.Reached` reads as the order of
            // visits.
            for (int i = 0; i < points.Length; i++)
            {
                mover.GetMessageOption(i, 0)!.Set(0, "Arrived", MessageOptions.ValueType.Numeric, (float)i);
            }
        }
        return (mover, obj.AddComponent<Recorder>(), anim);
    }

    /// <summary>
    /// Compares by distance, since positions are float results of tweening. A NaN coordinate fails
    /// too, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Loop_without_close_walks_each_segment_then_jumps_back_and_sends_the_last_messages_once_per_lap()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker();
        t.Frames(1, Dt);
        m.StartMove();
        t.Seconds(13.75f, Dt);
        // Two full laps give four messages each, and the ninth is waypoint 0 at the start of lap
        // 3.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 }, rec.Reached);
        // Waypoint 3's messages go out while the walker still stands there, before the jump.
        Near(Square[3], rec.At[3]);
        Near(Square[3], rec.At[7]);
        for (int i = 0; i < 3; i++)
        {
            Near(Square[i], rec.At[i]);
        }
        // A lap is three sides, 6 s; the walk began at 0.125 s, so lap 3 began at 12.125 s and is 1.75 s old.
        Near(new Vector3(8.75f, 0, 0), m.Pose.Position);
    }

    /// <summary>
    /// Closing the path adds a fourth side, so a lap takes 8 s instead of 6 s. At 7 s the walker is
    /// 5 units down the side from (0, 0, 10) to (0, 0, 0), hence z = 5 and a forward of -Z.
    /// </summary>
    [Fact]
    public void A_closed_loop_walks_back_along_the_closing_side_raised_by_size_to_add_and_facing_along()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker();
        m.closePath = true;
        m.sizeToAdd = 1;
        m.orientToPath = true;
        m.StartMove();
        t.Seconds(7, Dt);
        // Half way along the closing side, from waypoint 3 back to 0.
        Near(new Vector3(0, 1, 5), m.Pose.Position);
        Near(new Vector3(0, 0, -1), m.Pose.Forward);
        t.Seconds(10, Dt);
        // 17 s have passed: two laps of 8 s and 1 s of the third. Waypoint 0 appears once per lap,
        // although the closing side ends where the next lap begins.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 }, rec.Reached);
        for (int i = 0; i < rec.Reached.Count; i++)
        {
            Near(Square[rec.Reached[i]] + WorldAxes.Up, rec.At[i]);
        }
    }

    [Fact]
    public void Time_based_walk_gives_each_side_its_share_of_the_time_with_the_ease_per_side()
    {
        using var t = new TestHost();
        // Sides of 10, 20 and 10 units; the whole path takes 8 s, so 2, 4 and 2 s.
        var rect = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 20), new Vector3(0, 0, 20) };
        var (m, _, _) = Walker(loop: hoMove.LoopType.none, points: rect, messages: false);
        // In this mode `speed` is the duration of the whole path in seconds, not units per second.
        m.timeValue = hoMove.TimeValue.time;
        m.speed = 8;
        m.easetype = Ease.InOutQuad;
        m.StartMove();
        t.Seconds(0.5f, Dt);
        // A quarter of the way through the first side's 2 s, the ease gives 2 * 0.25 * 0.25 =
        // 0.125, so 1.25 of 10 units. An ease spread over the whole path would give another
        // position.
        Near(new Vector3(1.25f, 0, 0), m.Pose.Position);
        t.Seconds(1.5f, Dt);
        Near(rect[1], m.Pose.Position);
        t.Seconds(2, Dt);
        // At 4 s the walker is 2 s into the 4 s side; the ease is symmetric, so half the time is
        // half the distance.
        Near(new Vector3(10, 0, 10), m.Pose.Position);
        // The last side ends at 8 s; the walk notices it in the next frame.
        t.Seconds(4.125f, Dt);
        Assert.True(m.goNone);
        Near(rect[3], m.Pose.Position);
    }

    [Fact]
    public void Ping_pong_counts_down_on_the_way_back_and_sends_turning_points_once_per_visit()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker(loop: hoMove.LoopType.pingPong);
        m.StartMove();
        t.Seconds(18.1f, Dt);
        // One waypoint every 2 s puts the tenth message at 18 s. The turning points 3 and 0 appear
        // once each in the middle of the list, not doubled by the end of one pass and the start of
        // the next.
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3 }, rec.Reached);
        for (int i = 0; i < rec.Reached.Count; i++)
        {
            Near(Square[rec.Reached[i]], rec.At[i]);
        }
        Assert.Equal(3, m.currentPoint);
    }

    [Fact]
    public void Random_passes_visit_every_waypoint_once_starting_where_the_walker_stands()
    {
        using var t = new TestHost();
        var pts = new Vector3[6];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector3(10 * i, 0, 0);
        }
        var (m, rec, _) = Walker(loop: hoMove.LoopType.random, points: pts);
        m.speed = 50;
        m.StartMove();
        t.Seconds(40, Dt);
        int n = pts.Length;
        // The longest leg is 50 units, 1 s at this speed, so 40 s leave ample room for more than
        // four passes. The count also keeps the loop below from passing on an almost empty list.
        Assert.True(rec.Reached.Count > 4 * n, $"only {rec.Reached.Count} messages");
        Assert.Equal(0, rec.Reached[0]);
        // A pass sends n - 1 messages; its last waypoint's go out as the first of the next pass.
        for (int start = 0; start + n <= rec.Reached.Count; start += n - 1)
        {
            // Neighbouring windows share one entry. With six points they cover entries 0 to 5, 5
            // to 10 and so on, and n distinct values in a window of n mean that no waypoint was
            // skipped or repeated.
            var pass = rec.Reached.GetRange(start, n);
            Assert.Equal(n, pass.Distinct().Count());
        }
        for (int i = 0; i < rec.Reached.Count; i++)
        {
            Near(pts[rec.Reached[i]], rec.At[i]);
        }
        // Visiting the points in ascending order would satisfy the checks above too, so this one
        // tells a shuffled pass from a plain walk.
        Assert.NotEqual(Enumerable.Range(0, n), rec.Reached.GetRange(0, n));
    }

    [Fact]
    public void A_stop_point_holds_the_walker_with_the_standing_clip_and_a_pause_there_holds_it_until_resume()
    {
        using var t = new TestHost();
        var (m, _, anim) = Walker(messages: false);
        m.StopAtPoint = new[] { 0f, 2f };
        t.Frames(1, Dt);
        m.StartMove();
        // Two entries were given for four waypoints; `StartMove` extends the array to the length
        // of the path.
        Assert.Equal(4, m.StopAtPoint.Length);
        t.Seconds(4, Dt);
        // Arrived at 2 s, stands 2 s.
        Near(Square[1], m.Pose.Position);
        Assert.True(anim.IsPlaying("Idle"));
        t.Seconds(0.5f, Dt);
        // The bound is looser than the 2.5 units that 0.5 s of walking can give, so the exact
        // frame of departure does not matter.
        Assert.True(m.Pose.Position.Z > 1, $"walked on, at {m.Pose.Position}");
        Assert.True(anim.IsPlaying("Walk"));

        var (p, _, _) = Walker("second", messages: false);
        p.StopAtPoint = new[] { 0f, 2f };
        p.StartMove();
        t.Seconds(3, Dt);
        // Paused 1 s into the 2 s stop. After `Resume` the walker covers 5 units in the first
        // second, so the rest of the stop is dropped, not waited out.
        p.Pause();
        t.Seconds(10, Dt);
        Near(p.pathContainer!.Waypoints[1].Position, p.Pose.Position);
        p.Resume();
        t.Seconds(1, Dt);
        Near(new Vector3(10, 0, 5), p.Pose.Position);
        t.Seconds(1, Dt);
        Near(Square[2], p.Pose.Position);
    }

    [Fact]
    public void Change_speed_halts_at_zero_and_carries_over_to_later_tweens()
    {
        using var t = new TestHost();
        var line = new[] { Vector3.Zero, new Vector3(10, 0, 0) };
        var (fast, _, _) = Walker("fast", hoMove.LoopType.pingPong, line, false);
        var (slow, _, _) = Walker("slow", hoMove.LoopType.pingPong, line, false);
        var (halted, _, _) = Walker("halted", hoMove.LoopType.loop, line, false);
        fast.StartMove();
        // Called after `StartMove`, so it acts on a tween already running; the `later` walker
        // below covers the call made before one exists.
        fast.ChangeSpeed(10);
        slow.StartMove();
        halted.StartMove();
        t.Seconds(1.5f, Dt);
        // The fast one turned at 1 s and is half way back on a tween made after the change.
        Assert.Equal(5, fast.Pose.Position.X, 2);
        // The unchanged walker is the control: 1.5 s at 5 units a second.
        Assert.Equal(7.5f, slow.Pose.Position.X, 2);

        halted.ChangeSpeed(0);
        float x = halted.Pose.Position.X;
        t.Seconds(5, Dt);
        Assert.Equal(x, halted.Pose.Position.X, 4);

        // Before a tween exists the speed is only stored; the next tween takes it.
        var (later, _, _) = Walker("later", hoMove.LoopType.loop, line, false);
        later.ChangeSpeed(10);
        later.StartMove();
        t.Seconds(0.5f, Dt);
        Assert.Equal(5f, later.Pose.Position.X, 2);
    }

    [Fact]
    public void Move_to_path_travels_onto_the_path_once()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker();
        // 30 units from waypoint 0 at speed 5 is a 6 s approach: half way at 3 s, and 1 s into the
        // first side at 7 s.
        m.Pose.Position = new Vector3(-30, 0, 0);
        m.moveToPath = true;
        m.StartMove();
        t.Seconds(3, Dt);
        Near(new Vector3(-15, 0, 0), m.Pose.Position);
        Assert.Empty(rec.Reached);
        t.Seconds(4, Dt);
        Near(new Vector3(5, 0, 0), m.Pose.Position);
        Assert.Equal(new[] { 0 }, rec.Reached);
        // The walker clears the flag itself after the approach, so the next `StartMove` puts it
        // straight on its current waypoint, without a frame passing.
        Assert.False(m.moveToPath);

        m.Stop();
        m.Pose.Position = new Vector3(-30, 0, 0);
        m.StartMove();
        Near(Square[m.currentPoint], m.Pose.Position);
    }

    [Fact]
    public void Resume_of_one_walker_leaves_the_others_paused()
    {
        using var t = new TestHost();
        var (a, _, _) = Walker("a", messages: false);
        var (b, _, _) = Walker("b", messages: false);
        a.StartMove();
        b.StartMove();
        t.Seconds(1, Dt);
        a.Pause();
        b.Pause();
        a.Resume();
        t.Seconds(0.5f, Dt);
        // Only `a` gets the extra 0.5 s: 1.5 s of walking against 1 s for `b`.
        Assert.Equal(7.5f, a.Pose.Position.X, 2);
        Assert.Equal(5f, b.Pose.Position.X, 2);
        Assert.True(b.waiting);
    }

    [Fact]
    public void End_of_a_path_without_loop_rests_on_the_last_waypoint()
    {
        using var t = new TestHost();
        var (m, rec, anim) = Walker(loop: hoMove.LoopType.none);
        m.StartMove();
        t.Seconds(10, Dt);
        // The three sides end at 6 s, so the remaining 4 s show that the finished walk neither
        // moves on nor sends again.
        Assert.True(m.goNone);
        Assert.False(m.IsMoving);
        Assert.Null(m.tween);
        Near(Square[3], m.Pose.Position);
        Assert.Equal(new[] { 0, 1, 2, 3 }, rec.Reached);
        Assert.True(anim.IsPlaying("Idle"));
    }

    [Fact]
    public void Hands_up_leaves_the_walker_where_it_stands_and_stop_and_reset_end_the_walk()
    {
        using var t = new TestHost();
        var (m, _, anim) = Walker(messages: false);
        m.StartMove();
        t.Seconds(1, Dt);
        m.StopAllAnimationAndHandsUp(m.Object);
        Assert.True(anim.IsPlaying("HandsUp"));
        var here = m.Pose.Position;
        t.Seconds(5, Dt);
        Near(here, m.Pose.Position);
        // The pose is frozen but the walk has not ended; code that reads `IsMoving` still sees a
        // moving walker until `Reset` or `Stop`.
        Assert.True(m.IsMoving, "the walk waits for a tween that never completes");

        m.Reset();
        Assert.False(m.IsMoving);
        Near(Square[0], m.Pose.Position);
        t.Seconds(1, Dt);
        Near(Square[0], m.Pose.Position);

        // `SetPath` starts the walk on its own: no `StartMove` follows, yet after 1 s the walker
        // is 5 units along the new path.
        m.SetPath(PathContainer.Create("other", new Vector3(0, 0, 50), new Vector3(10, 0, 50)));
        t.Seconds(1, Dt);
        Near(new Vector3(5, 0, 50), m.Pose.Position);
    }

    [Fact]
    public void No_path_container_is_reported_and_nothing_moves()
    {
        using var t = new TestHost();
        var obj = new SceneObject("Bike 3");
        var m = obj.AddComponent<hoMove>();
        // With `onStart` set the component starts by itself, so the report comes without a call to
        // `StartMove`.
        m.onStart = true;
        t.Seconds(1, Dt);
        Assert.True(t.Logged("Bike 3 has no path! Please set Path Container."));
        Assert.Equal(Vector3.Zero, obj.Pose.Position);
    }

    [Theory]
    [InlineData(hoMove.LoopType.none, false)]
    [InlineData(hoMove.LoopType.loop, false)]
    [InlineData(hoMove.LoopType.loop, true)]
    [InlineData(hoMove.LoopType.pingPong, false)]
    [InlineData(hoMove.LoopType.random, false)]
    [InlineData(hoMove.LoopType.random, true)]
    public void A_path_of_one_point_stands_still_there_and_sends_its_messages_once(hoMove.LoopType loop, bool moveToPath)
    {
        using var t = new TestHost();
        var point = new Vector3(4, 0, 7);
        var (m, rec, _) = Walker(loop: loop, points: new[] { point });
        m.moveToPath = moveToPath;
        m.sizeToAdd = 1;
        // The point is about 25 units away, a 5 s trip at the default speed. Standing there after
        // 3 s, also with `moveToPath` set, shows that the walker is placed on a single point, not
        // walked to it.
        m.Pose.Position = new Vector3(-20, 0, 0);
        m.StartMove(); // used to loop for ever inside this call
        t.Seconds(3, Dt);
        Assert.Equal(new[] { 0 }, rec.Reached);
        Near(point + WorldAxes.Up, m.Pose.Position);
        Assert.False(m.IsMoving);
        Assert.Equal(1, t.Run.Log.CountOf("has a path of one waypoint"));
    }

    [Fact]
    public void An_empty_path_is_reported_and_nothing_moves()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker(points: Array.Empty<Vector3>());
        m.StartMove();
        t.Seconds(1, Dt);
        Assert.True(t.Logged("has a path without waypoints"));
        Assert.Empty(rec.Reached);
        Assert.Equal(Vector3.Zero, m.Pose.Position);
    }

    [Fact]
    public void Message_lists_are_fitted_to_the_path_and_sent_only_when_they_fit()
    {
        using var t = new TestHost();
        var (m, rec, _) = Walker(messages: false);
        // Six entries are more than the four waypoints, so the lookup below has to shorten the
        // list; its slot index 2 has to lengthen that option to three slots.
        for (int i = 0; i < 6; i++)
        {
            m._messages.Add(new MessageOptions().Set(0, "Arrived", MessageOptions.ValueType.Numeric, 9f));
        }
        var opt = m.GetMessageOption(1, 2)!;
        Assert.Equal(4, m._messages.Count);
        Assert.Equal(3, opt.message.Count);
        // The option keeps one list per kind of value, all indexed by slot, so their lengths have
        // to stay equal.
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3, 3 }, new[] { opt.message.Count, opt.type.Count, opt.obj.Count, opt.text.Count, opt.num.Count, opt.vect2.Count, opt.vect3.Count });
        Assert.Null(m.GetMessageOption(4, 0));

        m.StartMove();
        t.Seconds(1, Dt);
        Assert.Equal(new[] { 9 }, rec.Reached);

        m.Stop();
        m._messages.RemoveAt(3);
        // Restarting from waypoint 1 sends that waypoint's message inside `StartMove`, so the
        // second 9 is there before any frame runs.
        m.currentPoint = 1;
        m.Pose.Position = Square[1];
        // StartMove pads the list again; without the pad nothing would be sent.
        m.StartMove();
        Assert.Equal(new[] { 9, 9 }, rec.Reached);
    }

    [Fact]
    public void Walkers_of_every_loop_type_allocate_nothing_in_steady_frames()
    {
        using var t = new TestHost();
        var kinds = new[] { hoMove.LoopType.loop, hoMove.LoopType.pingPong, hoMove.LoopType.random };
        // The loop type repeats every 3 walkers and `closePath` every 2, so 24 walkers cover all
        // six combinations four times.
        for (int i = 0; i < 24; i++)
        {
            var (m, _, _) = Walker("w" + i, kinds[i % 3], messages: false);
            m.pathtype = PathKind.Curved;
            m.orientToPath = true;
            m.closePath = i % 2 == 0;
            m.StopAtPoint = new[] { 0f, 0.5f };
            m.StartMove();
        }
        // The first 30 s let one-time allocations happen before the count begins. The counter
        // covers the current thread only.
        t.Seconds(30, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Seconds(30, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Adds up in place instead of filling lists as `Recorder` does, so receiving a message
    /// allocates nothing and cannot spoil the measurement.
    /// </summary>
    private sealed class Tally : Component
    {
        public float Sum;
        public Vector3 Along;
        public int Plain;

        public void Count(float value) => Sum += value;

        public void Step(Vector3 value) => Along += value;

        public void Bare() => Plain++;
    }

    [Fact]
    public void Waypoint_messages_with_a_number_or_a_vector_allocate_nothing_and_carry_the_value_set_later()
    {
        using var t = new TestHost();
        var (m, _, _) = Walker("w", messages: false);
        var tally = m.Object.AddComponent<Tally>();
        for (int i = 0; i < Square.Length; i++)
        {
            // Asking for slot 2 gives the option three slots, which the three `Set` calls fill:
            // one with a number, one with a vector and one without a value.
            m.GetMessageOption(i, 2)!.Set(0, nameof(Tally.Count), MessageOptions.ValueType.Numeric, 1f)
                .Set(1, nameof(Tally.Step), MessageOptions.ValueType.Vector3, WorldAxes.Up)
                .Set(2, nameof(Tally.Bare));
        }
        m.StartMove();
        t.Seconds(8.5f, Dt); // a lap
        Assert.True(tally.Plain > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sent = tally.Plain;
        t.Seconds(16, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(tally.Plain >= sent + 4, $"{tally.Plain} sends");
        // Each waypoint sends 1, one up vector and one bare call, so the three tallies agree as
        // long as no message is lost or sent twice. The sums are small whole numbers, so exact
        // float comparison holds.
        Assert.Equal((float)tally.Plain, tally.Sum);
        Assert.Equal(tally.Sum, tally.Along.Y);

        // A value changed while walking is sent as changed (boxed again once): 10 at the first waypoint.
        m.GetMessageOption(0, 2)!.num[0] = 10f;
        t.Seconds(16, Dt);
        float extra = tally.Sum - tally.Plain;
        // Each visit to waypoint 0 now adds 10 to `Sum` but 1 to `Plain`, a surplus of 9. Laps of
        // 6 s bring visits at 30 s and 36 s, so 18 here; a stale value would leave 0.
        Assert.True(extra > 0 && extra % 9 == 0, $"sum {tally.Sum}, sends {tally.Plain}");
    }
}
