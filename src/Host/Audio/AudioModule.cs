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
    private float _musicVolume = 1;
    private float _effectsVolume = 1;

    public AudioModule(IAudioBackend backend)
    {
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Every sound source of the run from its creation to its destruction, shown or not.</summary>
    internal SlotList<SoundSource> Sources { get; } = new();

    /// <summary>
    /// The audio module of <paramref name="run"/>, added on first use: the one the wiring hands the sound device
    /// (windowed runs), or silence.
    /// </summary>
    public static AudioModule Of(AppRun run)
        => run.GetOrJoin<AudioModule>() ?? run.AddModule(new AudioModule(new SilentAudioBackend()));

    /// <summary>What every music source plays at, 0 (silent) to 1, over its own volume; changes apply to what plays at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Level(value);
            ApplyToSources();
        }
    }

    /// <summary>What every other sound source (effects, clicks) plays at, 0 (silent) to 1, over its own volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Level(value);
            ApplyToSources();
        }
    }

    /// <summary>The channel volume of a music source (true) or of any other.</summary>
    internal float ChannelVolume(bool music) => music ? _musicVolume : _effectsVolume;

    private static float Level(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private void ApplyToSources()
    {
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].ApplyVolume();
        }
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
