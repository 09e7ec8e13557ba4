using System.Text;
using Stampede.Host.Platform;

namespace Stampede.Host.Core;

/// <summary>
/// The host log: plain and error lines to standard output (errors to standard error) and to a log file
/// in the data folder. The most recent lines are also kept in memory for tests and overlays.
/// </summary>
/// <remarks>Thread-safe; lines from worker threads keep their order per thread.</remarks>
public sealed class HostLog : IDisposable
{
    private const int KeptLines = 4000;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly StreamWriter? _file;
    private readonly bool _echo;
    private long _count;

    /// <param name="filePath">the log file, or null for none</param>
    /// <param name="echo">whether lines also go to the console</param>
    public HostLog(string? filePath, bool echo)
    {
        _echo = echo;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                // Made afresh: a link planted at the name is removed, never written through.
                _file = new StreamWriter(FileGuard.CreateReplacing(filePath), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {filePath} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Raised after every line, on the thread that wrote it.</summary>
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
            return new List<string>(_recent);
        }
    }

    /// <summary>True if a kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var line in _recent)
            {
                if (line.Contains(fragment, StringComparison.Ordinal))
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
                if (line.Contains(fragment, StringComparison.Ordinal))
                {
                    n++;
                }
            }
            return n;
        }
    }

    private void Write(string text, bool error)
    {
        text ??= "";
        lock (_gate)
        {
            string line = error ? "ERROR " + text : text;
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }
            _count++;
            if (_echo)
            {
                (error ? Console.Error : Console.Out).WriteLine(line);
            }
            try
            {
                _file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down; the console still has the line.
            }
        }
        LineWritten?.Invoke(text, error);
    }

    /// <summary>Closes the log file; a failure to flush it (a full disk) goes to standard error, never up.</summary>
    public void Dispose()
    {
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
