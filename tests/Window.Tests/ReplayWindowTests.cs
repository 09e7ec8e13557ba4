using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>A play recorded in a window, frame times as uneven as the machine makes them, replays headless to the same end.</summary>
public class ReplayWindowTests
{
    // Level 1: the stand-in makes its first kill about 3 s in and wins in about 17 s of its 90.
    private const string Level1 = "{\"version\":1,\"ints\":{\"CurrentLevel\":1,\"UnlockLevel\":1,\"HowToPlay\":1},\"texts\":{}}";

    // The frame rate is the recording's; physics gives the same steps on one thread or on its workers.
    private static readonly string[] s_replayWays = { "", "--fps 20 --setting physics.threading=one", "--setting physics.threading=workers" };

    // A few seconds of window play (a kill in them), so the whole test stays short; the play to a win is the headless test below.
    [WindowFact]
    public void A_window_play_with_a_kill_replays_headless_to_the_same_end_at_any_fps_and_physics_threading_and_a_cut_one_up_to_its_cut()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        string rec = Path.Combine(dir, "play.rec");
        var played = GameProcess.Run($"--width 1280 --height 720 --scene GamePlay --seed 2 --setting play.autopilot=1 --seconds 8 --record \"{rec}\"", 150, dir);
        Assert.True(played.ExitCode == 0, played.Output);
        long frames = long.Parse(Regex.Match(played.Output, @"Recording: (\d+) frames").Groups[1].Value);

        // The cut falls 75-90 % of the way through the records after the header chunk ("STAMPREC", then [length u32]
        // [check u32][payload]): a cut replays the whole chunks before it, one a second, so in a few seconds of
        // play a cut by the share of all bytes (the header's included) could leave less than half the frames.
        byte[] whole = File.ReadAllBytes(rec);
        int records = 16 + (int)BinaryPrimitives.ReadUInt32LittleEndian(whole.AsSpan(8));
        int recordBytes = whole.Length - records;
        string cut = Path.Combine(dir, "cut.rec");
        File.WriteAllBytes(cut, whole[..(records + recordBytes * 3 / 4 + new Random().Next(recordBytes * 3 / 20))]);
        var replays = ReplaySideBySide(dir, [.. s_replayWays.Select(way => $"{way} --replay \"{rec}\""), $"--replay \"{cut}\""]);

        for (int i = 0; i < s_replayWays.Length; i++)
        {
            Assert.True(replays[i].ExitCode == 0, replays[i].Output);
            var end = Regex.Match(replays[i].Output, $@"Replay: same end at frame {frames} \(kills (\d+),");
            Assert.True(end.Success, replays[i].Output);
            Assert.True(int.Parse(end.Groups[1].Value) >= 1, $"the window play holds no kill: {end.Value}");
        }
        var shortened = replays[^1];
        Assert.Equal(1, shortened.ExitCode);
        var ends = Regex.Match(shortened.Output, @"Replay: the recording ends at frame (\d+) \(cut inside the chunk at byte \d+\); replayed up to there, the same as recorded up to frame (\d+)");
        Assert.True(ends.Success, shortened.Output);
        Assert.Equal(ends.Groups[1].Value, ends.Groups[2].Value);
        Assert.InRange(long.Parse(ends.Groups[1].Value), frames / 2, frames - 1);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_play_of_level_1_to_the_stand_ins_win_replays_to_the_same_win_at_any_fps_and_physics_threading()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        string rec = Path.Combine(dir, "play.rec");
        var played = GameProcess.RunWithoutDisplay($"--headless --scene GamePlay --seed 2 --setting play.autopilot=1 --setting play.autopilot.exit=1 --seconds 25 --record \"{rec}\"", 120, dir);
        Assert.True(played.ExitCode == 0, played.Output);
        string result = Regex.Match(played.Output, "Stand-in: level 1 [^\n]*").Value;
        Assert.StartsWith("Stand-in: level 1 won", result);
        long frames = long.Parse(Regex.Match(played.Output, @"Recording: (\d+) frames").Groups[1].Value);

        var replays = ReplaySideBySide(dir, [.. s_replayWays.Select(way => $"{way} --replay \"{rec}\"")]);
        foreach (var replay in replays)
        {
            Assert.True(replay.ExitCode == 0, replay.Output);
            Assert.Contains($"Replay: same end at frame {frames} (kills 3,", replay.Output);
            Assert.Contains(result, replay.Output);
        }
        Directory.Delete(dir, true);
    }

    // Headless replays are processes of their own: all at once, each in a data folder of its own.
    private static GameResult[] ReplaySideBySide(string dir, string[] args)
    {
        var runs = new Task<GameResult>[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i], data = Path.Combine(dir, "replay" + i);
            runs[i] = Task.Run(() => GameProcess.RunWithoutDisplay($"--headless {arg}", 120, data));
        }
        return Task.WhenAll(runs).GetAwaiter().GetResult();
    }

    [Fact]
    public void With_replays_record_every_run_is_recorded_into_the_data_folder_and_the_newest_20_are_kept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-replays-" + Guid.NewGuid().ToString("N"));
        string replays = Path.Combine(dir, "replays");
        Directory.CreateDirectory(replays);
        for (int i = 0; i < 25; i++)
        {
            File.WriteAllText(Path.Combine(replays, $"20000101-0000{i:00}-000-1.rec"), "old");
        }
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        var played = GameProcess.RunWithoutDisplay("--headless --scene GamePlay --seed 4 --setting play.autopilot=1 --setting replays.record=1 --seconds 8", 120, dir);
        Assert.True(played.ExitCode == 0, played.Output);
        var kept = Directory.GetFiles(replays, "*.rec").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(20, kept.Length);
        Assert.Equal("20000101-000006-000-1.rec", Path.GetFileName(kept[0]));
        Assert.Contains($"Recording to {kept[^1]}", played.Output);
        // Replayed into a folder with progress of its own: the replay starts from the recorded settings, the folder's are kept aside.
        string own = Path.Combine(dir, "replay");
        Directory.CreateDirectory(own);
        const string mine = "{\"version\":1,\"ints\":{\"Cash\":999},\"texts\":{}}";
        File.WriteAllText(Path.Combine(own, "settings.json"), mine);
        var replay = GameProcess.RunWithoutDisplay($"--headless --replay \"{kept[^1]}\"", 120, own);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("Replay: same end at frame 480 (kills ", replay.Output);
        Assert.Equal(mine, File.ReadAllText(Path.Combine(own, "settings.before-replay.json")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_recorded_run_that_watches_its_level_and_stops_the_watch_replays_to_the_same_end()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        string script = GameProcess.Script(dir, """
            0.0 wait shown AdClose 60
            0.5 click AdClose
            0.6 wait shown OnClickWatchReplay 20
            2.0 click OnClickWatchReplay
            2.1 wait shown OnClickStopReplay 10
            4.0 key Escape
            4.1 wait shown OnClickWatchReplay 30
            6.0 quit
            """);
        string rec = Path.Combine(dir, "play.rec");
        var played = GameProcess.RunWithoutDisplay($"--headless --scene GamePlay --seed 2 --setting play.autopilot=1 --script \"{script}\" --record \"{rec}\"", 120, dir);
        Assert.True(played.ExitCode == 0, played.Output);
        var watched = Regex.Match(played.Output, @"Watch replay: stopped at frame \d+; skipping to the end\n(?:.*\n)*?(Replay: same end at frame \d+ \([^)]*\))\n(?:.*\n)*?Watch replay: back to the result");
        Assert.True(watched.Success, played.Output);
        long frames = long.Parse(Regex.Match(played.Output, @"Recording: (\d+) frames").Groups[1].Value);
        // The file holds the run as it went, the watch in it: played back, the watch comes again and ends the same.
        var replay = GameProcess.RunWithoutDisplay($"--headless --replay \"{rec}\"", 120, Path.Combine(dir, "replay"));
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains(watched.Groups[1].Value, replay.Output);
        Assert.Contains($"Replay: same end at frame {frames} ", replay.Output);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_run_that_stops_on_an_unhandled_failure_keeps_its_recording_up_to_it_and_that_replays_into_the_same_failure()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-failure-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        const string failure = "the failure debug.failAtFrame asked for at frame 150";
        var played = GameProcess.RunWithoutDisplay("--headless --scene GamePlay --seed 3 --setting play.autopilot=1 --setting replays.record=1 --setting debug.failAtFrame=150 --seconds 10", 120, dir);
        Assert.NotEqual(0, played.ExitCode);
        string copy = Path.Combine(dir, "last-failure.rec");
        Assert.Contains($"Unhandled failure: InvalidOperationException: {failure}; the recording up to it is kept in {copy}", played.Output);
        Assert.DoesNotContain("Stopped after", played.Output);
        // The copy holds every frame up to the failing one: played back, the same failure comes at the same frame.
        var replay = GameProcess.RunWithoutDisplay($"--headless --replay \"{copy}\"", 120, Path.Combine(dir, "replay"));
        Assert.NotEqual(0, replay.ExitCode);
        Assert.Contains("Replay: playing a recording of GamePlay (seed 3", replay.Output);
        Assert.Contains(failure, replay.Output);
        Assert.DoesNotContain("Replay: differs", replay.Output);
        Directory.Delete(dir, true);
    }

    [DeviceFact]
    public void A_replay_in_a_window_wears_the_replay_tag_and_the_keyboard_escape_ends_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), Level1);
        string rec = Path.Combine(dir, "play.rec"), shot = Path.Combine(dir, "tag.png");
        var played = GameProcess.RunWithoutDisplay($"--headless --scene GamePlay --seed 6 --setting play.autopilot=1 --seconds 30 --record \"{rec}\"", 120, dir);
        Assert.True(played.ExitCode == 0, played.Output);
        // The recording holds no Escape: only the watcher's own key ends the replay early.
        var r = GameProcess.RunWithDevice($"--replay \"{rec}\" --screenshot \"{shot}@120\"", new[]
        {
            "await Scene GamePlay first drawn", "sleep 4", "key Escape",
        }, timeoutSeconds: 120);
        Assert.Equal(1, r.ExitCode);
        Assert.Matches(@"Replay: ended by Escape at frame \d+; the same as recorded up to frame \d+", r.Output);
        Assert.DoesNotContain("Replay: same end", r.Output);
        var png = Png.Load(shot);
        var (red, green, blue) = png[16, 16];
        Assert.True(red > 150 && green < 80 && blue < 80, $"the tag's corner is ({red}, {green}, {blue})");
        Directory.Delete(dir, true);
    }
}
