/*
 * Records a run fed by a scripted input device, replays the file in a second host without that
 * device, and compares what one component saw frame by frame. Record writes the file, ReplayFile
 * reads it, and Replay steps the host with the frame times ReplayPlayer hands out until there are
 * none left. Other tests cut or alter the file's bytes. The helpers at the end walk its layout: an
 * 8-byte mark, then chunks made of a 4-byte little-endian length, a 4-byte check and the payload,
 * with the header as the first chunk.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Replay;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Replay;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own directory and the fixed
    /// file names below cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stampede-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Writes a changing mix of every kind of raw input, frame by frame, as a device would.</summary>
    private sealed class Device : IInputSource
    {
        /// <summary>
        /// Counts the feeds from 0 and decides all the input, so the same index gives the same
        /// input in each recording.
        /// </summary>
        public long Frame;
        public bool Pauses = true;

        public void Feed(AppRun run, InputState s)
        {
            long f = Frame++;
            if (f == 100)
            {
                // The window is resized: pointer positions now mean places of the new layout.
                Stampede.Host.Ui.UiModule.Of(run).SetScreenSize(1600, 900);
            }
            if (Pauses && f is 200 or 260)
            {
                // Minimised and restored, as the window tells the run while it is read.
                run.SetSuspended(f == 200);
            }
            // Held for 30 of every 90 frames: indices 20 to 49, then 110 to 139. The first second
            // thus holds one press and one release, which the changed-input test builds on.
            s.SetKey(Key.D, f % 90 is >= 20 and < 50);
            if (f % 37 == 5)
            {
                // Down and up between two frames: still one press.
                s.SetKey(Key.Space, true);
                s.SetKey(Key.Space, false);
            }
            s.SetPointer(new Vector2(f % 640, 100 + f % 7));
            s.SetPointerButton(f % 60 < 3);
            if (f % 45 == 0)
            {
                s.AddWheel(1.5f);
                s.Type('a');
                s.Type('\u00e9');
            }
            s.SetPadButton(PadButton.FaceUp, f % 100 is >= 10 and < 12);
            s.SetPadAxis(PadAxis.LeftY, f % 120 < 60 ? -0.8f : 0.1f);
            s.SetAxisOverride("Vertical", f % 150 is >= 30 and < 40 ? 0.5f : null);
            s.SetButton("Fire", f % 70 == 3);
        }
    }

    /// <summary>Moves by the input and draws random numbers on presses; writes down what it saw each frame.</summary>
    private sealed class Mover : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Building the line for Seen allocates, so the allocation test turns this off.
        /// </summary>
        public bool Keep = true;

        // Coming back from the background moves it: a replay must send the run there when the recording did.
        protected internal override void OnAppPause(bool paused) => Pose.Position += new Vector3(paused ? 0 : Run.Random.Range(1f, 2f), 0, 0);

        protected internal override void OnFrame()
        {
            var s = InputModule.Current;
            float dt = Run.Clock.DeltaTime;
            Pose.Position += new Vector3(s.Axis("Horizontal"), s.Axis("Vertical"), s.Wheel) * dt;
            if (s.WentDown(Key.Space) || s.PointerWentDown || s.ButtonWentDown("Fire") || s.PadWentDown(PadButton.FaceUp))
            {
                // Drawn only on a press, so a press lost or added in a replay shifts the draws
                // that follow and shows in the position.
                Pose.Position += new Vector3(0, Run.Random.Range(0f, 1f), 0);
            }
            if (Keep)
            {
                // One line per frame, so comparing two lists finds the first frame that differs.
                // The screen size shows whether the resize at index 100 was replayed, as the
                // replaying host has no device to cause it.
                Seen.Add($"{s.Held(Key.D)}{s.WentDown(Key.Space)}{s.PointerPosition}{s.PointerHeld}{s.Wheel}{new string(s.Typed.ToArray())}"
                    + $"{s.PadHeld(PadButton.FaceUp)}{s.PadValue(PadAxis.LeftY)}{s.Axis("Vertical")}{s.ButtonHeld("Fire")}{Run.RealClock.Seconds:0.000}"
                    + $"{Stampede.Host.Ui.UiModule.Current.ScreenWidth}x{Stampede.Host.Ui.UiModule.Current.ScreenHeight}"
                    + $"{Run.Calendar.UtcNow.Ticks}/{Run.Calendar.LocalNow:HH:mm:ss.fff}");
            }
        }
    }

    private static ReplayHeader Header => new() { GameVersion = GameVersion.Text, Seed = 3, StartScene = "none", HostSettings = new[] { KeyValuePair.Create("a", "1") } };

    private (string Path, List<string> Seen) Record(int frames, float dt = 1f / 60f)
    {
        string path = Path.Combine(_dir, "run.rec");
        using var t = new TestHost();
        t.Run.GetModule<InputModule>()!.Sources.Add(new Device());
        var mover = new SceneObject("mover") { Tag = "Player" }.AddComponent<Mover>();
        // The calendar of the recording: a replay's days are these, not the replaying machine's.
        var header = new ReplayHeader
        {
            GameVersion = Header.GameVersion,
            Seed = Header.Seed,
            StartScene = Header.StartScene,
            HostSettings = Header.HostSettings,
            StartUtc = t.Run.Calendar.UtcNow.AddDays(-3),
            LocalOffset = TimeSpan.FromHours(5.5),
        };
        // Replaced before the recorder starts and before a frame runs, so the first line in Seen
        // already has the header's days.
        t.Run.Calendar = new RecordedCalendar(t.Run.RealClock, header.StartUtc, header.LocalOffset);
        var rec = ReplayRecorder.Start(t.Run, path, header)!;
        t.Frames(frames, dt);
        rec.Finish();
        return (path, mover.Seen);
    }

    /// <summary>
    /// No device is added here, so the input the mover sees must come from the file. Its name and
    /// tag match those in Record, so both runs have the same object to compare.
    /// </summary>
    private static (ReplayPlayer Player, List<string> Seen) Replay(ReplayFile file)
    {
        using var t = new TestHost();
        var mover = new SceneObject("mover") { Tag = "Player" }.AddComponent<Mover>();
        var player = ReplayPlayer.Start(t.Run, file);
        int guard = 0;
        while (player.NextFrame(out float dt, out _) && guard++ < 100_000)
        {
            t.Run.Frame(dt);
        }
        player.Stopped();
        return (player, mover.Seen);
    }

    [Fact]
    public void A_replay_sees_every_frame_input_as_recorded_and_reaches_the_same_end()
    {
        var (path, seen) = Record(600);
        var file = ReplayFile.Load(path);
        Assert.Null(file.Cut);
        Assert.Equal(3, file.Header.Seed);
        Assert.Equal("1", file.Header.HostSettings.Single(kv => kv.Key == "a").Value);
        var (player, replayed) = Replay(file);
        Assert.Equal("Replay: same end at frame 600", player.Result);
        Assert.True(player.SameEnd);
        Assert.Equal(seen, replayed);
    }

    [Fact]
    public void Frame_times_come_from_the_recording_whatever_the_replay_would_run_at()
    {
        // Uneven frames, as a window gives: the replay runs them as they were.
        var (path, seen) = Record(300, 1f / 37f);
        // Replay is not told the 1/37 s: it passes on what NextFrame gives. At 1/60 s the
        // movement, the clock and the calendar would all come out different.
        var (player, replayed) = Replay(ReplayFile.Load(path));
        Assert.True(player.SameEnd, player.Result);
        Assert.Equal(seen, replayed);
    }

    [Fact]
    public void One_changed_input_is_reported_at_the_first_digest_after_it()
    {
        var (path, _) = Record(600);
        byte[] data = File.ReadAllBytes(path);
        // The D key goes down at frame 21 (frame index 20), bits held + pressed: make it stay up.
        int at = FindInFirstSecond(data, new byte[] { 2, (byte)Key.D, 3 }, out int chunk);
        // Clears the state bits in place, so the chunk keeps its length. The mover misses the
        // movement this key gave, although the release at index 50 is still in the file.
        data[at + 2] = 0;
        // Without a fresh check the chunk would count as damaged and the replay would end before
        // it, instead of playing the changed input.
        Recheck(data, chunk);
        var (player, _) = Replay(ReplayFile.Parse(data));
        Assert.False(player.SameEnd);
        // The frames named are those of the digests around the change: frame 21 lies between 0,
        // where both runs still agree, and 60, where the position is already off.
        Assert.StartsWith("Replay: differs from frame 60 (bull at (", player.Result);
        Assert.EndsWith("the same as recorded up to frame 0", player.Result);
    }

    [Fact]
    public void A_recording_cut_anywhere_replays_up_to_its_last_whole_second_and_says_so()
    {
        var (path, seen) = Record(600);
        byte[] whole = File.ReadAllBytes(path);
        var rnd = new Random(11);
        int headerEnd = 8 + 8 + BinaryPrimitives.ReadInt32LittleEndian(whole.AsSpan(8));
        for (int k = 0; k < 12; k++)
        {
            // The fixed seed gives the same cuts in each run. The first keeps the header and no
            // second at all; the others keep at most all but two bytes, so the end is missing from
            // each.
            int cut = k == 0 ? headerEnd : rnd.Next(headerEnd, whole.Length - 1);
            var file = ReplayFile.Parse(whole[..cut]);
            var (player, replayed) = Replay(file);
            Assert.StartsWith($"Replay: the recording ends at frame {player.Frame} (", player.Result);
            Assert.False(player.SameEnd);
            Assert.True(replayed.Count < 600);
            Assert.Equal(seen.Take(replayed.Count), replayed);
            // Every whole second (one chunk of 60 frames) before the cut is kept, and nothing of the cut one.
            Assert.Equal(60 * WholeChunksBefore(whole, cut), player.Frame);
        }
    }

    [Theory]
    [InlineData("", "no STAMPREC")]
    [InlineData("STAMPRE", "no STAMPREC")]
    [InlineData("STAMPREC", "no header")]
    [InlineData("STAMPREC\u0005\0\0\0", "cut inside a chunk's frame")]
    public void A_file_that_is_no_recording_is_refused_saying_why(string text, string why)
    {
        // Latin-1 turns each character into one byte. The last case is thus the mark and a length
        // of 5 in four bytes, with nothing where the check has to follow.
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Parse(Encoding.Latin1.GetBytes(text)));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_damaged_chunk_ends_the_readable_part_there()
    {
        var (path, seen) = Record(300);
        byte[] data = File.ReadAllBytes(path);
        int second = 8 + 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        int third = second + 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(second));
        // The header is the file's first chunk and frames 1 to 60 the second, so this changes a
        // payload byte of frames 61 to 120. The check is left as it was and no longer matches; the
        // later chunks are given up too.
        data[third + 8 + 20] ^= 0x55;
        var file = ReplayFile.Parse(data);
        Assert.Contains("damaged", file.Cut);
        var (player, replayed) = Replay(file);
        Assert.StartsWith("Replay: the recording ends at frame 60 (the chunk at byte", player.Result);
        Assert.Equal(seen.Take(60), replayed);
    }

    [Fact]
    public void Steady_frames_record_and_replay_without_allocating()
    {
        string path = Path.Combine(_dir, "steady.rec");
        long recorded;
        using (var t = new TestHost())
        {
            // No trip to the background here: going there saves the settings, which allocates.
            t.Run.GetModule<InputModule>()!.Sources.Add(new Device { Pauses = false });
            new SceneObject("mover").AddComponent<Mover>().Keep = false;
            var rec = ReplayRecorder.Start(t.Run, path, Header)!;
            // Warm-up: one-time allocations and the resize at index 100 fall before the measured
            // frames.
            t.Frames(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(600);
            // Taken before Finish and the assertions, so only the 600 frames count, and only what
            // this thread allocates.
            recorded = GC.GetAllocatedBytesForCurrentThread() - before;
            rec.Finish();
        }
        Assert.Equal(0, recorded);
        using (var t = new TestHost())
        {
            new SceneObject("mover").AddComponent<Mover>().Keep = false;
            var player = ReplayPlayer.Start(t.Run, ReplayFile.Load(path));
            long before = 0;
            for (int f = 0; player.NextFrame(out float dt, out _); f++)
            {
                if (f == 120)
                {
                    before = GC.GetAllocatedBytesForCurrentThread();
                }
                // The recording has 720 frames, so this check is reached; it covers the 580 frames
                // from index 120 to 699.
                if (f == 700)
                {
                    Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                }
                t.Run.Frame(dt);
            }
            Assert.True(player.SameEnd, player.Result);
        }
    }

    /// <summary>Where <paramref name="what"/> stands in the first second's chunk (once only), and that chunk.</summary>
    private static int FindInFirstSecond(byte[] data, byte[] what, out int chunk)
    {
        chunk = 8 + 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        var payload = data.AsSpan(chunk + 8, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(chunk)));
        int i = payload.IndexOf(what);
        Assert.True(i >= 0, "the pattern is not in the first second");
        // A second match would leave open which byte the caller changes. The search goes on one
        // byte after the first match, so an overlapping one is found too.
        Assert.True(payload[(i + 1)..].IndexOf(what) < 0, "the pattern is not unique in the first second");
        return chunk + 8 + i;
    }

    private static int WholeChunksBefore(byte[] data, int cut)
    {
        int at = 8 + 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        int whole = 0;
        // Lengths come from the uncut data, and the 8 bytes before the payload must fit first. A
        // chunk that ends exactly at the cut is whole; a cut at the header's end gives 0.
        while (at + 8 <= cut && at + 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at)) <= cut)
        {
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at));
            whole++;
        }
        return whole;
    }

    private static void Recheck(byte[] data, int chunk)
    {
        int n = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(chunk));
        // The check covers the payload only and stands after the length, which an edit in place
        // leaves right.
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(chunk + 4), ReplayFormat.Check(data.AsSpan(chunk + 8, n)));
    }
}
