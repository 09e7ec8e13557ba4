using System.Runtime;
using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede;

/// <summary>
/// The runtime's record of the methods it compiled while the game started (code compiled ahead leaves some,
/// such as the runtime's collections over the game's own types): kept in the data folder per first scene, so
/// that the next start into that scene compiles them on a worker thread, ahead of the main thread's need.
/// </summary>
/// <remarks>
/// The runtime writes the record itself when the process ends, following whatever stands at its name, so a
/// record is only kept where the game may write (not by a second copy on the folder) and where neither the
/// folder nor the file is a link or anything but a plain folder and file.
/// </remarks>
internal static class JitProfile
{
    /// <summary>The folder of the data folder that holds the records.</summary>
    public const string Folder = "jit-profile";

    public static void Start(AppRun run, string firstScene)
    {
        if (!run.Settings.CanSave)
        {
            return;
        }
        try
        {
            string dir = Path.Combine(run.DataDir, Folder);
            string file = firstScene + ".jitprofile";
            if (WhyNotKept(dir, Path.Combine(dir, file)) is string why)
            {
                run.Log.Info($"JIT profile not kept: {why}");
                return;
            }
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            run.Log.Info($"JIT profile not kept: {e.Message}");
        }
    }

    private static string? WhyNotKept(string dir, string path)
    {
        var folder = FileGuard.KindOf(dir, followLinks: false);
        if (folder is not (FileKind.Missing or FileKind.Directory))
        {
            return $"{dir} is not a plain folder";
        }
        var file = FileGuard.KindOf(path, followLinks: false);
        return file is FileKind.Missing or FileKind.Regular ? null : $"{path} is not a plain file";
    }
}
