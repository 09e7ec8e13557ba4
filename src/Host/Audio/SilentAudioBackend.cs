namespace Stampede.Host.Audio;

/// <summary>
/// The backend of headless runs and of machines without a sound device: nothing is heard, but every voice
/// plays for its clip's length (forever when looping), so the game sees the same is-playing answers.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private int _lastId;
    private bool _paused;

    public bool HasDevice => false;

    /// <summary>Voices started so far (for tests that check a sound was played).</summary>
    public int Started => _lastId;

    /// <summary>The clip of the most recently started voice.</summary>
    public SoundClip? LastClip { get; private set; }

    public int Start(SoundClip clip, float volume, bool loop)
    {
        int id = ++_lastId;
        LastClip = clip;
        var v = new Voice { Id = id, Length = clip.Length, Loop = loop, Volume = volume };
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == 0)
            {
                _voices[i] = v;
                return id;
            }
        }
        _voices.Add(v);
        return id;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            _voices[i] = default;
        }
    }

    public bool IsPlaying(int voice) => Find(voice) >= 0;

    /// <summary>The volume a voice plays at (0 when muted), or -1 for a voice that is not playing.</summary>
    public float VolumeOf(int voice)
    {
        int i = Find(voice);
        return i < 0 ? -1 : _voices[i].Volume;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            var v = _voices[i];
            v.Volume = volume;
            _voices[i] = v;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            var v = _voices[i];
            v.Loop = loop;
            _voices[i] = v;
        }
    }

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

    private int Find(int voice)
    {
        if (voice <= 0)
        {
            return -1;
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }
        return -1;
    }

    private struct Voice
    {
        public int Id;
        public float Length;
        public float Elapsed;
        public float Volume;
        public bool Loop;
    }
}
