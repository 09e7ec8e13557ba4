using System.Runtime.InteropServices;

namespace Stampede;

/// <summary>
/// The ordinary stop signals (TERM, INT, HUP, QUIT: a logout, a shutdown, Ctrl+C, a service manager) ask the
/// game to quit as closing the window does: the main loop sees the request at its next frame, the run saves
/// and the game exits 0. A second signal of a kind while the first is being served ends the process as
/// that signal always does, so a hung game can still be stopped.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;
    private int _count;

    private StopSignals()
    {
    }

    /// <summary>The signal's name once one has come ("SIGTERM"), else null; read by the main loop each frame.</summary>
    public string? Received => _received;

    /// <summary>Listens for the stop signals this system has.</summary>
    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // This system has no such signal (Windows has no SIGQUIT of its own): nothing to listen for.
            }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1)
        {
            return; // not cancelled: the second one ends the process at once
        }
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
