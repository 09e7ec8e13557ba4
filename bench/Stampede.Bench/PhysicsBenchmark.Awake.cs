using System.Diagnostics;
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Wiring;

namespace Stampede.Bench;

public sealed partial class PhysicsBenchmark
{
    /// <summary>One run of the host world: frame time, the library's share of it, and what the timed choice did.</summary>
    private readonly record struct HostRound(double MsPerStep, double LibraryMs, ulong Hash, int Trials, double OnWorkers, bool EndedOnWorkers, int AwakeAtEnd);

    /// <summary>
    /// The same 1000 boxes as <see cref="AwakeWorld"/>, made of the host's components in a headless run and
    /// stepped in whole frames: milliseconds per frame (and inside the library's steps), a hash of every box's
    /// pose at the end, and how the steps ran.
    /// </summary>
    private static HostRound AwakeHostWorld(PhysicsThreading threading)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-awake-" + Guid.NewGuid().ToString("N"));
        var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false }));
        try
        {
            var world = PhysicsWorld.Of(run);
            world.Threading = threading;
            var ground = new SceneObject("ground");
            ground.Pose.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new CuboidCollider { Size = new Vector3(200, 1, 200) });
            var bodies = new List<PhysicsBody>();
            var rng = new Random(11);
            for (int i = 0; i < AwakeBoxes; i++)
            {
                var o = new SceneObject("box");
                o.Pose.Position = new Vector3((i % 20 - 10) * 1.6f + (float)rng.NextDouble() * 0.3f, 2 + (i / 400) * 2.5f + (float)rng.NextDouble(), ((i / 20) % 20 - 10) * 1.6f);
                o.AddComponent(new CuboidCollider { Size = Vector3.One });
                bodies.Add(o.AddComponent<PhysicsBody>());
            }
            run.Frame(Dt);
            var library = world.LibraryStepTime;
            int onWorkers = 0;
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < AwakeSteps; s++)
            {
                run.Frame(Dt);
                onWorkers += world.SteppedOnWorkers ? 1 : 0;
            }
            double ms = sw.Elapsed.TotalMilliseconds / AwakeSteps;
            double libraryMs = (world.LibraryStepTime - library).TotalMilliseconds / AwakeSteps;
            var hash = Hash(bodies.ConvertAll(b => (b.Pose.Position, b.Pose.Rotation)));
            return new HostRound(ms, libraryMs, hash, world.ThreadTrials, onWorkers / (double)AwakeSteps, world.SteppedOnWorkers, world.AwakeCount);
        }
        finally
        {
            run.Dispose();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
