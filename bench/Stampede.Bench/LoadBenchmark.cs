using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// Loads scenes of 1k, 5k and 20k static mesh views and of as many static box colliders, then leaves them
/// (headless: building, the first frame and the first draw plan, which merges the static views), and prints
/// the cost per object, which should stay flat as the count grows. Colliders are set against raw Jitter2
/// making and removing as many static boxes; views against the same objects without a view.
/// </summary>
public sealed class LoadBenchmark : IBenchmark
{
    private static readonly int[] Counts = { 1_000, 5_000, 20_000 };
    private const int Rounds = 3;

    /// <summary>Per-object cost may grow by this factor from 1k to 20k objects before the case fails.</summary>
    private const double MaxGrowth = 2.0;

    public string Name => "load";

    public string Description => "scene loads of 1k, 5k and 20k static views and colliders: cost per object (flat = linear loads) vs raw Jitter2";

    private static int s_count;
    private static int s_kind;

    public int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-load-" + Environment.ProcessId);
        var order = new BuildOrder().Add("Empty", _ => { }).Add("Load", Build);
        using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false, Scenes = order }));
        run.Scenes.LoadNow("Empty");
        for (int k = 0; k < 3; k++)
        {
            Measure(run, 1000, k); // warm-up: the first loads pay for the JIT
        }
        string[] kinds = { "bare objects", "static mesh views", "static box colliders" };
        Console.WriteLine($"Scene loads, headless; per object in microseconds, min of {Rounds} rounds (load = build + first frame + first draw plan)");
        Console.WriteLine("| objects | case                  | load us/obj | unload us/obj | raw us/obj | ratio to raw |");
        Console.WriteLine("|---------|-----------------------|-------------|---------------|------------|--------------|");
        int failures = 0;
        var perKind = new double[kinds.Length, Counts.Length];
        for (int c = 0; c < Counts.Length; c++)
        {
            int n = Counts[c];
            double bare = 0;
            for (int k = 0; k < kinds.Length; k++)
            {
                var (load, unload) = Measure(run, n, k);
                perKind[k, c] = load + unload;
                double raw = k == 0 ? double.NaN : k == 1 ? bare : RawJitter(n);
                if (k == 0)
                {
                    bare = load + unload;
                }
                string rawText = double.IsNaN(raw) ? "" : $"{raw,10:0.00}";
                string ratio = double.IsNaN(raw) ? "" : $"{(load + unload) / raw,12:0.00}";
                Console.WriteLine($"| {n,7} | {kinds[k],-21} | {load,11:0.00} | {unload,13:0.00} | {rawText,10} | {ratio,12} |");
            }
        }
        for (int k = 0; k < kinds.Length; k++)
        {
            double growth = perKind[k, Counts.Length - 1] / perKind[k, 0];
            Console.WriteLine($"{kinds[k]}: per-object cost at {Counts[^1]} is {growth:0.00} times that at {Counts[0]}");
            if (growth > MaxGrowth)
            {
                Console.WriteLine($"FAIL: {kinds[k]} load more than linearly");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Min over the rounds of (load, unload) microseconds per object.</summary>
    private static (double Load, double Unload) Measure(AppRun run, int n, int kind)
    {
        s_count = n;
        s_kind = kind;
        double bestLoad = double.MaxValue, bestUnload = double.MaxValue;
        var plan = new DrawPlan();
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run.Scenes.LoadNow("Load");
            run.Frame(1f / 60f);
            plan.Prepare(run, 1280, 720);
            long t1 = Stopwatch.GetTimestamp();
            run.Scenes.LoadNow("Empty");
            run.Frame(1f / 60f);
            plan.Prepare(run, 1280, 720);
            long t2 = Stopwatch.GetTimestamp();
            bestLoad = Math.Min(bestLoad, Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / n);
            bestUnload = Math.Min(bestUnload, Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds / n);
        }
        return (bestLoad, bestUnload);
    }

    private static readonly Mesh s_box = Shapes.Box("load box", new Vector3(0.8f));
    private static readonly Material s_material = new("load", new Rgba(180, 170, 160));

    private static void Build(AppRun run)
    {
        var cam = new SceneObject("camera");
        cam.Pose.Position = new Vector3(0, 60, -80);
        cam.Pose.LookAt(Vector3.Zero);
        cam.AddComponent<CameraView>();
        int side = (int)MathF.Ceiling(MathF.Sqrt(s_count));
        for (int i = 0; i < s_count; i++)
        {
            var o = new SceneObject("item " + i);
            o.Pose.Position = new Vector3((i % side - side / 2) * 1.5f, 0.4f, (i / side - side / 2) * 1.5f);
            if (s_kind == 1)
            {
                o.AddComponent(new MeshView { Mesh = s_box, Material = s_material, Static = true });
            }
            else if (s_kind == 2)
            {
                o.AddComponent(new CuboidCollider { Size = new Vector3(0.8f) });
            }
        }
    }

    /// <summary>Raw Jitter2: as many static boxes made in a world and removed again; min over the rounds, us per object.</summary>
    private static double RawJitter(int n)
    {
        double best = double.MaxValue;
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var world = new Jitter2.World { SolveMode = SolveMode.Deterministic };
            var bodies = new RigidBody[n];
            for (int i = 0; i < n; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(0.8f), MassInertiaUpdateMode.Preserve);
                b.Position = new Jitter2.LinearMath.JVector((i % side - side / 2) * 1.5f, 0.4f, (i / side - side / 2) * 1.5f);
                b.MotionType = MotionType.Static;
                bodies[i] = b;
            }
            world.Step(1f / 50f, false);
            for (int i = n - 1; i >= 0; i--)
            {
                world.Remove(bodies[i]);
            }
            world.Dispose();
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / n);
        }
        return best;
    }
}
