using Stampede.Host.Core;

namespace Stampede.Host.Audio;

/// <summary>
/// Plays sound clips from its object: one main sound (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) and any number of one-shots layered over it (<see cref="PlayOneShot"/>).
/// </summary>
/// <remarks>
/// <see cref="Mute"/> silences everything the source plays without stopping it; <see cref="Volume"/> scales it.
/// Disabling or hiding the source stops its sounds; <see cref="PlayWhenEnabled"/> starts the main sound
/// each time it is enabled. Main thread only.
/// </remarks>
public sealed partial class SoundSource : Component, ISlotted
{
    private const int MaxOneShots = 16;

    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private int _voice;
    private bool _mute;
    private bool _loop;
    private float _volume = 1;
    private bool _music;
    private bool _warnedNoClip;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The main sound's clip.</summary>
    public SoundClip? Clip { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                ApplyVolume();
                ReportLoop(value ? "muted" : "unmuted");
            }
        }
    }

    /// <summary>Whether the main sound starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                Backend.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>
    /// Whether this source plays music: it then follows the audio module's <see cref="AudioModule.MusicVolume"/>,
    /// else its <see cref="AudioModule.EffectsVolume"/>.
    /// </summary>
    public bool IsMusic
    {
        get => _music;
        set
        {
            _music = value;
            ApplyVolume();
        }
    }

    /// <summary>Start the main sound whenever the source becomes enabled (music).</summary>
    public bool PlayWhenEnabled { get; set; }

    /// <summary>True while the main sound plays (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    /// <summary>True while any one-shot of this source still plays.</summary>
    public bool IsPlayingOneShot
    {
        get
        {
            Prune();
            return _oneShots.Count > 0;
        }
    }

    private IAudioBackend Backend => AudioModule.Of(Run).Backend;

    private float Effective => _mute ? 0 : _volume * AudioModule.Of(Run).ChannelVolume(_music);

    /// <summary>Starts <see cref="Clip"/> from the beginning (stopping the main sound if it plays).</summary>
    public void Play()
    {
        IsWaiting = false;
        if (_voice != 0)
        {
            Backend.Stop(_voice);
            _voice = 0;
        }
        if (Clip == null)
        {
            if (!_warnedNoClip)
            {
                _warnedNoClip = true;
                Run.Log.Info($"Sound source on '{Name}' has no clip to play");
            }
            return;
        }
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (!Clip.IsReady && !Run.Headless)
        {
            // Still being made (music): it starts when it is ready, without holding up the frame.
            IsWaiting = true;
            AudioModule.Of(Run).StartWhenReady(this);
            return;
        }
        if (Clip.Failure != null && !_warnedNoClip)
        {
            _warnedNoClip = true;
            Run.Log.Error($"Sound source on '{Name}': clip '{Clip.Name}' could not be made ({Clip.Failure}); it stays silent");
        }
        _voice = Backend.Start(Clip, Effective, _loop);
        ReportLoop("starts");
    }

    /// <summary>True while <see cref="Play"/> waits for its clip to be made.</summary>
    internal bool IsWaiting { get; private set; }

    /// <summary>The awaited clip is ready (or the clip was changed): play now if still asked to.</summary>
    internal void ClipReady()
    {
        if (IsWaiting)
        {
            IsWaiting = false;
            Play();
        }
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        IsWaiting = false;
        var backend = Backend;
        if (_voice != 0)
        {
            backend.Stop(_voice);
            _voice = 0;
        }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            backend.Stop(_oneShots[i].Voice);
        }
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays; the main sound is untouched.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        Prune();
        var backend = Backend;
        if (_oneShots.Count >= MaxOneShots)
        {
            backend.Stop(_oneShots[0].Voice);
            _oneShots.RemoveAt(0);
        }
        float scale = float.IsNaN(volumeScale) ? 0 : Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add((backend.Start(clip, Effective * scale, false), scale));
    }

    // The device opens when the first source appears, not at the first sound, so that sound is not late.
    protected internal override void OnCreated() => AudioModule.Of(Run).Sources.Add(this);

    protected internal override void OnDestroyed() => AudioModule.Of(Run).Sources.Remove(this);

    protected internal override void OnEnabled()
    {
        if (PlayWhenEnabled)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnClonedFrom(Component source)
    {
        _voice = 0;
        IsWaiting = false;
        _oneShots.Clear();
    }

    internal void ApplyVolume()
    {
        if (Object == null || !IsAlive)
        {
            return;
        }
        var backend = Backend;
        float v = Effective;
        if (_voice != 0)
        {
            backend.SetVolume(_voice, v);
        }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            backend.SetVolume(_oneShots[i].Voice, v * _oneShots[i].Scale);
        }
    }

    private void Prune()
    {
        var backend = Backend;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!backend.IsPlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
    }
}
