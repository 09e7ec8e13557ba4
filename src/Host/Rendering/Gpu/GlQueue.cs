using System.Runtime.InteropServices;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>
/// The GL driver's "flush" and "finish" calls, loaded by hand (raylib exposes neither): a flush hands the
/// queued drawing commands to the driver so a software GL's raster threads start on them while the caller
/// goes on; a finish waits until every queued command has been carried out, so a frame's rasterising can be
/// timed apart from its submission.
/// </summary>
internal static unsafe class GlQueue
{
    private static readonly (nint Flush, nint Finish) s_calls = Load();

    /// <summary>False where the GL library could not be found (timings then leave rasterising out, and nothing is flushed early).</summary>
    public static bool Available => s_calls.Finish != 0 && s_calls.Flush != 0;

    /// <summary>Waits for the GL to finish; does nothing where it is not available.</summary>
    public static void Finish()
    {
        if (s_calls.Finish != 0)
        {
            ((delegate* unmanaged<void>)s_calls.Finish)();
        }
    }

    /// <summary>Starts the GL on the commands queued so far without waiting; does nothing where it is not available.</summary>
    public static void Flush()
    {
        if (s_calls.Flush != 0)
        {
            ((delegate* unmanaged<void>)s_calls.Flush)();
        }
    }

    private static (nint, nint) Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var finish)
                && NativeLibrary.TryGetExport(lib, "glFlush", out var flush))
            {
                return (flush, finish);
            }
        }
        return (0, 0);
    }
}
