namespace Stampede.Host.Audio;

/// <summary>A sound in memory: mono or stereo float samples in -1 to 1 at a sample rate.</summary>
/// <remarks>
/// The audio backend uploads it on first play; making one needs no audio device. A clip made in the
/// background (<see cref="MadeInBackground"/>) is not <see cref="IsReady"/> at once: in windowed runs a
/// source asked to play it starts when it is ready; headless runs wait for it, so tests stay exact.
/// </remarks>
public sealed class SoundClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _making;

    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        _samples = samples;
    }

    private SoundClip(string name, int sampleRate, int channels, Task<float[]> making)
        : this(name, sampleRate, channels)
    {
        _making = making;
    }

    private SoundClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a sample rate above 0 and one or two channels.");
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose samples <paramref name="make"/> computes on a worker thread, starting now.</summary>
    public static SoundClip MadeInBackground(string name, Func<float[]> make, int sampleRate = 44100, int channels = 1)
        => new(name, sampleRate, channels, Task.Run(make));

    public string Name { get; }

    /// <summary>Interleaved samples; for a clip made in the background this waits until they are made (an empty clip if making failed).</summary>
    public float[] Samples => _samples ??= Finish();

    /// <summary>True once the samples exist (always for clips made from samples); never blocks.</summary>
    public bool IsReady => _samples != null || _making is { IsCompleted: true };

    /// <summary>Why making the samples failed, or null.</summary>
    public string? Failure => _making is { IsFaulted: true } m ? m.Exception!.GetBaseException().Message : null;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds (waits for a clip made in the background).</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend-owned handle; null until first played.</summary>
    public object? DeviceHandle { get; set; }

    private float[] Finish()
    {
        try
        {
            return _making!.GetAwaiter().GetResult() ?? Array.Empty<float>();
        }
        catch (Exception)
        {
            // Failure says why; the clip plays as silence.
            return Array.Empty<float>();
        }
    }
}
