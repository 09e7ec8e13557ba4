using Stampede.Host.Audio.Backend;
using Stampede.Host.Core;

namespace Stampede.Host.Audio;

/// <summary>
/// The run's audio: one backend (the sound device, or silence), advanced once per frame in real time and held
/// while the app is in the background.
/// </summary>
/// <remarks>Reach it with <see cref="Of"/>; headless runs get the silent backend. Main thread only.</remarks>
public sealed class AudioModule : IBackgroundModule, IDisposable
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Audio;

    private bool _paused;

    public AudioModule(IAudioBackend backend)
    {
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Every sound source of the run from its creation to its destruction, shown or not.</summary>
    internal SlotList<SoundSource> Sources { get; } = new();

    /// <summary>
    /// The audio module of <paramref name="run"/>, added on first use: silent in headless runs, the sound
    /// device (or silence, when it cannot open) in windowed ones.
    /// </summary>
    public static AudioModule Of(AppRun run)
        => run.GetModule<AudioModule>() ?? (run.Headless ? run.AddModule(new AudioModule(new SilentAudioBackend())) : OpenDevice(run));

    /// <summary>
    /// Adds the audio module of a windowed run: the sound device, or, when it cannot be opened, the silent
    /// backend with one log line. Call once, after the window opened and before the first scene plays sound.
    /// </summary>
    public static AudioModule OpenDevice(AppRun run)
    {
        var existing = run.GetModule<AudioModule>();
        if (existing != null)
        {
            return existing;
        }
        IAudioBackend backend = RaylibAudioBackend.TryOpen(out string? why) ?? (IAudioBackend)new SilentAudioBackend();
        if (why != null)
        {
            run.Log.Info($"Audio: no sound device ({why}); the game plays silently");
        }
        return run.AddModule(new AudioModule(backend));
    }

    private readonly List<SoundSource> _waiting = new();

    /// <summary>Starts <paramref name="source"/> once its clip is made (checked every frame).</summary>
    internal void StartWhenReady(SoundSource source)
    {
        if (!_waiting.Contains(source))
        {
            _waiting.Add(source);
        }
    }

    public void Tick(AppRun run, float realDelta)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var s = _waiting[i];
            if (!s.IsWaiting || !s.IsAlive)
            {
                _waiting.RemoveAt(i);
            }
            else if (s.Clip == null || s.Clip.IsReady)
            {
                _waiting.RemoveAt(i);
                s.ClipReady();
            }
        }
        if (run.IsSuspended != _paused)
        {
            _paused = run.IsSuspended;
            Backend.SetPaused(_paused);
        }
        if (!_paused)
        {
            Backend.Update(realDelta);
        }
    }

    public void Dispose() => Backend.Dispose();
}
