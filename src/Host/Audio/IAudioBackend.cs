namespace Stampede.Host.Audio;

/// <summary>
/// Plays sound clips on voices: a sound device, or the silent stand-in that only keeps time.
/// </summary>
/// <remarks>
/// Voice numbers are above 0 and never reused within a backend, so a stale number reads as not playing.
/// <see cref="Update"/> runs once per frame with the real time passed. Main thread only.
/// </remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> from the beginning at <paramref name="volume"/> (0 to 1); returns the voice.</summary>
    int Start(SoundClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Holds (true) or continues (false) every voice, as when the app goes to the background.</summary>
    void SetPaused(bool paused);

    void Update(float realDelta);
}
