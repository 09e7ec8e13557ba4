/*
 * Plays clips on a small model through ClipPlayer and checks the arm's pose, the calls made by
 * clip events and the log. Tests make a TestHost, then take a model from Model, add clips that
 * mostly come from Slide, start them and run frames of 0.125 s. Slide moves the arm linearly over
 * 1 s, so its x can be worked out from the play head's time and the fade weights. Listener, on the
 * same object as the player, records what the events call and when. The last test calls the
 * animation module directly to measure allocation without the rest of the frame.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Exact in binary, so frame sums meet key, event and fade times without drift.
    /// </summary>
    private const float Dt = 0.125f;

    private sealed class Listener : Component
    {
        public readonly List<(string Name, double Time)> Calls = new();

        /// <summary>
        /// Reached through the event's method name. The clock's time is stored with it so that a
        /// test can check when the event fired, not just how often.
        /// </summary>
        public void Step() => Calls.Add(("Step", Run.Clock.Now));

        public void Done() => Calls.Add(("Done", Run.Clock.Now));

        public void Say(string text) => Calls.Add((text, Run.Clock.Now));
    }

    /// <summary>A model with one part, "Body/Arm", and a player with a few clips.</summary>
    private static (SceneObject Root, Pose Arm, ClipPlayer Player, Listener Listener) Model()
    {
        var root = new SceneObject("model");
        var body = new SceneObject("Body", root.Pose);
        var arm = new SceneObject("Arm", body.Pose);
        // A rest position off the origin, on an axis where Slide's keys are 0, so the x checks are
        // not affected by it.
        arm.Pose.LocalPosition = new Vector3(0, 5, 0);
        var player = root.AddComponent<ClipPlayer>();
        var listener = root.AddComponent<Listener>();
        return (root, arm.Pose, player, listener);
    }

    /// <summary>Moves the arm along x from <paramref name="from"/> to <paramref name="to"/> over 1 s.</summary>
    private static MotionClip Slide(string name, float from, float to, ClipWrap wrap)
    {
        var c = new MotionClip(name, 1f, wrap);
        c.Part("Body/Arm").PositionAt(0, new Vector3(from, 0, 0)).PositionAt(1, new Vector3(to, 0, 0));
        return c;
    }

    [Fact]
    public void Cross_fade_blends_both_clips_and_ends_on_the_new_one()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        player.AddClip(Slide("A", 0, 0, ClipWrap.Loop));
        player.AddClip(Slide("B", 10, 10, ClipWrap.Loop));
        player.Play("A");
        t.Frames(2, Dt);
        Assert.Equal(0, arm.LocalPosition.X, 3);

        player.CrossFade("B", 0.5f);
        // 0.25 s into a 0.5 s fade the weights are 0.5 each: 0 × 0.5 + 10 × 0.5 = 5. The outgoing
        // clip still counts as playing.
        t.Frames(2, Dt);
        // Half way through the fade: half of each clip.
        Assert.Equal(5, arm.LocalPosition.X, 3);
        Assert.True(player.IsPlaying("A"));
        Assert.Equal(0.5f, player["B"]!.Weight, 3);

        // Now 0.625 s after the fade began, past its 0.5 s, so A has been dropped and B has full
        // weight.
        t.Frames(3, Dt);
        Assert.Equal(10, arm.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
    }

    [Fact]
    public void Rotations_blend_along_the_short_arc()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        var left = new MotionClip("Left", 1, ClipWrap.Loop);
        // One key holds the rotation for the whole clip. The part goes by its bare name here,
        // although it sits below Body, and is still found.
        left.Part("Arm").RotationAt(0, new Vector3(0, -40, 0));
        var right = new MotionClip("Right", 1, ClipWrap.Loop);
        right.Part("Arm").RotationAt(0, new Vector3(0, 40, 0));
        player.AddClips(left, right);
        player.Play("Left");
        t.Frames(1, Dt);
        player.CrossFade("Right", 0.5f);
        // The weights are 0.5 each here. One frame later they are 0.25 and 0.75, which gives -40 ×
        // 0.25 + 40 × 0.75 = 20 degrees.
        t.Frames(2, Dt);
        // Half way between -40 and 40 degrees is straight ahead, not behind.
        Assert.True(Angles.Between(Quaternion.Identity, arm.LocalRotation) < 0.01f, $"got {arm.LocalEulerAngles}");
        t.Frames(1, Dt);
        // Three quarters of the way: near 20 degrees (normalised sums bend slightly towards the middle).
        Assert.InRange(Angles.Between(Quaternion.Identity, arm.LocalRotation), 19f, 22f);
    }

    [Fact]
    public void Fade_in_from_nothing_starts_at_the_rest_pose()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        // Set before the first fade, this becomes the pose that fills the weight no clip has taken
        // yet.
        arm.LocalPosition = new Vector3(4, 0, 0);
        player.AddClip(Slide("B", 10, 10, ClipWrap.Loop));
        player.CrossFade("B", 0.5f);
        // One frame is a quarter of the fade: 4 + 0.25 × (10 - 4) = 5.5. Fading from zero instead
        // would give 2.5.
        t.Frames(1, Dt);
        Assert.Equal(4 + 0.25f * 6, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Events_fire_once_per_pass_at_their_time_and_not_while_fading_out()
    {
        using var t = new TestHost();
        var (_, _, player, listener) = Model();
        var loop = Slide("Walk", 0, 1, ClipWrap.Loop).AddEvent(0.5f, "Step");
        player.AddClip(loop);
        player.AddClip(Slide("Other", 0, 1, ClipWrap.Loop));
        player.Play("Walk");
        // 24 frames make 3 s, three passes of the 1 s loop.
        t.Frames(24, Dt);
        var times = listener.Calls.Select(c => c.Time).ToArray();
        // The play head passes 0.5 in the frames ending at 0.5, 1.5 and 2.5 s.
        Assert.Equal(new[] { 0.5, 1.5, 2.5 }, times, new Tolerance(1e-4));

        listener.Calls.Clear();
        player.Stop();
        player.Play("Walk");
        // From 0.3 s the play head would cross the event at 0.5 s in the second frame, while Walk
        // still has most of its weight. An empty list therefore shows that fading out silences
        // events. "Other" has none of its own to blur the result.
        player["Walk"]!.Time = 0.3f;
        player.CrossFade("Other", 1f);
        t.Frames(10, Dt);
        Assert.Empty(listener.Calls);
    }

    [Theory]
    // 3.75 s of play. Once: the start and the end event, each once. Backwards looping: the end event
    // opens each of the 4 passes and the start event closes 3. Speed 3: 11 passes end and begin again.
    [InlineData(1f, ClipWrap.Once, 2)]
    [InlineData(-1f, ClipWrap.Once, 2)]
    [InlineData(-1f, ClipWrap.Loop, 7)]
    [InlineData(3f, ClipWrap.Loop, 23)]
    public void End_events_fire_once_per_pass_in_either_direction(float speed, ClipWrap wrap, int expected)
    {
        using var t = new TestHost();
        var (_, _, player, listener) = Model();
        // Both events call the same method, so the expected number is the sum of start and end
        // calls. At speed 3, 3.75 s makes 11.25 s of clip time: 12 starts and 11 ends, 23 in all.
        var clip = Slide("Sit", 0, 1, wrap).AddEndEvent("Done").AddEvent(0, "Done");
        player.AddClip(clip).Speed = speed;
        player.Play("Sit");
        t.Frames(30, Dt);
        Assert.Equal(expected, listener.Calls.Count);
        // A Once clip is over after 1 s in either direction, while a loop is still running after
        // 3.75 s.
        Assert.Equal(wrap == ClipWrap.Loop, player.IsPlaying("Sit"));
    }

    [Fact]
    public void Negative_speed_plays_backwards_from_the_end_and_a_once_clip_keeps_its_last_pose()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        player.AddClip(Slide("S", 0, 10, ClipWrap.Once)).Speed = -2f;
        // With a negative speed, Play begins at the clip's end, where x is 10.
        player.Play("S");
        // 2 × 0.125 s × 2 takes the play head from 1 s back to 0.5 s, so x is 5.
        t.Frames(2, Dt);
        Assert.Equal(5, arm.LocalPosition.X, 3);
        // Five more frames would take it below 0, so it stops at the start and leaves the arm at x
        // = 0.
        t.Frames(5, Dt);
        Assert.False(player.IsPlaying("S"));
        Assert.Equal(0, arm.LocalPosition.X, 3);
        // Once the clip has ended, the player no longer writes the pose, so a position set by
        // other code survives the following frames.
        arm.LocalPosition = new Vector3(3, 0, 0);
        t.Frames(2, Dt);
        Assert.Equal(3, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_keeps_a_playing_clip_going_and_restarts_an_ended_one()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        player.AddClip(Slide("S", 0, 10, ClipWrap.Once));
        player.Play("S");
        t.Frames(3, Dt);
        // The play head is at 0.375 s and must go on. One more frame gives 0.5 s and x = 5, where
        // a restart would give 1.25.
        player.Play("S");
        t.Frames(1, Dt);
        Assert.Equal(5, arm.LocalPosition.X, 3);
        t.Frames(10, Dt);
        Assert.False(player.IsPlaying("S"));
        // The clip has run out by now, so the same call begins at 0 again and one frame gives
        // 0.125 × 10 = 1.25.
        player.Play("S");
        t.Frames(1, Dt);
        Assert.Equal(1.25, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_clips_and_parts_are_reported_once_and_the_rest_plays()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        var clip = Slide("S", 0, 10, ClipWrap.Loop);
        // The model has no such part. The clip must still move the arm, and five frames of looking
        // at it must add one log line, not five.
        clip.Part("Tail").PositionAt(0, Vector3.One);
        player.AddClip(clip);
        Assert.False(player.Play("Nope"));
        // Shares its report with the Play call before it: the log check allows one line for "Nope"
        // from both.
        Assert.False(player.CrossFade("Nope"));
        player.Play("S");
        t.Frames(5, Dt);
        Assert.Equal(6.25, arm.LocalPosition.X, 3);
        var lines = t.Run.Log.Lines();
        Assert.Single(lines, l => l.Contains("no clip 'Nope'"));
        Assert.Single(lines, l => l.Contains("part 'Tail'"));
    }

    [Fact]
    public void A_copy_plays_its_own_parts()
    {
        using var t = new TestHost();
        var (root, arm, player, _) = Model();
        player.AddClip(Slide("S", 0, 10, ClipWrap.Loop));
        // The clone must bring the clips along, since Play on it succeeds, but bind them to its
        // own Body/Arm. If it kept the first model's parts, the copy's arm would stay still and
        // the other would move.
        var copy = SceneObject.Clone(root);
        var copyArm = copy.Pose.Find("Body/Arm")!;
        copy.GetComponent<ClipPlayer>()!.Play("S");
        t.Frames(3, Dt);
        Assert.Equal(3.75, copyArm.LocalPosition.X, 3);
        Assert.Equal(0, arm.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("S"));
    }

    [Fact]
    public void A_disabled_player_stands_still_and_time_scale_zero_holds_it()
    {
        using var t = new TestHost();
        var (_, arm, player, _) = Model();
        player.AddClip(Slide("S", 0, 10, ClipWrap.Loop));
        player.Play("S");
        t.Frames(2, Dt);
        // Stopped at 0.25 s, x = 2.5. Disabling must not let the play head run on unseen, because
        // that would show as a jump after it is enabled again.
        player.Enabled = false;
        t.Frames(2, Dt);
        Assert.Equal(2.5, arm.LocalPosition.X, 3);
        player.Enabled = true;
        // The player is enabled from here on, so the zero time scale alone is what holds it.
        t.Run.Clock.TimeScale = 0;
        t.Frames(2, Dt);
        Assert.Equal(2.5, arm.LocalPosition.X, 3);
    }

    /// <summary>
    /// Compares event times with some slack, as the clock's values need not equal the expected
    /// decimals to the last bit.
    /// </summary>
    private sealed class Tolerance(double eps) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < eps;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code. A
        /// constant is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }

    [Fact]
    public void Cross_fades_into_clips_not_played_before_allocate_nothing()
    {
        using var t = new TestHost();
        var (root, arm, player, _) = Model();
        var leg = new SceneObject("Leg", root.Pose.Find("Body")!).Pose;
        player.AddClip(Slide("A", 0, 0, ClipWrap.Loop));
        var kick = new MotionClip("Kick", 1f, ClipWrap.Once);
        kick.Part("Body/Leg").PositionAt(0, new Vector3(0, 0, 3)).PositionAt(1, new Vector3(0, 0, 3));
        player.AddClip(kick);
        player.AddClip(Slide("B", 10, 10, ClipWrap.Loop));
        player.Play("A");
        // Lets the player do its first-use work with A before the counting begins.
        t.Frames(2, Dt);
        var module = AnimationModule.Of(t.Run);

        // The kick keys a part no clip has moved yet, and B fades in while the kick fades out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Inside the measured stretch on purpose, so that starting a fade and taking up a new part
        // are counted, not just the steady frames after it.
        player.CrossFade("Kick", 0.25f);
        for (int i = 0; i < 4; i++)
        {
            module.Animate(t.Run, Dt);
        }
        // Read now, while the kick still plays, because the fade to B will take it away. The
        // checks wait until the byte count is taken, so that they cannot add to it.
        float kicked = leg.LocalPosition.Z;
        player.CrossFade("B", 0.25f);
        for (int i = 0; i < 4; i++)
        {
            module.Animate(t.Run, Dt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, kicked, 3);
        Assert.Equal(10, arm.LocalPosition.X, 3);
        Assert.Equal(0, bytes);
    }
}
