/*
 * Times one seeded scene in two ways, straight through Jitter2 and through the host's scene
 * objects and frames, to show what the host adds per step. Run builds the blocks once, sends both
 * runners through a short warm-up, then alternates them so that index r in the two result lists is
 * one pair. Both runners build a fresh world from the same blocks, mark allocation counts in a
 * Bytes while stepping, and return a Result. Run prints the median rounds and the paired ratios,
 * then hands over to Threads for the worker-thread measurements.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

/// <summary>
/// 300 dynamic boxes dropped on a static town of 200 boxes, stepped 500 times through the host's physics
/// components (whole frames of a headless run) and the same world stepped straight through the library.
/// </summary>
public sealed partial class PhysicsBenchmark : IBenchmark
{
    private const int Dynamic = 300;
    /// <summary>
    /// Counts the ground slab too, so Layout adds 199 buildings to it.
    /// </summary>
    private const int Town = 200;
    private const int Steps = 500;
    /// <summary>
    /// Keep SettleFrom &lt; SteadyFrom &lt; Steps, because Bytes divides by the two gaps of 200
    /// steps; the table headings in Run spell out the same ranges as plain text.
    /// </summary>
    private const int SettleFrom = 100;
    private const int SteadyFrom = 300;
    /// <summary>
    /// Odd, so index Rounds / 2 (4 of 0 to 8) is the true middle of a sorted list.
    /// </summary>
    private const int Rounds = 9;
    private const float Dt = 0.02f;
    private const float BodyFriction = 0.5f;

    public string Name => "physics";

    public string Description => "300 boxes on a 200-box town, 500 steps: host components vs the raw library";

    private readonly record struct Block(Vector3 At, Vector3 Size, Quaternion Turn);

    private readonly record struct Result(double MsPerStep, double SettleBytes, double SteadyBytes, float MeanY, int Sleeping);

    public int Run(string[] args)
    {
        var (town, boxes) = Layout();
        var direct = new List<Result>();
        var hosted = new List<Result>();
        // One throw-away round each so both paths are compiled before anything is timed.
        RunDirect(town, boxes, 60);
        // 60 steps end before SettleFrom, so no allocation mark is taken here, and the results are
        // dropped.
        RunHosted(town, boxes, 60);
        for (int r = 0; r < Rounds; r++)
        {
            direct.Add(RunDirect(town, boxes, Steps));
            hosted.Add(RunHosted(town, boxes, Steps));
        }
        // Each side picks its own median round, so h.MsPerStep / d.MsPerStep can differ from the
        // paired ratio printed below.
        var d = Median(direct);
        var h = Median(hosted);
        // Rounds run in pairs, so each pair's ratio sees the same machine load; the median pair decides.
        var ratios = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            ratios.Add(hosted[r].MsPerStep / direct[r].MsPerStep);
        }
        ratios.Sort();
        Console.WriteLine($"physics: {Dynamic} dynamic boxes, {Town} static boxes, {Steps} steps of {Dt} s, single thread, deterministic solver; median of {Rounds} rounds");
        Console.WriteLine();
        Console.WriteLine("| world                      | ms/step | B/step settling (100-300) | B/step steady (300-500) | mean box y | asleep |");
        Console.WriteLine("|----------------------------|--------:|--------------------------:|------------------------:|-----------:|-------:|");
        Console.WriteLine($"| library stepped directly   | {d.MsPerStep,7:F3} | {d.SettleBytes,25:F1} | {d.SteadyBytes,23:F1} | {d.MeanY,10:F3} | {d.Sleeping,6} |");
        Console.WriteLine($"| host components (frames)   | {h.MsPerStep,7:F3} | {h.SettleBytes,25:F1} | {h.SteadyBytes,23:F1} | {h.MeanY,10:F3} | {h.Sleeping,6} |");
        Console.WriteLine();
        Console.WriteLine($"ratio host / direct: {ratios[Rounds / 2]:F3} median of paired rounds (lowest {ratios[0]:F3}, highest {ratios[^1]:F3}; target at most 1.2)");
        Console.WriteLine($"host allocations per steady-state step: {h.SteadyBytes:F1} B (target 0)");
        Threads();
        // The targets are only printed; missing one does not change the exit code.
        return 0;
    }

    /// <summary>Allocated bytes per step while the pile settles (new contacts) and once it has settled.</summary>
    private sealed class Bytes
    {
        private long _settleStart, _steadyStart, _end;

        /// <summary>
        /// The marks lie 200 steps apart, so 20,000 bytes between them give 100 B per step. The
        /// cast keeps the fraction that integer division would drop.
        /// </summary>
        public double Settle => (_steadyStart - _settleStart) / (double)(SteadyFrom - SettleFrom);

        public double Steady => (_end - _steadyStart) / (double)(Steps - SteadyFrom);

        /// <summary>
        /// Call it with s before step s, and once more with the step count after the loop, which
        /// never reaches Steps itself. The counter is a running total for the calling thread, so
        /// the marks must come from the stepping thread, and allocations on other threads are not
        /// counted.
        /// </summary>
        public void Mark(int step)
        {
            if (step == SettleFrom) _settleStart = GC.GetAllocatedBytesForCurrentThread();
            if (step == SteadyFrom) _steadyStart = GC.GetAllocatedBytesForCurrentThread();
            if (step == Steps) _end = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>
    /// Returns the whole round whose time is in the middle, so its bytes, height and sleepers
    /// belong to that round and are not medians of their own. Sorting a copy keeps the caller's
    /// list in round order, which Run needs for pairing.
    /// </summary>
    private static Result Median(List<Result> list)
    {
        var sorted = new List<Result>(list);
        sorted.Sort((a, b) => a.MsPerStep.CompareTo(b.MsPerStep));
        return sorted[sorted.Count / 2];
    }

    /// <summary>A ground slab and a grid of buildings; the boxes fall in a loose cloud over the middle of the town.</summary>
    private static (List<Block> Town, List<Block> Boxes) Layout()
    {
        // The fixed seed repeats the layout in every run. All draws share one sequence, so adding
        // or moving one changes the blocks after it.
        var rng = new Random(7);
        // One unit thick and centred at -0.5, so its top face is y = 0, where the buildings stand.
        var town = new List<Block> { new(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), Quaternion.Identity) };
        for (int i = 0; town.Count < Town; i++)
        {
            // Fourteen columns, 8 units apart; i / 14 is an integer division that gives the row.
            // For i = 15, column 1 and row 1 give x = z = -44.
            float x = (i % 14 - 6.5f) * 8f, z = (i / 14 - 6.5f) * 8f;
            var size = new Vector3(3 + (float)rng.NextDouble() * 3, 1 + (float)rng.NextDouble() * 6, 3 + (float)rng.NextDouble() * 3);
            town.Add(new Block(new Vector3(x, size.Y / 2, z), size, Quaternion.CreateFromAxisAngle(WorldAxes.Up, (float)rng.NextDouble())));
        }
        var boxes = new List<Block>();
        for (int i = 0; i < Dynamic; i++)
        {
            // Heights start at 8 and buildings stay below 7, so even a tilted unit box, reaching
            // 0.87 from its centre, starts clear of the roofs. The i * 0.05 term stretches the
            // cloud upwards by up to 15.
            var at = new Vector3((float)(rng.NextDouble() * 60 - 30), 8 + i * 0.05f + (float)rng.NextDouble() * 6, (float)(rng.NextDouble() * 60 - 30));
            // W is fixed at 1, so the length is at least 1 and normalizing cannot divide by zero.
            var turn = Quaternion.Normalize(new Quaternion((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 1));
            boxes.Add(new Block(at, Vector3.One, turn));
        }
        return (town, boxes);
    }

    private static Result RunDirect(List<Block> town, List<Block> boxes, int steps)
    {
        using var world = new Jitter2.World { SolveMode = SolveMode.Deterministic };
        foreach (var b in town)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(b.Size));
            body.Position = b.At;
            body.Orientation = b.Turn;
            body.MotionType = MotionType.Static;
        }
        var dyn = new List<RigidBody>();
        foreach (var b in boxes)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(b.Size));
            body.SetMassInertia(1f);
            body.Position = b.At;
            body.Orientation = b.Turn;
            body.Friction = BodyFriction;
            dyn.Add(body);
        }
        // Collects the garbage of the set-up now, so that it is less likely to be collected inside
        // the timed loop.
        GC.Collect();
        var bytes = new Bytes();
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++)
        {
            bytes.Mark(s);
            world.Step(Dt, false);
        }
        sw.Stop();
        bytes.Mark(steps);
        float y = 0;
        int asleep = 0;
        foreach (var b in dyn)
        {
            y += b.Position.Y;
            asleep += b.IsActive ? 0 : 1;
        }
        return new Result(sw.Elapsed.TotalMilliseconds / steps, bytes.Settle, bytes.Steady, y / dyn.Count, asleep);
    }

    /// <summary>
    /// Mirrors RunDirect with host components, but the stopwatch covers whole frames, so the host's
    /// own work per frame is part of the result.
    /// </summary>
    private static Result RunHosted(List<Block> town, List<Block> boxes, int steps)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-" + Guid.NewGuid().ToString("N"));
        var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false }));
        try
        {
            // Like the direct side: one thread (the thread choice is measured on its own below).
            PhysicsWorld.Of(run).Threading = PhysicsThreading.OneThread;
            foreach (var b in town)
            {
                // Buildings get a collider and no PhysicsBody; only the falling boxes get both.
                var o = new SceneObject("building");
                o.Pose.SetPositionAndRotation(b.At, b.Turn);
                o.AddComponent<CuboidCollider>().Size = b.Size;
            }
            var dyn = new List<PhysicsBody>();
            foreach (var b in boxes)
            {
                var o = new SceneObject("box");
                o.Pose.SetPositionAndRotation(b.At, b.Turn);
                var body = o.AddComponent<PhysicsBody>();
                body.Friction = BodyFriction;
                o.AddComponent<CuboidCollider>().Size = b.Size;
                dyn.Add(body);
            }
            GC.Collect();
            var bytes = new Bytes();
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < steps; s++)
            {
                bytes.Mark(s);
                run.Frame(Dt);
            }
            sw.Stop();
            bytes.Mark(steps);
            float y = 0;
            int asleep = 0;
            foreach (var b in dyn)
            {
                y += b.Pose.Position.Y;
                asleep += b.IsSleeping ? 1 : 0;
            }
            return new Result(sw.Elapsed.TotalMilliseconds / steps, bytes.Settle, bytes.Steady, y / dyn.Count, asleep);
        }
        finally
        {
            // The run goes first, as its data directory is deleted next; finally does both even
            // when a frame throws.
            run.Dispose();
            try
            {
                // An IOException here leaves the temporary directory behind and keeps the measured
                // result; its name holds a new GUID, so later runs do not meet it.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
