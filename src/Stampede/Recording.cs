using Stampede.Host.Core;
using Stampede.Host.Replay;

namespace Stampede;

/// <summary>
/// What <c>--record</c> and <c>--replay</c> add to the main loop: a real clock read once a frame, the header
/// of a new recording, and for a replay the recorded frame times, clock readings and a data folder of its
/// own holding the recorded saved settings (a temporary one unless <c>--data-dir</c> names one).
/// </summary>
internal sealed class Recording : IDisposable
{
    private readonly CommandLine _options;
    private readonly ReplayFile? _replay;
    private readonly SystemRealClock _system = new();
    private string? _tempDir;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;
    private bool _headless;
    private bool _everyPlay;

    /// <summary>The host setting that records every run into the data folder's <c>replays/</c>.</summary>
    public const string EveryPlaySetting = "replays.record";

    /// <summary>How many recordings <c>replays/</c> keeps, the newest.</summary>
    public const int KeptRecordings = 20;

    /// <summary>Where a replay into a folder of the player's own keeps that folder's settings file.</summary>
    public const string AsideName = "settings.before-replay.json";

    /// <summary>The copy of the recording kept beside the log when the game stops on an unhandled failure.</summary>
    public const string FailureCopy = "last-failure.rec";

    private Recording(CommandLine options, ReplayFile? replay)
    {
        _options = options;
        _replay = replay;
        DataDir = options.DataDir;
    }

    /// <summary>The run's clock: read once a frame (the system clock in a window, the frames' seconds headless, a replay's readings).</summary>
    public FrameRealClock Clock { get; private init; } = null!;

    public string? DataDir { get; private set; }

    public string? Problem { get; private set; }

    public static Recording Prepare(CommandLine options, ReplayFile? replay)
    {
        // Every run reads the real clock once a frame: the attempt at a level is always recorded, so that it can be watched.
        var r = new Recording(options, replay) { _headless = options.Headless, Clock = new FrameRealClock() };
        r._everyPlay = replay == null && options.Record == null && options.Settings.TryGetValue(EveryPlaySetting, out var every) && every == "1";
        if (options.Record == null && replay == null && !r._everyPlay)
        {
            return r;
        }
        if (replay != null)
        {
            try
            {
                if (r.DataDir == null)
                {
                    r._tempDir = Directory.CreateTempSubdirectory("stampede-replay-").FullName;
                    r.DataDir = r._tempDir;
                }
                Directory.CreateDirectory(r.DataDir);
                string settings = Path.Combine(r.DataDir, "settings.json");
                if (r._tempDir == null && File.Exists(settings) && !File.ReadAllBytes(settings).AsSpan().SequenceEqual(replay.Header.SavedSettings))
                {
                    // A folder of the player's own: its progress is kept aside, not lost to the recorded one.
                    string aside = Path.Combine(r.DataDir, AsideName);
                    File.Copy(settings, aside, true);
                    Console.Error.WriteLine($"--replay: the folder's own settings.json is kept as {aside}; the replay starts from the recorded settings");
                }
                if (replay.Header.SavedSettings.Length > 0)
                {
                    File.WriteAllBytes(settings, replay.Header.SavedSettings);
                }
                else
                {
                    File.Delete(settings);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                r.Problem = $"--replay: the recorded settings cannot be put in place: {e.Message}";
            }
        }
        return r;
    }

    /// <summary>This build's id: the game's executable and every game assembly it references.</summary>
    private static string BuildId
    {
        get
        {
            var self = typeof(Recording).Assembly;
            var all = new List<System.Reflection.Assembly> { self };
            foreach (var name in self.GetReferencedAssemblies())
            {
                if (name.Name?.StartsWith("Stampede", StringComparison.Ordinal) == true)
                {
                    all.Add(System.Reflection.Assembly.Load(name));
                }
            }
            return ReplayHeader.BuildOf(all);
        }
    }

    /// <summary>Starts recording or replaying once the run has its modules and before its first scene loads.</summary>
    public void Begin(AppRun run, string startScene)
    {
        if (_replay != null)
        {
            _player = ReplayPlayer.Start(run, _replay, BuildId);
        }
        else if (_options.Record != null || _everyPlay)
        {
            string path = _options.Record ?? NewKeptRecording(run);
            byte[] saved = Array.Empty<byte>();
            try
            {
                string file = Path.Combine(run.DataDir, "settings.json");
                if (File.Exists(file))
                {
                    saved = File.ReadAllBytes(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                run.Log.Error($"Recording: the saved settings cannot be read ({e.Message}); the recording starts from none");
            }
            var host = new List<KeyValuePair<string, string>>(_options.Settings);
            host.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            _recorder = ReplayRecorder.Start(run, path, new ReplayHeader
            {
                GameVersion = GameVersion.Text,
                Build = BuildId,
                StartUtc = run.Calendar.UtcNow.AddSeconds(-run.RealClock.Seconds),
                LocalOffset = run.Calendar.LocalNow - run.Calendar.UtcNow,
                Seed = _options.Seed,
                StartScene = startScene,
                HostSettings = host,
                SavedSettings = saved,
            });
        }
    }

    /// <summary>A new file in the data folder's <c>replays/</c>, the oldest recordings beyond the kept number removed.</summary>
    private static string NewKeptRecording(AppRun run)
    {
        string dir = Path.Combine(run.DataDir, "replays");
        try
        {
            Directory.CreateDirectory(dir);
            var old = new DirectoryInfo(dir).GetFiles("*.rec");
            Array.Sort(old, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            for (int i = 0; i < old.Length - (KeptRecordings - 1); i++)
            {
                old[i].Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            run.Log.Error($"Recording: the old recordings in {dir} cannot be tidied ({e.Message})");
        }
        return Path.Combine(dir, $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}.rec");
    }

    /// <summary>
    /// The game stops on <paramref name="failure"/>: the recording so far is flushed and copied beside the log
    /// as <see cref="FailureCopy"/>. Always false, so the failure goes on as it would (an exception filter).
    /// </summary>
    public bool KeepForFailure(AppRun? run, Exception failure)
    {
        if (_recorder == null || run == null)
        {
            return false;
        }
        try
        {
            _recorder.Flush();
            string copy = Path.Combine(run.DataDir, FailureCopy);
            File.Copy(_recorder.Path, copy, true);
            run.Log.Error($"Unhandled failure: {failure.GetType().Name}: {failure.Message}; the recording up to it is kept in {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            run.Log.Error($"Unhandled failure: {failure.GetType().Name}: {failure.Message}; the recording could not be kept ({e.Message})");
        }
        return false;
    }

    /// <summary>Sets the clock for the frame about to run and, in a replay, its seconds; false when the replay is over.</summary>
    public bool NextFrame(ref float dt)
    {
        if (_player != null)
        {
            if (!_player.NextFrame(out dt, out double clock))
            {
                return false;
            }
            Clock.Seconds = clock;
        }
        else
        {
            Clock.Seconds = _headless ? Clock.Seconds + dt : _system.Seconds;
        }
        return true;
    }

    /// <summary>Closes the recording, or says how the replay ended; a replay that did not reach the same end exits 1.</summary>
    public int End(int code)
    {
        _recorder?.Finish();
        if (_player != null)
        {
            _player.Stopped();
            if (code == 0 && !_player.SameEnd)
            {
                return 1;
            }
        }
        return code;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        if (_tempDir != null)
        {
            try
            {
                Directory.Delete(_tempDir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The replay's temporary folder {_tempDir} could not be removed: {e.Message}");
            }
        }
    }
}
