using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Host.Replay;

/// <summary>
/// Watching the attempt just finished: from the start of each level the run's input and frames are recorded in
/// memory; <see cref="Watch"/> builds the level's scene again from the state it started from and plays the
/// recording into it at its own pace, then puts back the state the run had when the watch began.
/// </summary>
/// <remarks>
/// <para>The level's start (<see cref="LevelStarts"/>, the first thing its scene builder does) is the marker: there
/// the random numbers' place, the game clock, the real clock's reading, the saved settings and the kept run
/// statics (<see cref="RunStatics.Keep"/>) are taken, and a new in-memory recording begins (an attempt lasts
/// until another scene loads, other than a scene that shows its result: <see cref="ResultShows"/>). A watch loads that scene again, and its build finds the same state put back;
/// from the next frame on, the run takes its frame times and clock readings from the recording
/// (<see cref="AppRun.Feed"/>) and its raw input from it (the first input tap after a file replay's), while the
/// recorded digests are compared. At the recording's end the play stands where the player left it, the
/// result panel showing; the state taken when the watch began (saved settings, statics, random numbers,
/// clocks) is put back, so a watch never grants a second win, reward or unlock. Saving is held during the
/// watch, and the settings are saved just before it, so a quit mid-watch keeps the real result.</para>
/// <para>Escape or the tag's Stop button (<see cref="StopButton"/> for scripts) skips to the end: the rest of
/// the recording is played undrawn (<see cref="SkippingToEnd"/>; the game loop runs such frames back to back).</para>
/// <para>Main thread only. Recording allocates as <see cref="ReplayRecorder"/> does (nothing in steady frames).</para>
/// </remarks>
public sealed class AttemptWatch : IInputTap, IPresentModule, IFrameFeed, IPointerTargets, IBackgroundModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Watch;

    /// <summary>The name scripts click to stop a watch (the tag's Stop button).</summary>
    public const string StopButton = "OnClickStopReplay";

    private readonly AppRun _run;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;
    private ReplayTag? _tag;
    private Moment? _start;
    private Moment? _before;
    private byte[]? _recording;
    private int _scene = -1;
    private int _result = -1;
    private string _levelName = "";
    private bool _building;
    private bool _stopAsked;
    private bool _asked;
    private bool _escapeHeld;

    // What the attempt got from outside its input (an ad's reward), each as its frame << 8 | what, in order.
    private const int NoteRoom = 64;
    private readonly long[] _notes = new long[NoteRoom];
    private int _noteCount;
    private int _noteNext;

    private AttemptWatch(AppRun run)
    {
        _run = run;
    }

    /// <summary>True while a watch plays (from its scene's build to the recording's end).</summary>
    public bool Watching => _player != null || _building;

    /// <summary>True while a stopped watch plays the rest of its recording undrawn.</summary>
    public bool SkippingToEnd { get; private set; }

    /// <summary>True when there is an attempt to watch: a level started, and its scene is the one shown.</summary>
    public bool CanWatch => !Watching && _start != null && Shows(_run.Scenes.ActiveIndex) && _run.RealClock is ISettableRealClock;

    // The level's own scene, or the scene its result went on to (ResultShows).
    private bool Shows(int scene) => scene == _scene || (_result >= 0 && scene == _result);

    /// <summary>The last watch's result line: <c>Replay: same end at frame N ...</c>, <c>Replay: differs ...</c>.</summary>
    public string? LastResult { get; private set; }

    /// <summary>The run's watch, joined on first use.</summary>
    public static AttemptWatch Of(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.GetModule<AttemptWatch>() is AttemptWatch have)
        {
            return have;
        }
        var watch = run.AddModule(new AttemptWatch(run));
        var input = run.GetModule<InputModule>() ?? run.AddModule(new InputModule());
        // After a file replay's tap (it writes the input first), before a file recorder's (it reads what the watch wrote).
        int at = 0;
        while (at < input.Taps.Count && input.Taps[at] is ReplayPlayer)
        {
            at++;
        }
        input.Taps.Insert(at, watch);
        run.Scenes.Loaded += watch.SceneLoaded;
        return watch;
    }

    /// <summary>
    /// The level whose scene is being built starts now: call first thing in the builder. Outside a watch a new
    /// attempt is recorded from here; in a watch the state the attempt started from is put back.
    /// </summary>
    public static void LevelStarts(AppRun run) => Of(run).Starts();

    private void Starts()
    {
        if (_building)
        {
            _building = false;
            Put(_start!);
            _player = ReplayPlayer.Watching(ReplayFile.Parse(_recording!), Ended);
            _run.Feed = this;
            _noteNext = 0;
            return;
        }
        _scene = _run.Scenes.ActiveIndex;
        _result = -1;
        _start = Take();
        _recording = null;
        _noteCount = 0;
        _levelName = _run.Scenes.ActiveScene.Name;
        _recorder = ReplayRecorder.InMemory(_run, new ReplayHeader { GameVersion = GameVersion.Text, StartScene = _levelName });
    }

    /// <summary>
    /// The scene being built shows the result of the attempt at the level before it (a game-over scene of its
    /// own): the attempt goes on into it, and a watch from it plays the level and its way into this scene, so
    /// it ends here again. Call first thing in the builder; outside an attempt (or in a watch) nothing happens.
    /// </summary>
    public static void ResultShows(AppRun run) => Of(run).Result();

    private void Result()
    {
        if (!Watching && _start != null)
        {
            _result = _run.Scenes.ActiveIndex;
        }
    }

    // Another scene ends the attempt: a level's own scene keeps the one its build began, so does its result scene.
    private void SceneLoaded(Scene scene)
    {
        if (!Watching && !Shows(scene.BuildIndex))
        {
            _start = null;
            _recorder = null;
            _recording = null;
            _scene = -1;
            _result = -1;
            _noteCount = 0;
        }
    }

    /// <summary>
    /// The attempt got <paramref name="what"/> (a small number its giver chooses, 0 to 255) in this frame from
    /// outside its input, such as a video's reward; a watch of it asks <see cref="Got"/> at the same frame.
    /// Nothing happens when no attempt is being recorded.
    /// </summary>
    public void Note(int what)
    {
        if (_recorder == null || _building || _player != null)
        {
            return;
        }
        if (_noteCount == NoteRoom)
        {
            _run.Log.Error($"Watch replay: more than {NoteRoom} answers from outside the input in one attempt; a watch of it gives the first {NoteRoom}");
            _noteCount++;
            return;
        }
        if (_noteCount < NoteRoom)
        {
            _notes[_noteCount++] = (_recorder.Frames << 8) | (byte)what;
        }
    }

    /// <summary>
    /// In a watch: true when the attempt got <paramref name="what"/> (<see cref="Note"/>) in the frame being
    /// played; each note is given once. False outside a watch.
    /// </summary>
    public bool Got(int what)
    {
        if (_player == null)
        {
            return false;
        }
        int count = Math.Min(_noteCount, NoteRoom);
        // Notes of frames already played that nobody asked for are passed over.
        while (_noteNext < count && (_notes[_noteNext] >> 8) < _player.Frame)
        {
            _noteNext++;
        }
        if (_noteNext < count && _notes[_noteNext] == ((_player.Frame << 8) | (byte)what))
        {
            _noteNext++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Plays the attempt at the level shown from its start, once this frame is over; false (logged) when there
    /// is none to watch.
    /// </summary>
    public bool Watch()
    {
        if (Watching || _asked)
        {
            // The replay's own press of the button, or a second press: the watch goes on.
            return false;
        }
        if (!CanWatch)
        {
            _run.Log.Info("Watch replay: no attempt at a level to watch");
            return false;
        }
        _asked = true;
        return true;
    }

    // At the end of the frame that asked: the recording ends with this frame's state, which the watch ends on.
    private void Begin()
    {
        _asked = false;
        if (_recorder != null)
        {
            _recorder.Finish();
            _recording = _recorder.Bytes();
            _recorder = null;
        }
        _before = Take();
        _run.Settings.Save();
        _run.Settings.Held = true;
        Hold(true);
        _building = true;
        _stopAsked = false;
        _run.Log.Info($"Watch replay: the attempt at {_levelName} from its start ({_recording!.Length} bytes)");
        _run.Scenes.Load(_scene);
        if (!_run.Headless)
        {
            _tag = _run.GetModule<ReplayTag>() ?? _run.AddModule(new ReplayTag());
            _tag.Shown = true;
            _tag.WithStop = true;
        }
    }

    /// <summary>Stops the watch: the rest plays undrawn and the run comes back where the watch began.</summary>
    public void Stop()
    {
        if (_player != null && !SkippingToEnd)
        {
            SkippingToEnd = true;
            _run.Log.Info($"Watch replay: stopped at frame {_player.Frame}; skipping to the end");
        }
        else if (_building)
        {
            _stopAsked = true;
        }
    }

    // After the ads' tick: whether this frame plays in the background, as the watch (which holds the ads) puts it back.
    void IBackgroundModule.Tick(AppRun run, float realDelta)
    {
        if (_player == null && !_building)
        {
            _recorder?.NoteBackground(run.IsSuspended);
        }
    }

    private void Hold(bool held)
    {
        var modules = _run.Modules;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IHeldDuringWatch m)
            {
                m.Held = held;
            }
        }
        _run.BackgroundFromRecording = held || _run.GetModule<ReplayPlayer>() != null;
    }

    bool IFrameFeed.Next(AppRun run, out float seconds, out double clock)
    {
        seconds = 0;
        clock = 0;
        return _player != null && _player.NextFrame(out seconds, out clock);
    }

    void IInputTap.Sampled(AppRun run, InputState state)
    {
        if (_player != null)
        {
            // The watcher's own keys and pointer, before the recorded input takes their place.
            bool escape = state.RawKeyBits((int)Key.Escape) != 0;
            _escapeHeld |= escape;
            if (_stopAsked || escape || ((state.RawPointerBits & 2) != 0 && StopArea.Contains(state.PointerPosition)))
            {
                _stopAsked = false;
                Stop();
            }
            _player.Sampled(run, state);
            return;
        }
        if (_escapeHeld)
        {
            // The Escape that stopped the watch is the watch's until it is let go: a short attempt's skip ends at
            // once, and the card it lands on would take the key still held as its own (the way out to the menu).
            _escapeHeld = state.RawKeyBits((int)Key.Escape) != 0;
            state.SetRawKeyBits((int)Key.Escape, 0);
        }
        if (_recorder != null && !_building)
        {
            _recorder.Sampled(run, state);
        }
    }

    void IPresentModule.Present(AppRun run)
    {
        if (_player != null)
        {
            _player.Present(run);
        }
        else
        {
            _recorder?.Present(run);
            if (_asked)
            {
                Begin();
            }
        }
    }

    bool IPointerTargets.TryGetScreenCenter(string name, out Vector2 position)
    {
        position = StopArea.Center;
        return _player != null && name == StopButton;
    }

    private void Ended(string line)
    {
        LastResult = line;
        _run.Log.Info(line);
        _player = null;
        _run.Feed = null;
        SkippingToEnd = false;
        var before = _before!;
        _before = null;
        // The real clock goes on from the loop's reading: by the time the watch took.
        Put(before with { Real = _run.WallSeconds });
        _run.Settings.Held = false;
        Hold(false);
        if (_tag != null)
        {
            _tag.Shown = false;
        }
        _run.Log.Info("Watch replay: back to the result");
    }

    private Ui.RectF StopArea => _tag?.StopArea ?? new Ui.RectF(150, 12, 170, 46);

    private Moment Take() => new(_run.Random.Here, _run.Clock.Read(), _run.RealClock.Seconds, _run.Settings.Keep(), RunStatics.ReadKept());

    private void Put(Moment m)
    {
        _run.Random.PutBack(m.Random);
        _run.Clock.PutBack(m.Clock);
        ((ISettableRealClock)_run.RealClock).Set(m.Real);
        _run.Settings.PutBack(m.Settings);
        RunStatics.WriteKept(m.Statics);
    }

    private sealed record Moment(HostRandom.Place Random, Clock.Reading Clock, double Real, object Settings, long[] Statics);
}
