using System.Runtime.CompilerServices;

namespace Stampede.Window.Tests;

/// <summary>
/// The window tests make a data folder for nearly every game they start, and the games write their own temporary
/// files: all of it goes into one folder of this test process (the temporary folder of the process and of every
/// game it starts), deleted when the process ends, so a test run leaves nothing in the temporary folder.
/// </summary>
internal static class TestTempFolder
{
    public static string Path { get; private set; } = "";

#pragma warning disable CA2255 // The folder must be set before any test asks for the temporary folder.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Take()
    {
        Path = Directory.CreateTempSubdirectory("stampede-window-tests-").FullName;
        // Path.GetTempPath reads it on every call, and the games started by the tests inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    private static void Remove()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The window tests' temporary folder {Path} could not be removed: {e.Message}");
        }
    }
}
