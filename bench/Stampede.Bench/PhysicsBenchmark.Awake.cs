using System.Diagnostics;
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Bench;

public sealed partial class PhysicsBenchmark
{
    /// <summary>What the last host world's timed choice settled on.</summary>
    private static bool LastHostChoice;

    /// <summary>
    /// The same 1000 boxes as <see cref="AwakeWorld"/>, made of the host's components in a headless run and
    /// stepped in whole frames: milliseconds per frame and a hash of every box's pose at the end.
    /// </summary>
    private static (double MsPerStep, ulong Hash) AwakeHostWorld(PhysicsThreading threading)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-bench-awake-" + Guid.NewGuid().ToString("N"));
        var run = HostWiring.Standard(new AppRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false }));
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
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < AwakeSteps; s++)
            {
                run.Frame(Dt);
            }
            double ms = sw.Elapsed.TotalMilliseconds / AwakeSteps;
            if (threading == PhysicsThreading.Fastest)
            {
                LastHostChoice = world.WorkersFaster;
            }
            return (ms, Hash(bodies.ConvertAll(b => (b.Pose.Position, b.Pose.Rotation))));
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
