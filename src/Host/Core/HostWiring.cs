using Stampede.Host.Animation;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Host.Core;

/// <summary>
/// The one place that decides which modules a run starts with. The game loop, the test host and the
/// benchmarks all wire their runs here, so what is tested is what ships.
/// </summary>
/// <remarks>
/// Every run gets the input module, the screen UI, the animation module and the particle simulation. The
/// modules bound to a device or a package (the window, the sound device, the physics world, the ad network,
/// tweens, debug lines) join on first use; each takes its declared <see cref="ModuleSlot"/>, so the order of
/// every stage is the one documented on <see cref="AppRun.Frame"/> whichever is touched first.
/// </remarks>
public static class HostWiring
{
    /// <summary>Adds the standard modules to a fresh <paramref name="run"/> and returns it.</summary>
    /// <exception cref="InvalidOperationException">the run already has one of them</exception>
    public static AppRun Standard(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        run.AddModule(new InputModule());
        UiModule.Of(run);
        AnimationModule.Of(run);
        run.AddModule(new ParticleSimulation());
        Drawables.Of(run);
        return run;
    }
}
