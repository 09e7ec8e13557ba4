namespace Stampede.Host.Core;

/// <summary>A service that plugs into the frame of an <see cref="AppRun"/> through one or more stage interfaces.</summary>
public interface IHostModule
{
    /// <summary>Where the module stands within each stage it joins (see <see cref="ModuleSlot"/>).</summary>
    ModuleSlot Slot => ModuleSlot.Unplaced;
}

/// <summary>
/// The fixed place of each known module within its frame stage, whatever the order the modules joined the
/// run in. A module declares its slot through <see cref="IHostModule.Slot"/>; modules of any layer (the
/// packages' tweens and ads too) take their place here, so the order of a run never depends on which module
/// was touched first. Lower runs first; modules of one slot, and unplaced ones, keep the order they joined in.
/// </summary>
public enum ModuleSlot
{
    // Input stage.

    /// <summary>Devices and scripts into the frame's input.</summary>
    Input = 100,

    /// <summary>The screen UI: pointer and keys reach the UI elements, after the frame's input is read.</summary>
    Ui = 110,

    // Background stage.

    /// <summary>Debug lines whose time is over are dropped.</summary>
    DebugLines = 200,

    /// <summary>The ad network: loads, shows and rewards, which may send the run to the background.</summary>
    Ads = 210,

    /// <summary>The watch of an attempt at a level notes the run's background state after the ads changed it.</summary>
    Watch = 215,

    /// <summary>The sound device follows the run's background state, after the ads changed it.</summary>
    Audio = 220,

    // Simulation stage.

    /// <summary>The physics world.</summary>
    Physics = 300,

    // Animation stage.

    /// <summary>Tweens move poses and values; what their callbacks set, animation samples in the same frame.</summary>
    Tweens = 400,

    /// <summary>Animators and clip players write poses and deliver clip events.</summary>
    Animation = 410,

    /// <summary>Particle emitters move, from where everything above left their objects.</summary>
    Particles = 420,

    // Present stage.

    /// <summary>The window draws the frame.</summary>
    Window = 500,

    /// <summary>Not declared: after every declared module of the stage, in the order joined.</summary>
    Unplaced = int.MaxValue,
}

/// <summary>
/// A module with an answer of its own on the way (a load due after its latency): while it has one, frames
/// are not steady (the allocation report waits for it).
/// </summary>
public interface IPendingWork
{
    bool HasPendingWork { get; }
}

/// <summary>Reads devices and scripts; first in every frame, also while the app is in the background.</summary>
public interface IInputModule : IHostModule
{
    void Poll(AppRun run);
}

/// <summary>Work that runs every frame in real time, also while the game stands still (ads, downloads).</summary>
public interface IBackgroundModule : IHostModule
{
    void Tick(AppRun run, float realDelta);
}

/// <summary>Steps a simulation once per physics step, after the components' physics-step hooks.</summary>
public interface ISimulationModule : IHostModule
{
    void Step(AppRun run, float dt);
}

/// <summary>Advances animation once per frame, after routines and named calls.</summary>
public interface IAnimationModule : IHostModule
{
    void Animate(AppRun run, float dt);
}

/// <summary>
/// A module that stands still while a watched replay plays (the ad network: a watch shows no ads and counts
/// none); it goes on from where it stood afterwards.
/// </summary>
public interface IHeldDuringWatch : IHostModule
{
    bool Held { get; set; }
}

/// <summary>Frames from elsewhere than the loop: their seconds and real clock readings (see <see cref="AppRun.Feed"/>).</summary>
public interface IFrameFeed
{
    /// <summary>The next frame's seconds and clock reading; false: the loop's own this frame.</summary>
    bool Next(AppRun run, out float seconds, out double clock);
}

/// <summary>Draws the frame; last in every frame, also while the app is in the background.</summary>
public interface IPresentModule : IHostModule
{
    void Present(AppRun run);
}
