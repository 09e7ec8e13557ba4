namespace Stampede.Content.Sounds;

/// <summary>
/// Building blocks for sounds made by code: a mono buffer at 44.1 kHz that voices are added into, simple
/// oscillators, envelopes and filters. Everything is deterministic for a seed.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    /// <summary>Peak level sounds are brought to: loud, with headroom, never clipping.</summary>
    public const float Peak = 0.89f;

    public Synth(float seconds, ulong seed = 1)
    {
        Buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        Random = new SeededRandom(seed);
    }

    public float[] Buffer { get; }

    public SeededRandom Random { get; }

    public float Seconds => Buffer.Length / (float)Rate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds. <paramref name="pitch"/>
    /// gives the frequency at a time (seconds into the tone), <paramref name="wave"/> the waveform of a phase
    /// (0..1), <paramref name="env"/> the gain at a time.
    /// </summary>
    public void Tone(float start, float length, Func<float, float> pitch, Func<float, float> wave, Func<float, float> env, float gain = 1f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= Buffer.Length)
            {
                break;
            }
            float t = i / (float)Rate;
            if (at >= 0)
            {
                Buffer[at] += wave((float)phase) * env(t) * gain;
            }
            phase += pitch(t) / Rate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
            }
        }
    }

    /// <summary>Adds filtered noise: <paramref name="cutoff"/> (Hz, over time) of a one-pole low-pass, optional high-pass.</summary>
    public void Noise(float start, float length, Func<float, float> env, Func<float, float> cutoff, float highPass = 0f, float gain = 1f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float lp = 0, hpIn = 0, hpOut = 0;
        float hpA = highPass > 0 ? 1f / (1f + MathF.Tau * highPass / Rate) : 0f;
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff(t) / Rate);
            lp += (Random.Signed - lp) * a;
            float x = lp;
            if (highPass > 0)
            {
                hpOut = hpA * (hpOut + x - hpIn);
                hpIn = x;
                x = hpOut;
            }
            if (s0 + i >= 0)
            {
                Buffer[s0 + i] += x * env(t) * gain;
            }
        }
    }

    /// <summary>Runs a band-pass (resonant) filter over a part of the buffer, mixing it back by <paramref name="mix"/>.</summary>
    public static void BandPass(float[] x, float freq, float q)
    {
        // Biquad band-pass, constant peak gain.
        float w = MathF.Tau * freq / Rate, alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w);
        float b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float y = (b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public static void LowPass(float[] x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += (x[i] - y) * a;
            x[i] = y;
        }
    }

    /// <summary>Adds <paramref name="src"/> into the buffer at <paramref name="start"/> seconds.</summary>
    public void Mix(float[] src, float start, float gain = 1f)
    {
        int s0 = (int)(start * Rate);
        for (int i = 0; i < src.Length && s0 + i < Buffer.Length; i++)
        {
            if (s0 + i >= 0)
            {
                Buffer[s0 + i] += src[i] * gain;
            }
        }
    }

    /// <summary>A short, cheap room: a few decaying echoes.</summary>
    public void Room(float amount, float size = 0.045f)
    {
        var dry = (float[])Buffer.Clone();
        float[] taps = { 1.0f, 1.37f, 1.93f, 2.71f, 3.6f };
        for (int k = 0; k < taps.Length; k++)
        {
            int d = (int)(taps[k] * size * Rate);
            float g = amount * MathF.Pow(0.62f, k);
            for (int i = d; i < Buffer.Length; i++)
            {
                Buffer[i] += dry[i - d] * g;
            }
        }
    }

    /// <summary>Folds everything past <paramref name="loopSeconds"/> onto the start, so the sound loops without a seam.</summary>
    public float[] FoldLoop(float loopSeconds)
    {
        int n = (int)(loopSeconds * Rate);
        var loop = new float[n];
        for (int i = 0; i < Buffer.Length; i++)
        {
            loop[i % n] += Buffer[i];
        }
        return loop;
    }

    /// <summary>Scales <paramref name="x"/> so its peak is <see cref="Peak"/>; fades the very ends of one-shots.</summary>
    public static float[] Finish(float[] x, bool oneShot)
    {
        float peak = 0;
        foreach (float v in x)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        float g = peak > 1e-9f ? Peak / peak : 0f;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= g;
        }
        if (oneShot)
        {
            // A few samples in (keeps the attack sharp), five milliseconds out.
            int fadeIn = Math.Min(x.Length / 4, 24), fadeOut = Math.Min(x.Length / 4, Rate / 200);
            for (int i = 0; i < fadeIn; i++)
            {
                x[i] *= i / (float)fadeIn;
            }
            for (int i = 0; i < fadeOut; i++)
            {
                x[^(i + 1)] *= i / (float)fadeOut;
            }
        }
        return x;
    }

    // ---- waves and envelopes ----------------------------------------------------------------------

    public static float Sine(float p) => MathF.Sin(p * MathF.Tau);

    public static float Saw(float p) => 2f * p - 1f;

    public static float Square(float p) => p < 0.5f ? 1f : -1f;

    public static float Triangle(float p) => 4f * MathF.Abs(p - 0.5f) - 1f;

    /// <summary>A softened square: odd harmonics fall off fast, so it buzzes without fizz.</summary>
    public static float SoftSquare(float p) => MathF.Tanh(3f * Sine(p)) * 0.8f;

    /// <summary>A bell-ish tone: the fundamental with a quiet octave and fifth.</summary>
    public static float Bell(float p) => Sine(p) + 0.3f * Sine(p * 2 % 1f) + 0.12f * Sine(p * 3 % 1f);

    /// <summary>Attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<float, float> Pluck(float attack, float decay) => t => (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0, t - attack) / decay);

    /// <summary>Attack, hold at 1, release over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static Func<float, float> Gate(float attack, float length, float release)
        => t => MathF.Min(t < attack ? t / attack : 1f, Math.Clamp((length - t) / release, 0f, 1f));
}
