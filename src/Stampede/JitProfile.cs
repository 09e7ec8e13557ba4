using System.Runtime;
using Stampede.Host.Core;

namespace Stampede;

/// <summary>
/// The runtime's record of the methods it compiled while the game started (code compiled ahead leaves some,
/// such as the runtime's collections over the game's own types): kept in the data folder per first scene, so
/// that the next start into that scene compiles them on a worker thread, ahead of the main thread's need.
/// </summary>
internal static class JitProfile
{
    /// <summary>The folder of the data folder that holds the records.</summary>
    public const string Folder = "jit-profile";

    public static void Start(AppRun run, string firstScene)
    {
        try
        {
            string dir = Path.Combine(run.DataDir, Folder);
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(firstScene + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            run.Log.Info($"JIT profile not kept: {e.Message}");
        }
    }
}
