using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Host.Diagnostics;

/// <summary>
/// With the host setting <c>diag.memory=1</c>, one log line after every scene load: the UI's picture
/// textures, the process's resident memory and the managed heap, measured after a full collection so
/// that runs and cycles compare. For finding leaks over scene cycles; off by default (the collection costs
/// a few milliseconds per load).
/// </summary>
public static class MemoryReport
{
    /// <summary>The host setting that turns the report on.</summary>
    public const string Setting = "diag.memory";

    /// <summary>Starts reporting on <paramref name="run"/> if its host settings ask for it.</summary>
    public static void AttachIfAsked(AppRun run)
    {
        if (run.HostSettings.Get(Setting, "0") is "1" or "true")
        {
            run.Scenes.Loaded += scene => Report(run, scene);
        }
    }

    private static void Report(AppRun run, Scene scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var painter = run.GetModule<UiModule>()?.Painter;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        string textures = painter != null ? painter.TextureCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no";
        run.Log.Info(FormattableString.Invariant(
            $"Memory after loading {scene.Name}: {textures} UI textures, RSS {self.WorkingSet64 / 1048576.0:F1} MB, managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB"));
    }
}
