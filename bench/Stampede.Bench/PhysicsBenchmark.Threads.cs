using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Bench;

public sealed partial class PhysicsBenchmark
{
    private const int AwakeBoxes = 1000;
    private const int AwakeSteps = 150;
    private const int PlaySteps = 300;

    /// <summary>
    /// The library's own worker threads against one thread, with the deterministic solver: 1000 boxes that
    /// stay awake (falling and piling), and the play scene at level 10; and whether two runs end alike.
    /// </summary>
    private static void Threads()
    {
        var ms = new double[2][];
        var hashes = new ulong[3];
        for (int k = 0; k < 2; k++)
        {
            ms[k] = new double[Rounds];
        }
        for (int r = 0; r < Rounds; r++)
        {
            // Paired rounds, so both see the same machine load.
            (ms[0][r], hashes[0]) = AwakeWorld(false);
            (ms[1][r], hashes[r % 2 + 1]) = AwakeWorld(true);
        }
        var (play1, playHash1) = PlayLevel(false);
        var (playN, playHashN) = PlayLevel(true);
        var (_, playHashN2) = PlayLevel(true);
        Array.Sort(ms[0]);
        Array.Sort(ms[1]);
        Console.WriteLine();
        Console.WriteLine($"Worker threads (deterministic solver, {Environment.ProcessorCount} processors): median of {Rounds} paired rounds");
        Console.WriteLine("| case                                         | 1 thread ms/step | threads ms/step | ratio |");
        Console.WriteLine("|----------------------------------------------|-----------------:|----------------:|------:|");
        Console.WriteLine($"| raw Jitter2, {AwakeBoxes} awake boxes ({AwakeSteps} steps)   | {ms[0][Rounds / 2],16:F3} | {ms[1][Rounds / 2],15:F3} | {ms[1][Rounds / 2] / ms[0][Rounds / 2],5:F2} |");
        Console.WriteLine($"| GamePlay level 10, world step ({PlaySteps} steps)   | {Median(play1),16:F3} | {Median(playN),15:F3} | {Median(playN) / Median(play1),5:F2} |");
        Console.WriteLine($"same final poses: raw 1 thread vs threads {(hashes[0] == hashes[1] ? "yes" : "NO")}, threads run vs run {(hashes[1] == hashes[2] ? "yes" : "NO")}; play threads run vs run {(playHashN == playHashN2 ? "yes" : "NO")}, play 1 thread vs threads {(playHash1 == playHashN ? "yes" : "NO")}");
    }

    private static double Median(double[] a)
    {
        var s = (double[])a.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static (double MsPerStep, ulong Hash) AwakeWorld(bool threads)
    {
        using var world = new Jitter2.World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(new Jitter2.LinearMath.JVector(200, 1, 200)));
        ground.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        var rng = new Random(11);
        for (int i = 0; i < AwakeBoxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.SetMassInertia(1f);
            b.Position = new Jitter2.LinearMath.JVector((i % 20 - 10) * 1.6f + (float)rng.NextDouble() * 0.3f, 2 + (i / 400) * 2.5f + (float)rng.NextDouble(), ((i / 20) % 20 - 10) * 1.6f);
            bodies.Add(b);
        }
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < AwakeSteps; s++)
        {
            world.Step(Dt, threads);
        }
        double ms = sw.Elapsed.TotalMilliseconds / AwakeSteps;
        return (ms, Hash(bodies.ConvertAll(b => ((Vector3)b.Position, (Quaternion)b.Orientation))));
    }

    /// <summary>The play scene at level 10, headless: milliseconds of physics steps per step, and a hash of every body's pose at the end.</summary>
    private static (double[] MsPerStep, ulong Hash) PlayLevel(bool threads)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-physics-play-" + Guid.NewGuid().ToString("N"));
        using var run = HostWiring.Standard(new AppRun(new AppRunOptions { Headless = true, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = dir, Seed = 5 }));
        run.Settings.SetInt("CurrentLevel", 10);
        run.Settings.SetInt("UnlockLevel", 10);
        run.Scenes.LoadNow("GamePlay");
        run.Frames(2, Dt);
        Stampede.Host.Core.World.FindFirst<GameController>()!.OnClickOK();
        var world = PhysicsWorld.Of(run);
        world.Multithreaded = threads;
        var ms = new double[PlaySteps];
        for (int s = 0; s < PlaySteps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ms[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            run.Frame(0f);
        }
        Console.WriteLine($"play level 10: {world.BodyCount} bodies, {world.AwakeCount} awake at the end");
        var bodies = new List<PhysicsBody>();
        run.Objects.FindAll(bodies);
        var poses = bodies.ConvertAll(b => (b.Pose.Position, b.Pose.Rotation));
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return (ms, Hash(poses));
    }

    private static ulong Hash(List<(Vector3 P, Quaternion Q)> poses)
    {
        ulong h = 1469598103934665603UL;
        foreach (var (p, q) in poses)
        {
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }
        return h;
    }
}
