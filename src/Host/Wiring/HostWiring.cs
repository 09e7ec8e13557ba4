using Stampede.Host.Animation;
using Stampede.Host.Audio;
using Stampede.Host.Audio.Backend;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;
using Stampede.Host.Rendering;
using Stampede.Host.Replay;
using Stampede.Host.Settings;
using Stampede.Host.Ui;
using Stampede.Host.Ui.Backend;

namespace Stampede.Host.Wiring;

/// <summary>
/// The one place that decides what a run is made of: its storage, the modules it starts with and the
/// backend each is handed. The game loop, the test host and the benchmarks all wire their runs here, so
/// what is tested is what ships; the core itself knows none of them.
/// </summary>
/// <remarks>
/// Every run gets the input module, the screen UI (painted through raylib in windowed runs), the animation
/// module and the particle simulation. The modules bound to a device or a package (the window, the sound
/// device, the physics world, the ad network, tweens, debug lines) join on first use; each takes its declared
/// <see cref="ModuleSlot"/>, so the order of every stage is the one documented on <see cref="AppRun.Frame"/>
/// whichever is touched first. The first run of a process also fills the runtime's table of type checks on
/// a worker (<see cref="CastCacheWarmUp"/>), so it never grows in play.
/// </remarks>
public static class HostWiring
{
    /// <summary>A new run keeping its lock, log and settings in its data folder (not wired yet: see <see cref="Standard"/>).</summary>
    public static AppRun NewRun(AppRunOptions? options = null) => new(DataFolderStorage.Instance, options);

    /// <summary>Adds the standard modules to a fresh <paramref name="run"/> and returns it.</summary>
    /// <exception cref="InvalidOperationException">the run already has one of them</exception>
    public static AppRun Standard(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        CastCacheWarmUp.StartOnce();
        run.AddModule(new InputModule());
        run.AddModule(new UiModule(run, run.Headless ? null : r => new RaylibUiPainter(r)));
        // Made with the run, so its room is not taken in the frame of the first debug line.
        DebugLineStore.Of(run);
        AnimationModule.Of(run);
        run.AddModule(new ParticleSimulation());
        Drawables.Of(run);
        // The audio module joins on first use, tuned to the player's volumes.
        run.JoinOnFirstUse(r => PlayerOptions.Of(r).TuneAudio(new AudioModule(r.Headless ? new SilentAudioBackend() : DeviceOrSilence(r))));
        PlayerOptions.Of(run);
        AttemptWatch.Of(run);
        return run;
    }

    /// <summary>
    /// Adds the audio module of a windowed run: the sound device, or, when it cannot be opened, the silent
    /// backend with one log line. The first sound of a windowed run wired by <see cref="Standard"/> makes it so (<see cref="AudioModule.Of"/>).
    /// </summary>
    public static AudioModule OpenAudioDevice(AppRun run)
    {
        var existing = run.GetModule<AudioModule>();
        return existing ?? run.AddModule(PlayerOptions.Of(run).TuneAudio(new AudioModule(DeviceOrSilence(run))));
    }

    private static IAudioBackend DeviceOrSilence(AppRun run)
    {
        IAudioBackend backend = RaylibAudioBackend.TryOpen(out string? why) ?? (IAudioBackend)new SilentAudioBackend();
        if (why != null)
        {
            run.Log.Info($"Audio: no sound device ({why}); the game plays silently");
        }
        return backend;
    }
}
