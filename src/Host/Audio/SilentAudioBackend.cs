namespace Stampede.Host.Audio;

/// <summary>
/// The backend of headless runs and of machines without a sound device: nothing is heard, but every voice
/// plays for its clip's length (forever when looping), so the game sees the same is-playing answers.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly VoiceSlots<Voice> _voices = new();
    private bool _paused;

    public bool HasDevice => false;

    /// <summary>Voices started so far (for tests that check a sound was played).</summary>
    public int Started => _voices.LastId;

    /// <summary>The clip of the most recently started voice.</summary>
    public SoundClip? LastClip { get; private set; }

    public int Start(SoundClip clip, float volume, bool loop)
    {
        int id = _voices.NextId();
        LastClip = clip;
        _voices.Add(new Voice { Id = id, Length = clip.Length, Loop = loop, Volume = volume });
        return id;
    }

    public void Stop(int voice)
    {
        int i = _voices.Find(voice);
        if (i >= 0)
        {
            _voices.Free(i);
        }
    }

    public bool IsPlaying(int voice) => _voices.Find(voice) >= 0;

    /// <summary>The volume a voice plays at (0 when muted), or -1 for a voice that is not playing.</summary>
    public float VolumeOf(int voice)
    {
        int i = _voices.Find(voice);
        return i < 0 ? -1 : _voices[i].Volume;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = _voices.Find(voice);
        if (i >= 0)
        {
            var v = _voices[i];
            v.Volume = volume;
            _voices[i] = v;
        }
    }

    public void SetLoop(int voice, bool loop) => _voices.SetLoop(voice, loop);

    public void SetPaused(bool paused) => _paused = paused;

    public void Update(float realDelta)
    {
        if (_paused || realDelta <= 0)
        {
            return;
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Id == 0)
            {
                continue;
            }
            v.Elapsed += realDelta;
            if (v.Elapsed >= v.Length)
            {
                if (v.Loop && v.Length > 0)
                {
                    v.Elapsed %= v.Length;
                }
                else
                {
                    v = default;
                }
            }
            _voices[i] = v;
        }
    }

    public void Dispose() => _voices.Clear();

    private struct Voice : IVoice
    {
        public int Id { get; set; }
        public float Length;
        public float Elapsed;
        public float Volume;
        public bool Loop { get; set; }
    }
}
