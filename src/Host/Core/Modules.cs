namespace Stampede.Host.Core;

/// <summary>A service that plugs into the frame of an <see cref="AppRun"/> through one or more stage interfaces.</summary>
public interface IHostModule
{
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

/// <summary>Draws the frame; last in every frame, also while the app is in the background.</summary>
public interface IPresentModule : IHostModule
{
    void Present(AppRun run);
}
