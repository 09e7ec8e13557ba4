using System.Buffers.Binary;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Host.Replay;

/// <summary>
/// Records a run as it goes: each frame's seconds and real clock reading and what changed in the raw input
/// (read at the input tap, after every device and script wrote it), and once a second a digest of the play
/// state, after which the second's records go to the file as one chunk and the file is flushed.
/// </summary>
/// <remarks>
/// Allocates only while its buffers and name table grow (the first second, a new axis name); a steady frame
/// costs nothing on the heap. A write that fails is logged once and ends the recording; the game goes on.
/// Main thread only.
/// </remarks>
public sealed class ReplayRecorder : IInputTap, IPresentModule, IDisposable
{
    private readonly ByteWriter _buf = new();
    private readonly byte[] _chunkHead = new byte[8];
    private readonly PlayDigest _digest = new();
    // Room for the names a run's input uses, so a name first met in play (a button pressed late) costs no growth.
    private const int NameRoom = 64;
    private readonly Dictionary<string, int> _ids = new(NameRoom, StringComparer.Ordinal);
    private readonly int[] _keys = new int[InputState.RawKeyCount];
    private readonly int[] _pad = new int[InputState.RawPadButtonCount];
    private readonly float[] _padAxes = new float[InputState.RawPadAxisCount];
    private readonly Dictionary<string, float> _axes = new(NameRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrides = new(NameRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttons = new(NameRoom, StringComparer.Ordinal);
    private readonly AppRun _run;
    private Stream? _file;
    private readonly string _path;
    private readonly MemoryStream? _memory;
    private System.Numerics.Vector2 _pointer;
    private int _pointerBits;
    private int _screenW, _screenH;
    private bool _suspended;
    private bool _finished;
    private double _nextDigest = 1;
    private long _lastDigest = -1;

    private ReplayRecorder(AppRun run, Stream file, string path)
    {
        _run = run;
        _file = file;
        _path = path;
        _memory = file as MemoryStream;
    }

    /// <summary>The recording's file ("" for one kept in memory).</summary>
    public string Path => _path;

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written to the file so far.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>
    /// Starts recording <paramref name="run"/> into <paramref name="path"/> (made anew): writes the header and
    /// takes the run's input tap. Null, logged, when the file cannot be made.
    /// </summary>
    public static ReplayRecorder? Start(AppRun run, string path, ReplayHeader header)
    {
        FileStream file;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            run.Log.Error($"Recording: {path} cannot be written ({e.Message}); the run is not recorded");
            return null;
        }
        var rec = new ReplayRecorder(run, file, path);
        rec.WriteHead(header);
        var input = run.GetModule<InputModule>() ?? run.AddModule(new InputModule());
        input.Taps.Add(rec);
        run.AddModule(rec);
        run.Log.Info($"Recording to {path} (seed {header.Seed}, start scene {header.StartScene})");
        return rec;
    }

    /// <summary>
    /// A recording kept in memory (the attempt at a level a watched replay plays): it takes no tap and joins no
    /// stage; its owner calls <see cref="Sampled"/> and <see cref="Present"/>, then <see cref="Finish"/> and <see cref="Bytes"/>.
    /// </summary>
    internal static ReplayRecorder InMemory(AppRun run, ReplayHeader header)
    {
        // Room for about 20 minutes of play made at once: a steady frame must not grow the store.
        var rec = new ReplayRecorder(run, new MemoryStream(InMemoryRoom), "");
        rec._digest.SceneOnly = true;
        rec.WriteHead(header);
        return rec;
    }

    /// <summary>Bytes a recording in memory holds before it first grows.</summary>
    internal const int InMemoryRoom = 1 << 20;

    /// <summary>The whole recording of one kept in memory, once finished.</summary>
    internal byte[] Bytes() => _memory?.ToArray() ?? Array.Empty<byte>();

    private void WriteHead(ReplayHeader header)
    {
        _file!.Write(ReplayFormat.Magic);
        BytesWritten = ReplayFormat.Magic.Length;
        header.Write(_buf);
        WriteChunk();
    }

    public void Sampled(AppRun run, InputState state)
    {
        Frames++;
        _buf.U8(ReplayFormat.Frame);
        _buf.F32(run.FrameRealDelta);
        _buf.F64(run.RealClock.Seconds);
        // Pointer positions mean something only with the size the UI lays out for (the window's, as it is resized).
        if (run.GetModule<UiModule>() is UiModule ui && (ui.ScreenWidth != _screenW || ui.ScreenHeight != _screenH))
        {
            _screenW = ui.ScreenWidth;
            _screenH = ui.ScreenHeight;
            _buf.U8(ReplayFormat.Screen);
            _buf.Var(_screenW);
            _buf.Var(_screenH);
        }
        // A minimised window sends the run to the background while the devices are read; the game hears of it.
        // A recording in memory hears of it after the ads instead (NoteBackground): the watch holds the ads.
        if (_memory == null)
        {
            NoteBackground(run.IsSuspended);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            RecordBits(_keys, i, state.RawKeyBits(i), ReplayFormat.KeyBits);
        }
        for (int i = 0; i < _pad.Length; i++)
        {
            RecordBits(_pad, i, state.RawPadBits(i), ReplayFormat.PadBits);
        }
        for (int i = 0; i < _padAxes.Length; i++)
        {
            float v = state.RawPadAxis(i);
            if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(_padAxes[i]))
            {
                _padAxes[i] = v;
                _buf.U8(ReplayFormat.PadAxis);
                _buf.U8(i);
                _buf.F32(v);
            }
        }
        if (state.PointerPosition != _pointer)
        {
            _pointer = state.PointerPosition;
            _buf.U8(ReplayFormat.PointerAt);
            _buf.F32(_pointer.X);
            _buf.F32(_pointer.Y);
        }
        if (state.RawPointerBits != _pointerBits)
        {
            _pointerBits = state.RawPointerBits;
            _buf.U8(ReplayFormat.PointerBits);
            _buf.U8(_pointerBits);
        }
        if (state.RawWheel != 0)
        {
            _buf.U8(ReplayFormat.Wheel);
            _buf.F32(state.RawWheel);
        }
        var typed = state.RawTyped;
        if (typed.Count > 0)
        {
            _buf.U8(ReplayFormat.Typed);
            _buf.Var(typed.Count);
            for (int i = 0; i < typed.Count; i++)
            {
                _buf.U16(typed[i]);
            }
        }
        RecordAxes(state.RawAxes, _axes, ReplayFormat.Axis);
        RecordAxes(state.RawAxisOverrides, _overrides, ReplayFormat.AxisOverride);
        var names = state.RawButtonNames;
        for (int i = 0; i < names.Count; i++)
        {
            int bits = state.RawButtonBits(names[i]);
            _buttons.TryGetValue(names[i], out int was);
            if (bits != was)
            {
                _buttons[names[i]] = bits;
                int id = Id(names[i]); // before the record: a new name writes its own record first
                _buf.U8(ReplayFormat.ButtonBits);
                _buf.Var(id);
                _buf.U8(bits);
            }
        }
    }

    /// <summary>Records whether the run is in the background for this frame's play (written when it changes).</summary>
    internal void NoteBackground(bool suspended)
    {
        if (suspended != _suspended && !_finished)
        {
            _suspended = suspended;
            _buf.U8(ReplayFormat.Suspended);
            _buf.U8(_suspended ? 1 : 0);
        }
    }

    private void RecordBits(int[] shadow, int index, int bits, byte tag)
    {
        if (bits != shadow[index])
        {
            shadow[index] = bits;
            _buf.U8(tag);
            _buf.U8(index);
            _buf.U8(bits);
        }
    }

    private void RecordAxes(Dictionary<string, float> now, Dictionary<string, float> shadow, byte tag)
    {
        foreach (var (name, v) in now)
        {
            if (!shadow.TryGetValue(name, out float was) || BitConverter.SingleToInt32Bits(was) != BitConverter.SingleToInt32Bits(v))
            {
                shadow[name] = v;
                int id = Id(name);
                _buf.U8(tag);
                _buf.Var(id);
                if (tag == ReplayFormat.AxisOverride)
                {
                    _buf.U8(1);
                }
                _buf.F32(v);
            }
        }
        foreach (var (name, _) in shadow)
        {
            if (!now.ContainsKey(name))
            {
                // Removing while enumerating is allowed for this dictionary; the entry is gone from the input.
                shadow.Remove(name);
                _buf.U8(tag);
                _buf.Var(Id(name));
                if (tag == ReplayFormat.AxisOverride)
                {
                    _buf.U8(0);
                }
                _buf.F32(0);
            }
        }
    }

    private int Id(string name)
    {
        if (!_ids.TryGetValue(name, out int id))
        {
            id = _ids.Count;
            _ids[name] = id;
            _buf.U8(ReplayFormat.Name);
            _buf.Var(id);
            _buf.Text(name);
        }
        return id;
    }

    /// <inheritdoc/>
    public void Present(AppRun run)
    {
        if (_file != null && !_finished && run.RealClock.Seconds >= _nextDigest)
        {
            _nextDigest = Math.Floor(run.RealClock.Seconds) + 1;
            WriteDigest(run);
            WriteChunk();
        }
    }

    private void WriteDigest(AppRun run)
    {
        if (_lastDigest == Frames)
        {
            return;
        }
        _lastDigest = Frames;
        _digest.Take(run, Frames);
        _digest.Write(_buf);
    }

    /// <summary>Ends the recording as a whole file: the last frame's digest, the end record, flushed and closed.</summary>
    public void Finish()
    {
        if (_file == null || _finished)
        {
            return;
        }
        WriteDigest(_run);
        _buf.U8(ReplayFormat.End);
        _buf.Var(Frames);
        WriteChunk();
        var path = Path;
        if (_memory != null)
        {
            // The bytes stay readable; only a file is closed.
            _buf.Clear();
            _finished = true;
            return;
        }
        Close();
        _run.Log.Info($"Recording: {Frames} frames, {BytesWritten} bytes in {path}");
    }

    /// <summary>Writes what was recorded since the last chunk now (a failure is stopping the game).</summary>
    public void Flush() => WriteChunk();

    private void WriteChunk()
    {
        if (_file == null || _buf.Length == 0)
        {
            return;
        }
        try
        {
            BinaryPrimitives.WriteInt32LittleEndian(_chunkHead, _buf.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(_chunkHead.AsSpan(4), ReplayFormat.Check(_buf.Span));
            _file.Write(_chunkHead, 0, 8);
            _file.Write(_buf.Buffer, 0, _buf.Length);
            _file.Flush();
            BytesWritten += 8 + _buf.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _run.Log.Error($"Recording: writing {Path} failed ({e.Message}); the recording ends here");
            Close();
        }
        _buf.Clear();
    }

    private void Close()
    {
        var input = _run.GetModule<InputModule>();
        input?.Taps.Remove(this);
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
    }

    public void Dispose() => Close();
}

/// <summary>A real clock that reads what it was last told: recorded and replayed runs read the clock once a frame.</summary>
public sealed class FrameRealClock : ISettableRealClock
{
    public double Seconds { get; set; }

    public void Set(double seconds) => Seconds = seconds;
}
