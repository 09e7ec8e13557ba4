using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

public sealed partial class PhysicsBenchmark
{
    private const int AwakeBoxes = 1000;
    private const int AwakeSteps = 150;
    private const int PlaySteps = 300;

    /// <summary>
    /// The library's own worker threads against one thread, with the deterministic solver: 1000 boxes that
    /// stay awake (falling and piling) in the raw library and in the host's world, and the play scene at
    /// level 10, each way and with the host's timed choice; and whether the runs end alike.
    /// </summary>
    private static void Threads()
    {
        var raw = new double[3][];
        var host = new double[3][];
        var hostLibrary = new double[3][];
        var hashes = new ulong[3];
        var hostHashes = new ulong[3];
        var timed = new HostRound[Rounds];
        for (int k = 0; k < 3; k++)
        {
            host[k] = new double[Rounds];
            hostLibrary[k] = new double[Rounds];
            raw[k] = new double[Rounds];
        }
        for (int r = 0; r < Rounds; r++)
        {
            // Paired rounds, so every way sees the same machine load.
            (raw[0][r], hashes[0]) = AwakeWorld(false);
            (raw[1][r], hashes[r % 2 + 1]) = AwakeWorld(true);
            // Workers again, with a pause between steps as long as the host's own work per frame.
            (raw[2][r], _) = AwakeWorld(true, PauseBetweenSteps);
            for (int k = 0; k < 3; k++)
            {
                var round = AwakeHostWorld((PhysicsThreading)k);
                (host[k][r], hostLibrary[k][r], hostHashes[k]) = (round.MsPerStep, round.LibraryMs, round.Hash);
                if (k == (int)PhysicsThreading.Fastest)
                {
                    timed[r] = round;
                }
            }
        }
        var play = new (double[] Ms, ulong Hash, bool Workers, int Trials, int OnWorkers)[3];
        for (int k = 0; k < 3; k++)
        {
            play[k] = PlayLevel((PhysicsThreading)k);
        }
        var (_, playHashAgain, _, _, _) = PlayLevel(PhysicsThreading.WorkerThreads);
        double raw1 = Median(raw[0]), rawN = Median(raw[1]);
        Console.WriteLine();
        Console.WriteLine($"Worker threads (deterministic solver, {Environment.ProcessorCount} processors): median of {Rounds} paired rounds, ms per step");
        Console.WriteLine("| case                                          | 1 thread | workers | ratio | timed choice |");
        Console.WriteLine("|-----------------------------------------------|---------:|--------:|------:|-------------:|");
        Console.WriteLine($"| raw Jitter2, {AwakeBoxes} awake boxes ({AwakeSteps} steps)     | {raw1,8:F3} | {rawN,7:F3} | {rawN / raw1,5:F2} |              |");
        Console.WriteLine($"| host world, {AwakeBoxes} awake bodies (whole frames) | {Median(host[0]),8:F3} | {Median(host[1]),7:F3} | {Median(host[1]) / Median(host[0]),5:F2} | {Median(host[2]),12:F3} |");
        Console.WriteLine($"| GamePlay level 10, world step ({PlaySteps} steps)     | {Median(play[0].Ms),8:F3} | {Median(play[1].Ms),7:F3} | {Median(play[1].Ms) / Median(play[0].Ms),5:F2} | {Median(play[2].Ms),12:F3} |");
        Console.WriteLine($"host / raw Jitter2, {AwakeBoxes} awake: 1 thread {Median(host[0]) / raw1:F2}, workers {Median(host[1]) / rawN:F2}, timed choice against the faster raw way {Median(host[2]) / Math.Min(raw1, rawN):F2}; timed choice / host workers {Median(host[2]) / Median(host[1]):F2}");
        Console.WriteLine($"inside the library's steps, host world: 1 thread {Median(hostLibrary[0]):F3}, workers {Median(hostLibrary[1]):F3}, timed choice {Median(hostLibrary[2]):F3} ms; the host's own work per frame: {Median(host[0]) - Median(hostLibrary[0]):F3}, {Median(host[1]) - Median(hostLibrary[1]):F3}, {Median(host[2]) - Median(hostLibrary[2]):F3} ms");
        Console.WriteLine($"raw Jitter2 workers with {PauseBetweenSteps * 1e6:F0} us between steps: {Median(raw[2]):F3} ms per step ({Median(raw[2]) / rawN:F2} of back to back)");
        // The host steps once a frame with its own work in between, so its workers wake each step as the paced raw ones do.
        Console.WriteLine($"Goal: host workers / raw Jitter2 workers stepped with a game-like pause, {AwakeBoxes} bodies, <= {MaxWorkerRatio:F2}; this run {Median(host[1]) / Median(raw[2]):F2} (against raw back to back {Median(host[1]) / rawN:F2})");
        Console.Write($"the timed choice, host {AwakeBoxes} awake, per round (trials / share of steps on workers / last step / awake at the end):");
        foreach (var t in timed)
        {
            Console.Write($" {t.Trials}/{t.OnWorkers:P0}/{(t.EndedOnWorkers ? "workers" : "one")}/{t.AwakeAtEnd}");
        }
        Console.WriteLine();
        Console.WriteLine($"the timed choice, play level 10: ended on {(play[2].Workers ? "workers" : "one thread")}, {play[2].Trials} trials, {play[2].OnWorkers} of {PlaySteps} steps on workers; mean ms per step (trials included) 1 thread {play[0].Ms.Average():F3}, workers {play[1].Ms.Average():F3}, timed choice {play[2].Ms.Average():F3}");
        Console.WriteLine($"same final poses: raw 1 thread vs threads {Yes(hashes[0] == hashes[1])}, raw threads run vs run {Yes(hashes[1] == hashes[2])}; host 1 thread vs workers vs timed choice {Yes(hostHashes[0] == hostHashes[1] && hostHashes[1] == hostHashes[2])}; play 1 thread vs workers vs timed choice {Yes(play[0].Hash == play[1].Hash && play[1].Hash == play[2].Hash)}, play workers run vs run {Yes(play[1].Hash == playHashAgain)}");
    }

    private static string Yes(bool same) => same ? "yes" : "NO";

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. An even length takes the upper middle:
    /// 300 steps give index 150. An empty array throws.
    /// </summary>
    private static double Median(double[] a)
    {
        var s = (double[])a.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>
    /// Seconds between the raw world's steps in the paced round: about the host's own work per frame here. The
    /// library's idle workers go to sleep at once, so even this short a pause costs a wake-up every step.
    /// </summary>
    private const double PauseBetweenSteps = 0.00005;

    /// <summary>The goal for the host world on worker threads against the raw library's paced workers.</summary>
    private const double MaxWorkerRatio = 1.2;

    private static (double MsPerStep, ulong Hash) AwakeWorld(bool threads, double pause = 0)
    {
        using var world = new Jitter2.World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(new Jitter2.LinearMath.JVector(200, 1, 200)));
        ground.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        // The fixed seed and the order of the two draws per box match AwakeHostWorld, so both
        // worlds start from the same positions; change them together.
        var rng = new Random(11);
        for (int i = 0; i < AwakeBoxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.SetMassInertia(1f);
            b.Friction = BodyFriction; // the host's default, as its boxes have
            // Layers of 20 by 20 boxes, 1.6 apart, with 2.5 between layers. For i = 425 the column
            // is 5, the row 1 and the layer 1, so x starts from -8, y from 4.5 and z is -14.4. The
            // random shifts stay within 0.3 and 1, so no unit boxes overlap at the start.
            b.Position = new Jitter2.LinearMath.JVector((i % 20 - 10) * 1.6f + (float)rng.NextDouble() * 0.3f, 2 + (i / 400) * 2.5f + (float)rng.NextDouble(), ((i / 20) % 20 - 10) * 1.6f);
            bodies.Add(b);
        }
        long pauseTicks = (long)(pause * Stopwatch.Frequency);
        long stepping = 0;
        for (int s = 0; s < AwakeSteps; s++)
        {
            // Busy, as the host's main thread is between steps; only the steps are timed.
            for (long until = Stopwatch.GetTimestamp() + pauseTicks; Stopwatch.GetTimestamp() < until;)
            {
            }
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt, threads);
            stepping += Stopwatch.GetTimestamp() - t0;
        }
        double ms = stepping * 1000.0 / Stopwatch.Frequency / AwakeSteps;
        return (ms, Hash(bodies.ConvertAll(b => ((Vector3)b.Position, (Quaternion)b.Orientation))));
    }

    /// <summary>The play scene at level 10, headless: milliseconds of physics steps per step, and a hash of every body's pose at the end.</summary>
    private static (double[] MsPerStep, ulong Hash, bool Workers, int Trials, int OnWorkers) PlayLevel(PhysicsThreading threading)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-physics-play-" + Guid.NewGuid().ToString("N"));
        using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { Headless = true, Scenes = GameScenes.Create(), EchoLog = false, LogToFile = false, DataDir = dir, Seed = 5 }));
        run.Settings.SetInt("CurrentLevel", 10);
        run.Settings.SetInt("UnlockLevel", 10);
        run.Scenes.LoadNow("GamePlay");
        run.Frames(2, Dt);
        Stampede.Host.Core.World.FindFirst<GameController>()!.OnClickOK();
        var world = PhysicsWorld.Of(run);
        world.Threading = threading;
        var ms = new double[PlaySteps];
        int onWorkers = 0;
        for (int s = 0; s < PlaySteps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ms[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            onWorkers += world.SteppedOnWorkers ? 1 : 0;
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
        return (ms, Hash(poses), world.SteppedOnWorkers, world.ThreadTrials, onWorkers);
    }

    /// <summary>
    /// Xor and multiply over the raw float bits in list order, so a change in the last bit of one
    /// value, or the same bodies listed in another order, is expected to change the hash. 0 and -0
    /// count as different too.
    /// </summary>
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
