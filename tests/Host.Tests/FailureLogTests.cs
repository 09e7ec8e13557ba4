using System.Text.RegularExpressions;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class FailureLogTests
{
    private sealed class FailsEveryFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("frame boom");

        protected internal override void OnLateFrame() => throw new InvalidOperationException("late boom");
    }

    private sealed class OtherFailer : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("other boom");
    }

    /// <summary>Starts, every frame, a routine that fails at its first step.</summary>
    private sealed class RoutineStarter : Component
    {
        protected internal override void OnFrame() => StartRoutine(Fails(), "Fails");

        private static IEnumerator<Wait> Fails()
        {
            throw new InvalidOperationException("routine boom");
#pragma warning disable CS0162
            yield break;
#pragma warning restore CS0162
        }
    }

    // The counts of the count lines of one kind, in order.
    private static List<int> Counts(TestHost t, string kind)
    {
        var counts = new List<int>();
        foreach (var line in t.Run.Log.Lines())
        {
            var m = Regex.Match(line, Regex.Escape(kind) + @" failed (\d+) more times?");
            if (m.Success)
            {
                counts.Add(int.Parse(m.Groups[1].Value));
            }
        }
        return counts;
    }

    [Fact]
    public void Each_kind_logs_its_first_failure_with_the_stack_then_a_count_at_most_every_few_seconds()
    {
        using var t = new TestHost();
        new SceneObject("a").AddComponent<FailsEveryFrame>();
        new SceneObject("b").AddComponent<FailsEveryFrame>(); // same kinds, another object: counted with a's
        new SceneObject("c").AddComponent<OtherFailer>();
        t.Frames(60 * 12); // 12 s of frames, each failing five times

        Assert.Equal(1, t.Run.Log.CountOf("FailsEveryFrame.OnFrame on 'a' failed: System.InvalidOperationException: frame boom"));
        Assert.Equal(1, t.Run.Log.CountOf("FailsEveryFrame.OnLateFrame on 'a' failed"));
        Assert.Equal(1, t.Run.Log.CountOf("OtherFailer.OnFrame on 'c' failed"));
        Assert.Equal(0, t.Run.Log.CountOf("FailsEveryFrame.OnFrame on 'b' failed"));
        Assert.Contains(t.Run.Log.Lines(), l => l.Contains("frame boom") && l.Contains(" at ") && l.Contains(nameof(FailsEveryFrame)));
        Assert.Contains(t.Run.Log.Lines(), l => l.Contains("FailsEveryFrame.OnFrame failed") && l.Contains("the last on 'b': InvalidOperationException: frame boom"));

        // Count lines come at 5 s and 10 s: two in 12 s, and with the end-of-run one no failure goes uncounted.
        Assert.Equal(2, Counts(t, "FailsEveryFrame.OnFrame").Count);
        Assert.Equal(2, Counts(t, "OtherFailer.OnFrame").Count);
        t.Run.Dispose();
        Assert.Equal(2 * 720 - 1, Counts(t, "FailsEveryFrame.OnFrame").Sum());
        Assert.Equal(720 - 1, Counts(t, "OtherFailer.OnFrame").Sum());
        Assert.True(t.Run.Log.Count < 30, $"{t.Run.Log.Count} lines");
    }

    [Fact]
    public void A_routine_failing_every_frame_is_logged_once_then_counted_no_more_often_than_every_few_seconds()
    {
        using var t = new TestHost();
        var starter = new SceneObject("s").AddComponent<RoutineStarter>();
        t.Frames(60);
        Assert.Equal(1, t.Run.Log.CountOf("Routine Fails on"));
        Assert.Empty(Counts(t, "RoutineStarter.Fails"));
        starter.Enabled = false;
        t.Seconds(6f);
        Assert.Equal(new[] { 59 }, Counts(t, "RoutineStarter.Fails"));

        // Two seconds after a count line: counted, reported when the few seconds are over.
        starter.Enabled = true;
        t.Frames(1);
        starter.Enabled = false;
        Assert.Equal(new[] { 59 }, Counts(t, "RoutineStarter.Fails"));
        t.Seconds(4f);
        Assert.Equal(new[] { 59, 1 }, Counts(t, "RoutineStarter.Fails"));

        // Long after the last count line, a failure is reported within its frame.
        t.Seconds(6f);
        starter.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { 59, 1, 1 }, Counts(t, "RoutineStarter.Fails"));
        Assert.Equal(1, t.Run.Log.CountOf("Routine Fails on"));
    }
}
