using Stampede.Host.Core;

namespace Stampede.Host.Automation;

/// <summary>Saves the window's picture; implemented by the window, absent in headless runs.</summary>
public interface IScreenCapture : IHostModule
{
    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/>, used as given (folders are made as needed).</summary>
    void RequestScreenshot(string path);
}

/// <summary>The rule for where a screenshot may go: a PNG file name, given as is, in a folder that can be written.</summary>
public static class ScreenshotPath
{
    /// <summary>Why <paramref name="path"/> cannot take a screenshot, or null when its name is fine.</summary>
    public static string? NameProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "no file name";
        }
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(path))
        {
            return $"'{Printable.Of(path)}' is a folder; give a file name ending in .png";
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"screenshots are PNG pictures; give a name ending in .png, not '{Printable.Of(path)}'";
        }
        return null;
    }

    /// <summary>
    /// Why a screenshot could not be written at <paramref name="path"/> (its name, or a folder that cannot
    /// be made or written), or null. Makes the folder as needed; writes and removes a probe file.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        if (NameProblem(path) is string bad)
        {
            return bad;
        }
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".stampede-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            Platform.FileGuard.CreateExclusive(probe).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{Printable.Of(path)}' cannot be written: {Printable.Of(e.Message.TrimEnd('.'))}";
        }
    }
}
