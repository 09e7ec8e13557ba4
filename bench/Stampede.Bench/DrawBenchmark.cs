using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Rendering.Gpu;
using Stampede.Host.Window;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// Drawing in a real window (run under xvfb-run on a machine without a display): 2000 small meshes
/// through our renderer and straight through raylib with the renderer's own shader forms, and the frames of the
/// RenderCheck and TownPreview scenes against drawing their every mesh view one by one through raylib.
/// </summary>
public sealed unsafe partial class DrawBenchmark : IBenchmark
{
    private const int Meshes = 2000;
    internal const int Warmup = 30;
    private const int Measured = 240;
    private const int Rounds = 3;

    public string Name => "draw";

    public string Description => "renderer vs raw raylib: 2000 small meshes, and RenderCheck and TownPreview (the generated town) frame times (needs a display or xvfb-run)";

    public int Run(string[] args)
    {
        using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { Headless = false, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "stampede-bench") }));
        using var window = GameWindow.Open(run, new WindowOptions { Width = 1280, Height = 720, TargetFps = -1 });
        if (window == null)
        {
            Console.Error.WriteLine("No window could be opened: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        Console.WriteLine($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, GL renderer: software unless a GPU is present");
        Console.WriteLine();
        int failures = SmallMeshes(run, window);
        Console.WriteLine();
        failures += Town(run, window, "RenderCheck");
        Console.WriteLine();
        // The flight's whole loop over the warm-up and measured frames, so streets and the views from above both count.
        failures += Town(run, window, "TownPreview", TownPreview.LoopSeconds / (Warmup + 600));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Runs <paramref name="frame"/> for the warm-up and measured frames; returns frame times in ms and allocated bytes per frame.</summary>
    internal static (double[] Ms, double AllocPerFrame, int AllocFrames) Measure(Action frame, int frames = Measured)
    {
        for (int i = 0; i < Warmup; i++)
        {
            frame();
        }
        var ms = new double[frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int allocFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            frame();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocFrames += GC.GetAllocatedBytesForCurrentThread() != b0 ? 1 : 0;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        Array.Sort(ms);
        return (ms, alloc, allocFrames);
    }

    internal static double Median(double[] sorted) => sorted[sorted.Length / 2];

    internal static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];

    internal static void Row(string name, double[] ms, double alloc, int allocFrames, string calls, string ratio)
        => Console.WriteLine($"| {name,-37} | {Median(ms),9:0.00} | {P99(ms),8:0.00} | {1000 / Median(ms),6:0} | {calls,10} | {alloc,9:0} | {allocFrames,8} | {ratio,7} |");

    internal static void Header(string title)
    {
        Console.WriteLine(title);
        Console.WriteLine("| case                                  | median ms |   p99 ms |    FPS | draw calls | alloc B/f | alloc fr |   ratio |");
        Console.WriteLine("|---------------------------------------|-----------|----------|--------|------------|-----------|----------|---------|");
    }

    /// <summary>The renderer's own lit shader forms, built again for the raw paths with the frame's light set (see <see cref="RawShaders"/>).</summary>
    internal static RawShaders RawShader(Vector3 eye) => new(eye);

    /// <summary>The same view as a <see cref="CameraView"/> at <paramref name="pose"/>: raylib's camera is right-handed, so the raw path mirrors X like our renderer does.</summary>
    internal static unsafe void BeginRaw3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
    }

    internal static void EndRaw3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }
}

/// <summary>
/// The renderer's lit shader in the forms its one-mesh draws use, for the raw paths: fog per vertex for meshes up
/// to <see cref="SceneRenderer.VertexFogMaxSize"/>, per pixel above, both with vertex colours and light on.
/// </summary>
internal sealed class RawShaders : IDisposable
{
    public RawShaders(Vector3 eye)
    {
        Small = Build(LitForm.VertexFog, eye);
        Large = Build(LitForm.Plain, eye);
    }

    /// <summary>The form for meshes up to the vertex-fog size.</summary>
    public Shader Small { get; }

    /// <summary>The form for larger meshes (merged town parts).</summary>
    public Shader Large { get; }

    /// <summary>The form the renderer would pick for <paramref name="mesh"/>.</summary>
    public Shader For(Stampede.Host.Rendering.Mesh mesh) => mesh.Bounds.Size.Length() <= SceneRenderer.VertexFogMaxSize ? Small : Large;

    private static Shader Build(LitForm form, Vector3 eye)
    {
        var s = Raylib.LoadShaderFromMemory(LitShader.VertexSource(form), LitShader.FragmentSource(form));
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
        Set("lightDir", Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)));
        Set("lightColor", new Vector3(1f));
        Set("ambient", new Vector3(0.4f));
        Set("fogColor", new Vector3(0.7f, 0.8f, 0.9f));
        Set("viewPos", eye);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogRange"), new Vector2(80, 260), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "useVertexColor"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lit"), 1f, ShaderUniformDataType.Float);
        return s;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Small);
        Raylib.UnloadShader(Large);
    }
}
