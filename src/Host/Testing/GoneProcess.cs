using System.Diagnostics;

namespace Stampede.Host.Testing;

/// <summary>Process ids of processes that have ended, for tests of what a stopped copy of the game left behind.</summary>
public static class GoneProcess
{
    /// <summary>The id of a process that was started and has ended (until the system gives the id out again).</summary>
    public static int Id()
    {
        using var p = Process.Start(new ProcessStartInfo(OperatingSystem.IsWindows() ? "cmd.exe" : "true") { Arguments = OperatingSystem.IsWindows() ? "/c exit" : "", UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
