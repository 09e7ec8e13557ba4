/*
 * Checks how HostLog holds back repeated lines and how it writes and moves its file. Time comes
 * from a ManualRealClock that the tests advance by hand, so 5 s windows end at known points, and
 * WriteDue follows each advance so the log can act on the new time. Results are read back through
 * Lines() or, where a test has a folder, from the file once the log is closed. Two of the tests
 * also require that steady logging allocates nothing on the calling thread.
 */
using Stampede.Host.Core;
using Stampede.Host.Platform;
using Xunit;

namespace Stampede.Host.Tests;

public class HostLogTests
{
    /// <summary>
    /// Makes a folder with a GUID in its name, so tests running side by side do not share a log;
    /// the caller deletes it in its finally block.
    /// </summary>
    private static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_line_written_every_frame_is_held_back_after_a_few_copies_and_counted_while_other_lines_pass()
    {
        var clock = new ManualRealClock();
        using var log = new HostLog(null, false, clock);
        // A 5 s window is 80 frames, so 176 frames make two full windows and 16 frames of a third.
        for (int frame = 0; frame < 176; frame++) // 11 s at 16 frames a second (a step the clock adds exactly)
        {
            log.Info("Speddddddd");
            if (frame % 40 == 0)
            {
                log.Info($"frame {frame}");
            }
            clock.Advance(1.0 / 16);
            log.WriteDue();
        }
        var lines = log.Lines();
        // The third window is still open here but has already let its own FreeRepeats copies
        // through, hence three times.
        Assert.Equal(3 * RepeatedLines.FreeRepeats, lines.Count(l => l == "Speddddddd"));
        Assert.Equal(5, lines.Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
        var held = lines.Where(l => l.StartsWith("(held back", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, held.Count);
        // Of the 80 copies in a full window FreeRepeats are written and the rest only counted: 70
        // when FreeRepeats is 10.
        Assert.All(held, l => Assert.Equal($"(held back {80 - RepeatedLines.FreeRepeats} more copies of this line in 5 s: Speddddddd)", l));

        // Windows still open at the end are counted when the log closes.
        for (int i = 0; i < 13; i++)
        {
            log.Error("late");
        }
        // The using closes the log again at the end of the method, so Dispose must bear a second
        // call, and Lines() must still work after the first.
        log.Dispose();
        var tail = log.Lines()[^2..];
        Assert.Contains($"(held back {16 - RepeatedLines.FreeRepeats} more copies of this line in 5 s: Speddddddd)", tail);
        // The literal 3 ties FreeRepeats to 10, since 13 copies came in; changing the constant
        // breaks this line, while the count above follows it.
        Assert.Contains("ERROR (held back 3 more copies of this line in 5 s: late)", tail);
    }

    [Fact]
    public void Lines_repeated_at_a_steady_pace_allocate_nothing_past_their_first_count_while_the_kept_lines_fill()
    {
        var clock = new ManualRealClock();
        using var log = new HostLog(null, false, clock);
        // Built ahead, because joining strings inside Frame would itself count as allocation.
        var texts = new string[20];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "speed " + i;
        }
        void Frame()
        {
            foreach (var text in texts)
            {
                log.Info(text);
            }
            clock.Advance(1.0 / 16);
            log.WriteDue();
        }
        // The first window of each text ends with its first count line.
        for (int frame = 0; frame < 81; frame++)
        {
            Frame();
        }
        // Read after the warm-up, so what the log sets up once per text is left out. The counter
        // covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 20 windows more: the kept lines pass their cap and the oldest go.
        for (int frame = 0; frame < 20 * 80; frame++)
        {
            Frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var lines = log.Lines();
        // A text adds 10 copies and one count line per window, so 20 texts over 20 windows give
        // 4400 lines, more than the 4000 kept.
        Assert.Equal(4000, lines.Count);
        Assert.Equal($"(held back {80 - RepeatedLines.FreeRepeats} more copies of this line in 5 s: speed 19)", lines.Last(l => l.StartsWith("(held back", StringComparison.Ordinal)));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Count_lines_are_written_to_the_file_without_making_strings_whatever_their_counts()
    {
        string dir = TempDir();
        try
        {
            string path = Path.Combine(dir, "stampede.log");
            var clock = new ManualRealClock();
            string longText = "long " + new string('y', 200);
            using (var log = new HostLog(path, false, clock, createFile: FileGuard.CreateReplacing))
            {
                // Frames at an uneven pace, as in a window: each window holds back a different number of copies.
                double[] steps = [1.0 / 50, 1.0 / 70, 1.0 / 61, 1.0 / 45];
                void Frame(int frame)
                {
                    log.Info("speed 7");
                    log.Error("no path");
                    log.Info(longText);
                    // frame / 300 is integer division, so the factor steps through 1, 1.25, 1.5,
                    // 1.75 and 2. A window takes about 274 frames at first and about 137 at the
                    // end, which makes the counts differ.
                    clock.Advance(steps[frame % steps.Length] * (1 + frame / 300 * 0.25));
                    log.WriteDue();
                }
                Frame(0); // each text's first copy: its entry and the file's first write
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int frame = 1; frame < 1500; frame++)
                {
                    Frame(frame);
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(0, bytes);
            }
            var counts = File.ReadAllLines(path).Where(l => l.Contains("(held back", StringComparison.Ordinal)).ToList();
            var speed = counts.Where(l => l.StartsWith("(held back ", StringComparison.Ordinal) && l.EndsWith(" s: speed 7)", StringComparison.Ordinal)).ToList();
            // The 1500 frames last about 41 s, roughly eight windows, so four is a loose lower
            // bound.
            Assert.True(speed.Count >= 4, string.Join("\n", counts));
            Assert.True(speed.Distinct().Count() >= 3, string.Join("\n", speed)); // the counts differ from window to window
            Assert.Equal(speed.Count, counts.Count(l => l.StartsWith("ERROR (held back ", StringComparison.Ordinal) && l.EndsWith(" s: no path)", StringComparison.Ordinal)));
            // A long text is cut in its count line: "long " and 155 of the 200 y make 160
            // characters, then come the dots.
            Assert.Equal(speed.Count, counts.Count(l => l.EndsWith(" s: long " + new string('y', 155) + "...)", StringComparison.Ordinal)));
            Assert.All(speed, l => Assert.Matches(@"^\(held back \d+ more copies of this line in 5 s: speed 7\)$", l));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_file_moves_aside_past_its_cap_and_no_line_is_lost()
    {
        string dir = TempDir();
        try
        {
            string path = Path.Combine(dir, "stampede.log");
            // The move has to replace this older file; if its text survived, the comparison at the
            // end would fail.
            File.WriteAllText(path + ".1", "an older log");
            var written = new List<string>();
            using (var log = new HostLog(path, false, new ManualRealClock(), maxFileBytes: 4096, createFile: FileGuard.CreateReplacing))
            {
                for (int i = 0; i < 100; i++)
                {
                    // With its line ending a line takes about 60 bytes, so 100 lines pass the 4096
                    // cap once but not twice; a second move would push out the first lines. The
                    // number keeps the texts distinct, so none is held back as a repeat.
                    string line = $"line {i:000} " + new string('x', 50);
                    written.Add(line);
                    log.Info(line);
                }
            }
            Assert.True(new FileInfo(path).Length < 4096);
            Assert.True(new FileInfo(path + ".1").Length >= 4096);
            var both = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
            Assert.Equal(written, both);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
