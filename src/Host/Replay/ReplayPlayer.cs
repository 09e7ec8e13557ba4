using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Host.Replay;

/// <summary>
/// Plays a recording back into a run: hands the loop each frame's recorded seconds and clock reading, puts
/// the recorded raw input in place at the input tap (over whatever the devices wrote), and after each frame
/// that has a recorded digest compares the run's own. Logs one result line and asks the run to quit:
/// <c>Replay: same end at frame N</c>, <c>Replay: differs from frame N (what)</c>, or, for a file cut short,
/// <c>Replay: the recording ends at frame N (why) ...</c>.
/// </summary>
/// <remarks>Main thread only. A steady frame allocates nothing.</remarks>
public sealed class ReplayPlayer : IInputTap, IPresentModule
{
    private readonly ReplayFile _file;
    private readonly ByteReader _r;
    private readonly PlayDigest _digest = new();
    private readonly List<string> _names = new();
    private readonly int[] _keys = new int[InputState.RawKeyCount];
    private readonly int[] _pad = new int[InputState.RawPadButtonCount];
    private readonly float[] _padAxes = new float[InputState.RawPadAxisCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttons = new(StringComparer.Ordinal);
    private readonly List<char> _typed = new();
    private Vector2 _pointer;
    private int _pointerBits;
    private float _wheel;
    private int _screenW, _screenH;
    private bool _suspended;
    private long _lastSame;
    private AppRun? _run;
    private Action<string>? _ended;
    private string? _firstDifference;

    private ReplayPlayer(ReplayFile file)
    {
        _file = file;
        _r = new ByteReader(file.Records, 0, file.RecordsLength);
    }

    /// <summary>Frames handed out so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The result line once the replay is over, else null.</summary>
    public string? Result { get; private set; }

    /// <summary>True when the replay ended at the recording's end with every digest the same.</summary>
    public bool SameEnd { get; private set; }

    /// <summary>Takes the input tap of <paramref name="run"/> and joins it as the last presenter.</summary>
    /// <param name="run">the run to drive</param>
    /// <param name="file">the recording</param>
    /// <param name="build">this build's id (<see cref="ReplayHeader.BuildOf"/>), told apart from the recording's; null: not compared</param>
    public static ReplayPlayer Start(AppRun run, ReplayFile file, string? build = null)
    {
        var player = new ReplayPlayer(file) { _run = run };
        // The recording's days and time of day, wherever and whenever it is replayed (daily rewards, weekly refreshes).
        run.Calendar = new RecordedCalendar(run.RealClock, file.Header.StartUtc - TimeSpan.FromSeconds(run.RealClock.Seconds), file.Header.LocalOffset);
        var input = run.GetModule<InputModule>() ?? run.AddModule(new InputModule());
        input.Taps.Insert(0, player);
        run.AddModule(player);
        run.BackgroundFromRecording = true;
        if (!run.Headless)
        {
            run.AddModule(new ReplayTag());
        }
        var h = file.Header;
        if (h.GameVersion != GameVersion.Text || (build != null && h.Build != build))
        {
            run.Log.Info($"Replay: recorded by version {h.GameVersion} build {h.Build}, played by {GameVersion.Text} build {build}; it may differ");
        }
        run.Log.Info($"Replay: playing a recording of {h.StartScene} (seed {h.Seed}, settings digest {h.SettingsDigest:x16}){(file.Cut != null ? " that stops short: " + file.Cut : "")}");
        return player;
    }

    /// <summary>
    /// A replay that a watch drives (<see cref="AttemptWatch"/>): it takes no tap, joins no stage and quits
    /// nothing. A difference is told at the end and does not stop it, so the play still reaches the recording's
    /// last frame; <paramref name="ended"/> hears the result line.
    /// </summary>
    internal static ReplayPlayer Watching(ReplayFile file, Action<string> ended)
    {
        var player = new ReplayPlayer(file) { _ended = ended };
        player._digest.SceneOnly = true;
        return player;
    }

    /// <summary>Reads the next frame's seconds and clock reading and its input; false when the replay is over.</summary>
    public bool NextFrame(out float seconds, out double clock)
    {
        seconds = 0;
        clock = 0;
        if (Result != null)
        {
            return false;
        }
        try
        {
            if (_r.AtEnd)
            {
                End($"Replay: the recording ends at frame {Frame} ({_file.Cut ?? "no end record"}); replayed up to there, the same as recorded up to frame {_lastSame}");
                return false;
            }
            int tag = _r.U8();
            if (tag != ReplayFormat.Frame)
            {
                throw new InvalidDataException($"record {tag} where a frame begins");
            }
            seconds = _r.F32();
            clock = _r.F64();
            Frame++;
            _wheel = 0;
            _typed.Clear();
            while (!_r.AtEnd && _r.Peek() is not (ReplayFormat.Frame or ReplayFormat.Digest or ReplayFormat.End))
            {
                ReadInput(_r.U8());
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or OverflowException)
        {
            End($"Replay: the recording is damaged at frame {Frame} ({(e is EndOfStreamException ? "a record runs past the end" : e.Message)}); the same as recorded up to frame {_lastSame}");
            return false;
        }
    }

    private void ReadInput(int tag)
    {
        switch (tag)
        {
            case ReplayFormat.KeyBits: Set(_keys, _r.U8(), _r.U8()); break;
            case ReplayFormat.PadBits: Set(_pad, _r.U8(), _r.U8()); break;
            case ReplayFormat.PadAxis:
                {
                    int i = _r.U8();
                    float v = _r.F32();
                    if (i >= _padAxes.Length)
                    {
                        throw new InvalidDataException($"pad axis {i}");
                    }
                    _padAxes[i] = v;
                    break;
                }
            case ReplayFormat.PointerAt: _pointer = new Vector2(_r.F32(), _r.F32()); break;
            case ReplayFormat.PointerBits: _pointerBits = _r.U8(); break;
            case ReplayFormat.Wheel: _wheel = _r.F32(); break;
            case ReplayFormat.Typed:
                {
                    long n = _r.Var();
                    for (long i = 0; i < n; i++)
                    {
                        _typed.Add((char)_r.U16());
                    }
                    break;
                }
            case ReplayFormat.Axis: _axes[Name(_r.Var())] = _r.F32(); break;
            case ReplayFormat.AxisOverride:
                {
                    string name = Name(_r.Var());
                    bool present = _r.U8() != 0;
                    float v = _r.F32();
                    if (present)
                    {
                        _overrides[name] = v;
                    }
                    else
                    {
                        _overrides.Remove(name);
                    }
                    break;
                }
            case ReplayFormat.ButtonBits: _buttons[Name(_r.Var())] = _r.U8(); break;
            case ReplayFormat.Screen:
                _screenW = checked((int)_r.Var());
                _screenH = checked((int)_r.Var());
                break;
            case ReplayFormat.Suspended: _suspended = _r.U8() != 0; break;
            case ReplayFormat.Name:
                {
                    long id = _r.Var();
                    if (id != _names.Count)
                    {
                        throw new InvalidDataException($"name {id} out of order");
                    }
                    _names.Add(_r.Text());
                    break;
                }
            default:
                throw new InvalidDataException($"unknown record {tag}");
        }
    }

    private static void Set(int[] into, int index, int bits)
    {
        if (index >= into.Length)
        {
            throw new InvalidDataException($"input {index} out of range");
        }
        into[index] = bits;
    }

    private string Name(long id) => id >= 0 && id < _names.Count ? _names[(int)id] : throw new InvalidDataException($"name {id} not given");

    /// <summary>Puts the recorded raw input in place of what the devices wrote.</summary>
    public void Sampled(AppRun run, InputState state)
    {
        if (_ended == null && !run.Headless && state.RawKeyBits((int)Key.Escape) != 0 && Result == null)
        {
            // The keyboard's Escape, before the recorded input takes its place: the watcher ends the replay.
            End($"Replay: ended by Escape at frame {Frame}; the same as recorded up to frame {_lastSame}");
        }
        if (run.IsSuspended != _suspended)
        {
            run.SetSuspended(_suspended);
        }
        if (run.Headless && _screenW > 0)
        {
            // A window lays out for its own size; without one the UI takes the recorded window's.
            run.GetModule<UiModule>()?.SetScreenSize(_screenW, _screenH);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            state.SetRawKeyBits(i, _keys[i]);
        }
        for (int i = 0; i < _pad.Length; i++)
        {
            state.SetRawPadBits(i, _pad[i]);
        }
        for (int i = 0; i < _padAxes.Length; i++)
        {
            state.SetRawPadAxis(i, _padAxes[i]);
        }
        state.SetPointer(_pointer);
        state.SetRawPointerBits(_pointerBits);
        state.RawWheel = _wheel;
        state.RawTyped.Clear();
        state.RawTyped.AddRange(_typed);
        Restore(state.RawAxes, _axes);
        Restore(state.RawAxisOverrides, _overrides);
        var names = state.RawButtonNames;
        for (int i = 0; i < names.Count; i++)
        {
            state.SetRawButtonBits(names[i], _buttons.TryGetValue(names[i], out int b) ? b : 0);
        }
        foreach (var (name, bits) in _buttons)
        {
            if (!names.Contains(name))
            {
                state.SetRawButtonBits(name, bits);
            }
        }
        // The key-bit pairs were set whole: a pressed-and-released key stays pressed for its frame only.
    }

    private static void Restore(Dictionary<string, float> state, Dictionary<string, float> recorded)
    {
        foreach (var (name, _) in state)
        {
            if (!recorded.ContainsKey(name))
            {
                state.Remove(name);
            }
        }
        foreach (var (name, v) in recorded)
        {
            state[name] = v;
        }
    }

    /// <inheritdoc/>
    public void Present(AppRun run)
    {
        if (Result != null)
        {
            return;
        }
        try
        {
            if (_r.Peek() == ReplayFormat.Digest)
            {
                _r.U8();
                _digest.Take(run, Frame);
                if (_digest.Compare(_r) is string diff)
                {
                    if (_ended == null)
                    {
                        End($"Replay: differs from frame {Frame} ({diff}); the same as recorded up to frame {_lastSame}");
                        return;
                    }
                    _firstDifference ??= $"Replay: differs from frame {Frame} ({diff}); the same as recorded up to frame {_lastSame}";
                }
                else if (_firstDifference == null)
                {
                    _lastSame = Frame;
                }
            }
            if (_r.Peek() == ReplayFormat.End)
            {
                _r.U8();
                long frames = _r.Var();
                SameEnd = frames == Frame && _firstDifference == null;
                End(_firstDifference ?? (SameEnd
                    ? $"Replay: same end at frame {Frame}{(_digest.FiguresText() is { Length: > 0 } f ? " (" + f + ")" : "")}"
                    : $"Replay: differs from frame {Frame} (the recording says it ended at frame {frames})"));
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or OverflowException)
        {
            End($"Replay: the recording is damaged at frame {Frame} ({(e is EndOfStreamException ? "a digest runs past the end" : e.Message)}); the same as recorded up to frame {_lastSame}");
        }
    }

    /// <summary>The loop stopped (a quit, a frame limit): says so if the replay had not ended yet.</summary>
    public void Stopped()
    {
        if (Result == null)
        {
            End($"Replay: differs from frame {Frame} (the run stopped here; the recording goes on); the same as recorded up to frame {_lastSame}");
        }
    }

    /// <summary>Ends a watched replay now (the watcher stopped it).</summary>
    internal void Stop(string line) => End(line);

    private void End(string line)
    {
        Result = line;
        if (_ended != null)
        {
            _ended(line);
        }
        else if (_run != null)
        {
            _run.Log.Info(line);
            _run.Quit();
        }
    }
}

/// <summary>A calendar that starts where a recording's did, with its local offset.</summary>
internal sealed class RecordedCalendar : ICalendarClock
{
    private readonly IRealClock _real;
    private readonly DateTime _atZeroUtc;
    private readonly TimeSpan _offset;

    public RecordedCalendar(IRealClock real, DateTime atZeroUtc, TimeSpan offset)
    {
        _real = real;
        _atZeroUtc = atZeroUtc;
        _offset = offset;
    }

    public DateTime UtcNow => _atZeroUtc.AddSeconds(_real.Seconds);

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + _offset, DateTimeKind.Local);
}
