using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Stampede.Window.Tests.WindowTestFramework", "Stampede.Window.Tests")]

namespace Stampede.Window.Tests;

/// <summary>The test framework of the window tests: it gives the run its own temporary folder (<see cref="TestTempFolder"/>).</summary>
public sealed class WindowTestFramework : XunitTestFramework
{
    public WindowTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        DisposalTracker.Add(TestTempFolder.Take());
    }
}

/// <summary>
/// The window tests make a data folder for nearly every game they start, and the games write their own temporary
/// files: all of it goes into one folder of this test process (the temporary folder of the process and of every
/// game it starts), deleted when the tests are done, so a test run leaves nothing in the temporary folder.
/// </summary>
internal sealed class TestTempFolder : IDisposable
{
    private readonly string _path;

    private TestTempFolder(string path)
    {
        _path = path;
    }

    public static TestTempFolder Take()
    {
        var folder = new TestTempFolder(Directory.CreateTempSubdirectory("stampede-window-tests-").FullName);
        // Path.GetTempPath reads it on every call, and the games started by the tests inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", folder._path);
        return folder;
    }

    public void Dispose()
    {
        // The test runner may end this process while the folder is being deleted (it holds a few hundred MB),
        // so on Linux and macOS a shell waits for the process to end and removes what is left.
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var finish = new ProcessStartInfo("sh") { UseShellExecute = false };
                foreach (string arg in new[] { "-c", "while kill -0 \"$1\" 2>/dev/null; do sleep 0.2; done; rm -rf -- \"$0\"", _path, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) })
                {
                    finish.ArgumentList.Add(arg);
                }
                Process.Start(finish)?.Dispose();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
            {
                Console.Error.WriteLine($"No shell to remove {_path} after the tests: {e.Message}");
            }
        }
        try
        {
            Directory.Delete(_path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The window tests' temporary folder {_path} could not be removed: {e.Message}");
        }
    }
}
