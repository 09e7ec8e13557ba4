/*
 * Adds the notes and drum hits of both music loops to a Synth, one call per note. Menu and Play
 * pass start and length in seconds and pitch as a MIDI note number, which Synth.Note turns into
 * hertz. Voices are summed into one buffer, so they must all be in before Room copies it for its
 * echoes and FoldLoop cuts it to the loop's length.
 */
namespace Stampede.Content.Sounds;

public static partial class Music
{
    // A warm pad: a soft voice with a slow swell and a gentle vibrato in place of a second, detuned voice.
    private static void Pad(Synth s, float at, float length, float note, float gain)
    {
        float f = Synth.Note(note);
        // The release runs from 0.2 s before length to 0.3 s after it, so a chord fades out under
        // the slow attack of the next.
        var env = Synth.Gate(0.35f, length + 0.3f, 0.5f);
        s.Tone(at, length + 0.3f, t => f * (1 + 0.0025f * MathF.Sin(MathF.Tau * 4.2f * t)),
            p => 0.62f * Synth.Triangle(p) + 0.28f * Synth.Sine(p) + 0.1f * Synth.Saw(p), env, gain * 1.6f);
    }

    private static void Bass(Synth s, float at, float length, float note, float gain, bool bright = false)
    {
        float f = Synth.Note(note);
        var env = Synth.Gate(0.006f, length, 0.06f);
        s.Tone(at, length, _ => f, Synth.Sine, env, gain);
        // The octave dies away with a time constant of 0.08 s, marking the onset while the
        // fundamental holds.
        s.Tone(at, length, _ => f * 2, Synth.Sine, Synth.Pluck(0.004f, 0.08f), gain * 0.25f);
        if (bright)
        {
            s.Tone(at, length, _ => f, Synth.SoftSquare, Synth.Pluck(0.004f, 0.09f), gain * 0.3f);
        }
    }

    private static void Pluck(Synth s, float at, float note, float gain)
    {
        float f = Synth.Note(note);
        s.Tone(at, 0.6f, _ => f, Synth.Bell, Synth.Pluck(0.003f, 0.16f), gain);
    }

    private static void Lead(Synth s, float at, float length, float note, float gain)
    {
        float f = Synth.Note(note);
        // Vibrato depth grows with t * 4 and is full after 0.25 s, so short notes stay nearly
        // steady. The extra 0.08 s is the release.
        s.Tone(at, length + 0.08f, t => f * (1 + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 4)),
            p => 0.55f * Synth.SoftSquare(p) + 0.45f * Synth.Triangle(p), Synth.Gate(0.01f, length + 0.08f, 0.08f), gain);
    }

    /// <summary>
    /// The pitch drops from 158 Hz towards 48 Hz, about 53 Hz after 0.1 s.
    /// </summary>
    private static void Kick(Synth s, float at, float gain)
        => s.Tone(at, 0.32f, t => 48f + 110f * MathF.Exp(-t * 30), Synth.Sine, Synth.Pluck(0.002f, 0.1f), gain);

    private static void Snare(Synth s, float at, float gain)
    {
        s.Noise(at, 0.22f, Synth.Pluck(0.001f, 0.05f), _ => 6500f, 900f, gain);
        s.Tone(at, 0.12f, t => 190f - 40 * t, Synth.Sine, Synth.Pluck(0.001f, 0.03f), gain * 0.6f);
    }

    private static void Hat(Synth s, float at, float gain)
        => s.Noise(at, 0.06f, Synth.Pluck(0.0005f, 0.012f), _ => 12000f, 6000f, gain);
}
