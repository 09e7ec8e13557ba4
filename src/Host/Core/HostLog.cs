using System.Text;

namespace Stampede.Host.Core;

/// <summary>
/// The host log: plain and error lines to standard output (errors to standard error) and to a log file
/// in the data folder. The most recent lines are also kept in memory for tests and overlays.
/// </summary>
/// <remarks>
/// A text written over and over is held back after a few copies, with one line saying how many
/// (<see cref="RepeatedLines"/>). The file is capped at <see cref="DefaultMaxFileBytes"/>: past it, the file
/// moves to the same name with ".1" (replacing an older one) and a new file starts.
/// Thread-safe; lines from worker threads keep their order per thread.
/// </remarks>
public sealed class HostLog : IDisposable
{
    private const int KeptLines = 4000;

    /// <summary>Bytes a log file grows to before it is moved aside and a new one started.</summary>
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Queue<LogLine> _recent = new(KeptLines + 1); // full size ahead: it never grows in play
    private readonly string? _path;
    private readonly Func<string, Stream>? _createFile;
    private readonly bool _echo;
    private readonly IRealClock _clock;
    private readonly long _maxFileBytes;
    private readonly RepeatedLines _repeats = new();
    private readonly List<LogLine> _due = new(RepeatedLines.MaxTracked); // count lines due: room ahead
    private char[] _chars = new char[256]; // an error or count line is put together here to be written
    private StreamWriter? _file;
    private long _fileBytes;
    private long _count;

    /// <param name="filePath">the log file, or null for none</param>
    /// <param name="echo">whether lines also go to the console</param>
    /// <param name="clock">the real clock that times held-back repeats; the process's clock by default</param>
    /// <param name="maxFileBytes">the file's cap (<see cref="DefaultMaxFileBytes"/> unless given)</param>
    /// <param name="createFile">creates the file afresh at a path (needed with <paramref name="filePath"/>; the run's storage gives one that never writes through a link)</param>
    /// <exception cref="ArgumentException">a file path without <paramref name="createFile"/></exception>
    public HostLog(string? filePath, bool echo, IRealClock? clock = null, long maxFileBytes = DefaultMaxFileBytes, Func<string, Stream>? createFile = null)
    {
        if (filePath != null && createFile == null)
        {
            throw new ArgumentException("A log file needs the way to create it.", nameof(createFile));
        }
        _echo = echo;
        _path = filePath;
        _createFile = createFile;
        _clock = clock ?? new SystemRealClock();
        _maxFileBytes = Math.Max(1024, maxFileBytes);
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {filePath} cannot be opened: {e.Message}");
                return;
            }
            OpenFile();
        }
    }

    private void OpenFile()
    {
        try
        {
            // Made afresh: a link planted at the name is removed, never written through.
            _file = new StreamWriter(_createFile!(_path!), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            _fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"Log file {_path} cannot be opened: {e.Message}");
        }
    }

    // Past the cap the file moves aside to ".1" (a rename: a link there is replaced, not followed).
    private void Rotate()
    {
        try
        {
            _file!.Dispose();
            File.Move(_path!, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine($"Log file {_path} could not be moved aside: {e.Message}");
        }
        OpenFile();
    }

    /// <summary>Raised after every line, on the thread that wrote it, with its words (without the error mark).</summary>
    /// <remarks>A count line's words are made into a string for this only while someone listens.</remarks>
    public event Action<string, bool>? LineWritten;

    /// <summary>Lines written since the run started.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(text, false);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(text, true);

    /// <summary>Copies the kept lines, oldest first.</summary>
    public List<string> Lines()
    {
        lock (_gate)
        {
            var lines = new List<string>(_recent.Count);
            foreach (var line in _recent)
            {
                lines.Add(line.ToString());
            }
            return lines;
        }
    }

    /// <summary>True if a kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var line in _recent)
            {
                if (line.Contains(fragment))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Number of kept lines that contain <paramref name="fragment"/>.</summary>
    public int CountOf(string fragment)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var line in _recent)
            {
                if (line.Contains(fragment))
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Writes the count lines of held-back repeats whose time has come; the run calls it every frame.</summary>
    public void WriteDue()
    {
        lock (_gate)
        {
            _repeats.TakeDue(_clock.Seconds, _due);
        }
        Drain();
    }

    private void Drain()
    {
        while (true)
        {
            LogLine next;
            lock (_gate)
            {
                if (_due.Count == 0)
                {
                    return;
                }
                next = _due[0];
                _due.RemoveAt(0);
            }
            Emit(next);
        }
    }

    private void Write(string text, bool error)
    {
        text ??= "";
        bool admitted;
        lock (_gate)
        {
            double now = _clock.Seconds;
            _repeats.TakeDue(now, _due);
            admitted = _repeats.Admit(text, error, now);
        }
        Drain();
        if (admitted)
        {
            Emit(new LogLine(text, error));
        }
    }

    private void Emit(LogLine line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }
            _count++;
            ReadOnlySpan<char> chars = line.Plain ? line.Text : PutTogether(line);
            if (_echo)
            {
                (line.Error ? Console.Error : Console.Out).WriteLine(chars);
            }
            try
            {
                if (_file != null)
                {
                    _file.WriteLine(chars);
                    _fileBytes += Encoding.UTF8.GetByteCount(chars) + 1;
                    if (_fileBytes >= _maxFileBytes)
                    {
                        Rotate();
                    }
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down; the console still has the line.
            }
        }
        if (LineWritten is { } written)
        {
            written(line.Words, line.Error);
        }
    }

    // Under the lock: the line's words in the reused buffer (grown for a longer line).
    private ReadOnlySpan<char> PutTogether(LogLine line)
    {
        int length = line.Length;
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, 2 * _chars.Length)];
        }
        return _chars.AsSpan(0, line.Format(_chars));
    }

    /// <summary>Closes the log file; a failure to flush it (a full disk) goes to standard error, never up.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _repeats.TakeDue(double.PositiveInfinity, _due);
        }
        Drain();
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"Log file could not be closed: {e.Message}");
            }
        }
    }
}
