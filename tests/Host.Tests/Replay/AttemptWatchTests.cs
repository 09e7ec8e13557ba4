using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Replay;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Replay;

/// <summary>The pieces a watched replay stands on, and a watch of a small level made of them.</summary>
public class AttemptWatchTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(500)]
    public void Random_numbers_put_back_where_they_stood_draw_the_same_again(int before)
    {
        using var t = new TestHost();
        var random = t.Run.Random;
        // Every kind of draw, a range wider than int.MaxValue among them (it takes two steps of the generator).
        for (int i = 0; i < before; i++)
        {
            _ = i % 3 == 0 ? random.Range(int.MinValue, int.MaxValue) : i % 3 == 1 ? random.Range(0, 10) : (int)random.Value;
        }
        var here = random.Here;
        var first = Draw(random);
        random.PutBack(here);
        Assert.Equal(first, Draw(random));
        Assert.Equal(here.Draws + first.Count, random.Draws);

        static List<double> Draw(HostRandom r)
        {
            var got = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                got.Add(i % 2 == 0 ? r.Range(int.MinValue, int.MaxValue) : r.Range(-5f, 5f));
            }
            return got;
        }
    }

    [Fact]
    public void Destroying_objects_keeps_the_order_of_the_others()
    {
        using var t = new TestHost();
        var made = Enumerable.Range(0, 8).Select(i => new SceneObject("o" + i)).ToList();
        SceneObject.Destroy(made[1]);
        SceneObject.Destroy(made[4]);
        t.Frames(1);
        var names = t.Run.Objects.All.Where(o => o.Name.StartsWith('o')).Select(o => o.Name);
        Assert.Equal(new[] { "o0", "o2", "o3", "o5", "o6", "o7" }, names);
    }

    private static int s_kept;
    private static int s_notKept;
    private static bool s_registered;

    /// <summary>A level in a few lines: it walks by the axis and by chance, counts into a kept static, and pays a coin once at frame 90.</summary>
    private sealed class Walker : Component
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            float ahead = InputModule.Current.Axis("Vertical");
            Pose.Position += new Vector3(Run.Random.Range(-0.1f, 0.1f), 0, ahead * 0.05f + s_notKept * 0.01f);
            s_kept++;
            if (Frames == 90)
            {
                Saved.SetInt("Coins", Saved.GetInt("Coins") + 1);
            }
        }
    }

    private static TestHost Level()
    {
        if (!s_registered)
        {
            s_registered = true;
            RunStatics.Keep(() => s_kept, v => s_kept = (int)v);
        }
        var order = new BuildOrder()
            .Add("Menu", _ => { })
            .Add("Level", run =>
            {
                AttemptWatch.LevelStarts(run);
                var walker = new SceneObject("Walker").AddComponent<Walker>();
                walker.Pose.Position = new Vector3(run.Random.Range(0f, 10f), 0, 0);
                if (Answered.Flood >= 0)
                {
                    new SceneObject("Answered").AddComponent<Answered>();
                }
            });
        var t = new TestHost(order);
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(3);
        t.Run.Scenes.LoadNow("Level");
        return t;
    }

    private static void Play(TestHost t)
    {
        for (int i = 0; i < 150; i++)
        {
            t.Input.SetAxis("Vertical", i % 50 < 25 ? 1 : -0.5f);
            t.Frames(1, i % 3 == 0 ? 1 / 30f : 1 / 75f);
        }
        t.Input.SetAxis("Vertical", 0);
    }

    [Fact]
    public void A_watch_plays_the_level_from_its_start_to_the_same_end_and_the_coin_it_paid_is_not_paid_again()
    {
        s_kept = s_notKept = 0;
        using var t = Level();
        Play(t);
        var watch = AttemptWatch.Of(t.Run);
        var walker = t.Run.Objects.FindFirst<Walker>()!;
        Assert.True(watch.Watch());
        // The frame that asked is the attempt's last: the watch ends where it leaves the level.
        t.Frames(1);
        var end = walker.Pose.Position;
        Assert.Equal(1, Saved.GetInt("Coins"));
        int kept = s_kept;
        long draws = t.Run.Random.Draws;
        double real = t.Real.Seconds;
        t.Frames(1);
        Assert.True(watch.Watching);
        // From the level's start: the coin not paid yet, the static as it was then.
        Assert.Equal(0, Saved.GetInt("Coins"));
        Assert.True(s_kept < 5, $"the kept static reads {s_kept}");
        for (int i = 0; i < 400 && watch.Watching; i++)
        {
            t.Frames(1);
        }
        // The 150 frames played and the one that asked: the recording ends with the asking frame.
        Assert.Equal("Replay: same end at frame 151", watch.LastResult);
        var watched = t.Run.Objects.FindFirst<Walker>()!;
        Assert.NotSame(walker, watched);
        Assert.Equal(end, watched.Pose.Position);
        Assert.Equal(1, Saved.GetInt("Coins"));
        Assert.Equal(kept, s_kept);
        Assert.Equal(draws, t.Run.Random.Draws);
        Assert.True(t.Real.Seconds > real, "the real clock goes on from where it stood");
        Assert.False(t.Run.Settings.Held);
    }

    [Fact]
    public void A_level_that_reads_state_the_watch_does_not_keep_is_said_to_differ()
    {
        s_kept = s_notKept = 0;
        using var t = Level();
        Play(t);
        var watch = AttemptWatch.Of(t.Run);
        s_notKept = 3; // not kept: the watched walk goes another way
        Assert.True(watch.Watch());
        for (int i = 0; i < 400 && (watch.Watching || watch.LastResult == null); i++)
        {
            t.Frames(1);
        }
        Assert.Matches(@"^Replay: differs from frame \d+ \(poses of other objects\); the same as recorded up to frame \d+$", watch.LastResult);
        Assert.Equal(1, Saved.GetInt("Coins"));
        s_notKept = 0;
    }

    /// <summary>Notes answers from outside the input while played, and asks for them while watched.</summary>
    private sealed class Answered : Component
    {
        public static readonly List<string> Got = new();
        public static int Flood = -1; // -1: not in the level
        private int _frames;

        protected internal override void OnFrame()
        {
            _frames++;
            var watch = AttemptWatch.Of(Run);
            if (!watch.Watching)
            {
                if (_frames is 30 or 60)
                {
                    watch.Note(1);
                    watch.Note(2);
                }
                if (_frames == 45)
                {
                    watch.Note(2);
                }
                for (int i = 0; i < Flood && _frames == 80; i++)
                {
                    watch.Note(3);
                }
                return;
            }
            // Frame 45's note is not asked for in its frame: passed over, it is not given later.
            bool one = watch.Got(1);
            bool two = _frames != 45 && watch.Got(2);
            if (one || two)
            {
                Got.Add($"{_frames}:{(one ? 1 : 0)}{(two ? 1 : 0)}{(watch.Got(1) || watch.Got(2) ? " again" : "")}");
            }
            int flood = 0;
            while (watch.Got(3))
            {
                flood++;
            }
            if (flood > 0)
            {
                Got.Add($"{_frames}: {flood}x3");
            }
        }
    }

    [Theory]
    [InlineData(0, "30:11,60:11")]
    [InlineData(70, "30:11,60:11,80: 59x3")] // 5 notes before: past the room of 64 a note is dropped with a log line
    public void Answers_noted_in_the_attempt_are_given_in_the_watch_at_their_frames_once(int flood, string expected)
    {
        Answered.Got.Clear();
        Answered.Flood = flood;
        try
        {
            using var t = Level();
            t.Frames(100);
            var watch = AttemptWatch.Of(t.Run);
            Assert.False(watch.Got(1)); // outside a watch
            Assert.True(watch.Watch());
            for (int i = 0; i < 300 && (watch.Watching || watch.LastResult == null); i++)
            {
                t.Frames(1);
            }
            Assert.StartsWith("Replay: same end", watch.LastResult);
            Assert.Equal(expected, string.Join(",", Answered.Got));
            Assert.Equal(flood > 64, t.Run.Log.Contains("more than 64 answers"));
        }
        finally
        {
            Answered.Flood = -1;
        }
    }
}
