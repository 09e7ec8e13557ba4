/*
 * Composes the longer recipes among the sound effects as raw samples. A recipe makes a Synth with
 * a fixed seed, adds tones and noise into its buffer, in most cases calls Room, and returns the
 * samples for the Lazy fields to scale and wrap. Because Synth.Finish sets the final peak, gains
 * here only balance layers against each other and may sum above 1. Room echoes what is already in
 * the buffer, so it comes after the layers.
 */
namespace Stampede.Content.Sounds;

public static partial class SoundEffects
{
    private static float[] MakeCrash()
    {
        var s = new Synth(1.6f, 41);
        // Body of the impact: a thump and a burst of crunching noise.
        s.Tone(0, 0.3f, t => 70f * MathF.Exp(-t * 2), Synth.Sine, Synth.Pluck(0.001f, 0.08f), 1.0f);
        // The cutoff falls from 5400 Hz towards 400 Hz, so the crunch darkens as it fades. Noise
        // draws a random number per sample, so changing this length also moves the glass pings
        // below.
        s.Noise(0, 0.6f, Synth.Pluck(0.001f, 0.12f), t => 5000f * MathF.Exp(-t * 4) + 400f, 60f, 0.9f);
        // Metal: inharmonic partials, struck three times.
        foreach (var (at, g) in new[] { (0f, 1f), (0.11f, 0.6f), (0.29f, 0.45f) })
        {
            foreach (var (f, d) in new[] { (410f, 0.25f), (1130f, 0.18f), (1870f, 0.12f), (2650f, 0.09f), (3310f, 0.07f) })
            {
                // Higher partials get a shorter decay d and so die first. Later strikes are
                // slightly sharp: at 0.29 s, 410 Hz becomes about 412 Hz.
                s.Tone(at, 0.8f, _ => f * (1 + 0.02f * at), Synth.Sine, Synth.Pluck(0.001f, d), 0.16f * g);
            }
        }
        // Glass: small bright pings scattered after the hit.
        for (int i = 0; i < 18; i++)
        {
            float at = 0.05f + s.Random.Range(0f, 0.9f);
            float f = s.Random.Range(3000f, 6500f);
            s.Tone(at, 0.12f, _ => f, Synth.Sine, Synth.Pluck(0.0005f, 0.025f), s.Random.Range(0.04f, 0.1f));
        }
        s.Room(0.3f, 0.05f);
        return s.Buffer;
    }

    // Band-passed noise swelling and falling, its colour sweeping down: a horn through the air.
    private static float[] MakeWhoosh()
    {
        var s = new Synth(0.4f, 91);
        // The squared sine rises from 0 to its peak at 0.17 s and is back at 0 by 0.34 s, where
        // Min holds it. The cutoff falls in a straight line to 860 Hz at 0.36 s; it would turn
        // negative after about 0.49 s, so a longer sweep needs a gentler slope.
        s.Noise(0, 0.36f, t => MathF.Sin(MathF.PI * MathF.Min(1, t / 0.34f)) * MathF.Sin(MathF.PI * MathF.Min(1, t / 0.34f)), t => 3200f - 6500f * t, 350f, 0.9f);
        s.Noise(0.04f, 0.22f, Synth.Gate(0.08f, 0.22f, 0.12f), _ => 900f, 120f, 0.35f);
        return s.Buffer;
    }

    // A deep body blow: a falling thump, a slap of noise and a short crunch.
    private static float[] MakeImpact()
    {
        var s = new Synth(0.55f, 93);
        // Falls from 148 Hz to about 41 Hz at the end of the tone.
        s.Tone(0, 0.4f, t => 110f * MathF.Exp(-t * 9) + 38f, Synth.Sine, Synth.Pluck(0.001f, 0.11f), 1.1f);
        s.Noise(0, 0.12f, Synth.Pluck(0.0005f, 0.025f), t => 6000f * MathF.Exp(-t * 30) + 700f, 90f, 0.8f);
        s.Noise(0.015f, 0.2f, Synth.Pluck(0.002f, 0.05f), _ => 2200f, 400f, 0.3f);
        s.Room(0.2f, 0.03f);
        return s.Buffer;
    }

    private static float[] MakeExplosion()
    {
        var s = new Synth(2.8f, 51);
        // A 10 ms ramp avoids a click at the start, then the level decays to about 2% at 2.7 s. A
        // high-pass of 0 switches that filter off and keeps the lowest rumble.
        s.Noise(0, 2.7f, t => MathF.Exp(-t * 1.4f) * (t < 0.01f ? t / 0.01f : 1f), t => 2400f * MathF.Exp(-t * 2.2f) + 120f, 0f, 1.3f);
        s.Tone(0, 1.6f, t => 55f * MathF.Exp(-t * 0.5f) + 22f, Synth.Sine, Synth.Pluck(0.005f, 0.45f), 0.9f);
        // Debris crackle.
        for (int i = 0; i < 30; i++)
        {
            float at = 0.1f + s.Random.Range(0f, 1.5f);
            // Exp(-at) makes later debris quieter: a piece at 1.5 s has about 22% of its drawn
            // gain.
            s.Noise(at, 0.03f, Synth.Pluck(0.0005f, 0.006f), _ => 4000f, 900f, s.Random.Range(0.1f, 0.3f) * MathF.Exp(-at));
        }
        s.Room(0.4f, 0.09f);
        return s.Buffer;
    }

    // A gallop of four hoof beats, folded into a seamless loop.
    private static float[] MakeHooves()
    {
        const float bar = 0.62f;
        // The spare 0.3 s is room for tails, which FoldLoop would wrap onto the start. With these
        // times the last hoof ends before 0.48 s.
        var s = new Synth(bar + 0.3f, 61);
        foreach (var (at, g) in new[] { (0f, 0.8f), (0.09f, 0.7f), (0.2f, 0.9f), (0.31f, 1f) })
        {
            float jitter = 0.01f + s.Random.Range(0f, 0.008f); // never before the loop's start
            // Thump and click share one jitter, so they stay together as a single hoof beat.
            s.Tone(at + jitter, 0.15f, t => 85f * MathF.Exp(-t * 6), Synth.Sine, Synth.Pluck(0.001f, 0.035f), 0.9f * g);
            s.Noise(at + jitter, 0.05f, Synth.Pluck(0.0005f, 0.012f), _ => 2500f, 500f, 0.6f * g);
            // Kicked-up gravel.
            s.Noise(at + 0.01f, 0.12f, Synth.Pluck(0.005f, 0.04f), _ => 7000f, 2500f, 0.08f * g);
        }
        return s.FoldLoop(bar);
    }

    private static float[] MakeTimeUp()
    {
        var s = new Synth(1.5f, 71);
        // Three falling notes, the last held with a wobble.
        foreach (var (at, note, len) in new[] { (0f, 79f, 0.22f), (0.24f, 76f, 0.22f), (0.48f, 72f, 0.9f) })
        {
            float f = Synth.Note(note);
            // Only the last note is longer than 0.5 s, so it alone wobbles, by 1.2% six times a
            // second.
            s.Tone(at, len, t => f * (1 + (len > 0.5f ? 0.012f * MathF.Sin(MathF.Tau * 6 * t) : 0)), Synth.SoftSquare, Synth.Gate(0.01f, len, 0.12f), 0.6f);
            s.Tone(at, len, _ => f * 0.5f, Synth.Triangle, Synth.Gate(0.01f, len, 0.12f), 0.3f);
        }
        s.Room(0.25f, 0.06f);
        return s.Buffer;
    }

    private static float[] MakeLevelComplete()
    {
        var s = new Synth(2.2f, 81);
        // A rising arpeggio, then the major chord rings out.
        float[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Note(notes[i]);
            s.Tone(i * 0.11f, 0.9f, _ => f, Synth.Bell, Synth.Pluck(0.003f, 0.25f), 0.45f);
        }
        foreach (float n in new float[] { 60, 64, 67, 72, 76 })
        {
            float f = Synth.Note(n);
            // The chord enters 0.13 s after the last arpeggio note. Its release takes 1.1 of its
            // 1.6 s, so it starts fading after half a second.
            s.Tone(0.46f, 1.6f, t => f * (1 + 0.003f * MathF.Sin(MathF.Tau * 5 * t)), p => 0.5f * Synth.Triangle(p) + 0.5f * Synth.Sine(p), Synth.Gate(0.02f, 1.6f, 1.1f), 0.18f);
        }
        s.Tone(0.46f, 1.2f, _ => Synth.Note(96), Synth.Sine, Synth.Pluck(0.002f, 0.3f), 0.1f);
        s.Room(0.3f, 0.06f);
        return s.Buffer;
    }
}
