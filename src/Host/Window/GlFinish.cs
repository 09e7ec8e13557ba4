using System.Runtime.InteropServices;

namespace Stampede.Host.Window;

/// <summary>
/// The GL driver's "finish" call, loaded by hand (raylib does not expose it): waits until every queued
/// drawing command has been carried out, so a frame's rasterising can be timed apart from its submission.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> s_finish = Load();

    /// <summary>False where the GL library could not be found (timings then leave rasterising out).</summary>
    public static bool Available => s_finish != null;

    /// <summary>Waits for the GL to finish; does nothing where it is not available.</summary>
    public static void Wait()
    {
        if (s_finish != null)
        {
            s_finish();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }
        return null;
    }
}
