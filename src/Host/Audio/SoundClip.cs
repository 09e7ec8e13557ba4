namespace Stampede.Host.Audio;

/// <summary>A sound in memory: mono or stereo float samples in -1 to 1 at a sample rate.</summary>
/// <remarks>The audio backend uploads it on first play; making one needs no audio device.</remarks>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a sample rate above 0 and one or two channels.");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend-owned handle; null until first played.</summary>
    public object? DeviceHandle { get; set; }
}
