using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a throw-away world of the physics library through what a scene's first physics does (a world
    /// made, a static box, a ball dropped on it, a few steps) on the calling thread, so the library's one-off
    /// costs (its code made ready, its thread pool started) are paid there, not in a scene's first frame on
    /// the main thread. Any thread; touches no run.
    /// </summary>
    public static void WarmUpLibrary()
    {
        using var world = new JWorld { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f));
        ball.Position = new JVector(0f, 1.05f, 0f);
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f, false);
        }
    }
}
