using Stampede.Host.Platform;

namespace Stampede.Host.Settings;

/// <summary>
/// The hold one copy of the game has on its data folder: only the holder writes the saved settings and
/// the main log, so two copies on one folder cannot undo each other's progress.
/// </summary>
/// <remarks>
/// The hold is an exclusive lock on the file "stampede.lock" in the folder, kept open for the run; the
/// system drops it when the process ends in any way, so a killed game never leaves the folder locked.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "stampede.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>
    /// Takes the hold on <paramref name="dataDir"/>. Null with <paramref name="heldElsewhere"/> true when
    /// another copy holds it; null with false when the folder cannot be locked at all (<paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // A link or a pipe planted at the name is removed, never opened.
            if (FileGuard.KindOf(path, followLinks: false) is FileKind.Link or FileKind.Other)
            {
                File.Delete(path);
            }
            var held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            // The holder clears the own logs that second copies left (theirs end with them; nothing else removes them).
            FileGuard.RemoveLeftoverLogs(dataDir, "stampede");
            return held;
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    // EWOULDBLOCK on Linux (11) and macOS (35); sharing and lock violations on Windows.
    private static bool IsHeld(IOException e)
        => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
