/*
 * Holds the game's sound effects and makes each one the first time its property is read. A
 * property reads its Lazy field, which runs a recipe that fills a Synth buffer; Synth.Finish then
 * scales the samples and they are wrapped in a SoundClip. The rendering runs on the thread that
 * asks first, and others asking for the same clip wait for it. Reading All renders whatever has
 * not been made yet. Seeds are fixed, so a recipe draws the same random numbers in each run.
 */
using Stampede.Host.Audio;

namespace Stampede.Content.Sounds;

/// <summary>The game's sound effects, synthesised once per process on first use.</summary>
public static partial class SoundEffects
{
    private static readonly Lazy<SoundClip> s_click = new(() => Clip("Click", MakeClick()));
    /// <summary>
    /// Bellow takes length, start and end pitch in Hz, snort level and seed: here 0.75 s falling
    /// from 120 to 78 Hz with a strong snort.
    /// </summary>
    private static readonly Lazy<SoundClip> s_attack = new(() => Clip("BullAttack", Bellow(0.75f, 120, 78, 0.9f, 2)));
    private static readonly Lazy<SoundClip> s_hurt = new(() => Clip("Hurt", Bellow(0.38f, 190, 130, 0.3f, 3)));
    private static readonly Lazy<SoundClip> s_death = new(() => Clip("Death", Bellow(1.7f, 135, 55, 0.5f, 4)));
    private static readonly Lazy<SoundClip> s_gunshot = new(() => Clip("Gunshot", MakeGunshot()));
    private static readonly Lazy<SoundClip> s_scream = new(() => Clip("Scream", MakeScream()));
    private static readonly Lazy<SoundClip> s_crash = new(() => Clip("CarCrash", MakeCrash()));
    private static readonly Lazy<SoundClip> s_explosion = new(() => Clip("Explosion", MakeExplosion()));
    /// <summary>
    /// Skips Clip because its fades at both ends would put a dip into the loop at each repeat.
    /// </summary>
    private static readonly Lazy<SoundClip> s_hooves = new(() => new SoundClip("RunningHooves", Synth.Finish(MakeHooves(), false)));
    private static readonly Lazy<SoundClip> s_timeUp = new(() => Clip("TimeUp", MakeTimeUp()));
    private static readonly Lazy<SoundClip> s_complete = new(() => Clip("LevelComplete", MakeLevelComplete()));
    private static readonly Lazy<SoundClip> s_whoosh = new(() => Clip("Whoosh", MakeWhoosh()));
    private static readonly Lazy<SoundClip> s_impact = new(() => Clip("Impact", MakeImpact()));

    /// <summary>The tick every menu button plays.</summary>
    public static SoundClip ClickSound => s_click.Value;

    /// <summary>The bull's snort and bellow as it strikes.</summary>
    public static SoundClip BullAttack => s_attack.Value;

    /// <summary>A short grunt when the bull is shot.</summary>
    public static SoundClip Hurt => s_hurt.Value;

    /// <summary>The bull's long falling moan.</summary>
    public static SoundClip Death => s_death.Value;

    public static SoundClip Gunshot => s_gunshot.Value;

    /// <summary>A person's scream (civilians and hunters dying).</summary>
    public static SoundClip Scream => s_scream.Value;

    public static SoundClip CarCrash => s_crash.Value;

    public static SoundClip Explosion => s_explosion.Value;

    /// <summary>A gallop that loops seamlessly.</summary>
    public static SoundClip RunningHooves => s_hooves.Value;

    public static SoundClip TimeUp => s_timeUp.Value;

    public static SoundClip LevelComplete => s_complete.Value;

    /// <summary>The air the bull's horns cut on every attack, hit or miss.</summary>
    public static SoundClip Whoosh => s_whoosh.Value;

    /// <summary>The thump of a hit that kills.</summary>
    public static SoundClip Impact => s_impact.Value;

    /// <summary>Every effect, for warming up and for tests.</summary>
    public static SoundClip[] All => new[] { ClickSound, BullAttack, Hurt, Death, Gunshot, Scream, CarCrash, Explosion, RunningHooves, TimeUp, LevelComplete, Whoosh, Impact };

    /// <summary>
    /// Finish works in place and returns the same array, so a recipe must hand over samples nothing
    /// else needs. The true flag fades 24 samples in and 220 out, for clips long enough.
    /// </summary>
    private static SoundClip Clip(string name, float[] samples) => new(name, Synth.Finish(samples, true));

    private static float[] MakeClick()
    {
        var s = new Synth(0.06f, 11);
        // Three layers decay in about 9, 4 and 2 ms, the brighter ones first, so the tick starts
        // sharp and ends soft.
        s.Tone(0, 0.05f, _ => 1900f, Synth.Sine, Synth.Pluck(0.0008f, 0.009f), 0.8f);
        s.Tone(0, 0.05f, _ => 3400f, Synth.Sine, Synth.Pluck(0.0005f, 0.004f), 0.3f);
        s.Noise(0, 0.01f, Synth.Pluck(0.0003f, 0.002f), _ => 6000f, 800f, 0.5f);
        return s.Buffer;
    }

    /// <summary>A voice of an animal or a person: a buzzing source through vowel-like resonances.</summary>
    private static float[] Bellow(float length, float from, float to, float snort, ulong seed)
    {
        var voice = new Synth(length + 0.15f, seed);
        float vib = 5.5f;
        // The pitch glides in a straight line from one value to the other, with a 2.5% vibrato on
        // top; 120 to 78 Hz passes 99 Hz halfway. The release takes the last 45% of the length, so
        // longer calls trail off longer.
        voice.Tone(0.05f, length, t => (from + (to - from) * MathF.Min(1, t / length)) * (1 + 0.025f * MathF.Sin(MathF.Tau * vib * t)),
            p => 0.6f * Synth.Saw(p) + 0.4f * Synth.SoftSquare(p), t => Synth.Gate(0.06f, length, length * 0.45f)(t), 0.9f);
        var shaped = Formants(voice.Buffer, (520, 4, 1f), (880, 5, 0.6f), (2400, 8, 0.15f));
        // A second Synth collects the filtered voice and the snort. The snort is the one layer
        // here that draws random numbers, so the seed shapes only its noise.
        var s = new Synth(length + 0.15f, seed + 100);
        s.Mix(shaped, 0);
        // A little of the unfiltered voice keeps the low pitch audible between the resonances.
        // Formants leaves its input unchanged, which this relies on.
        s.Mix(voice.Buffer, 0, 0.12f);
        // The snort: a breath of low noise in front of the voice.
        s.Noise(0, 0.22f, Synth.Pluck(0.01f, 0.06f), _ => 1500f, 150f, snort);
        s.Room(0.2f, 0.03f);
        return s.Buffer;
    }

    /// <summary>
    /// Filters run side by side on the same source and are summed. A band is about Freq / Q wide,
    /// so 520 Hz at Q 4 passes roughly 130 Hz, and Gain is its level at the centre.
    /// </summary>
    private static float[] Formants(float[] src, params (float Freq, float Q, float Gain)[] bands)
    {
        var outp = new float[src.Length];
        foreach (var (f, q, g) in bands)
        {
            // BandPass overwrites its array, so each band needs a fresh copy of the source.
            var band = (float[])src.Clone();
            Synth.BandPass(band, f, q);
            for (int i = 0; i < band.Length; i++)
            {
                outp[i] += band[i] * g;
            }
        }
        return outp;
    }

    private static float[] MakeGunshot()
    {
        var s = new Synth(0.9f, 21);
        // The cutoff drops from 9600 Hz towards 600 Hz, turning a bright crack into a dull tail.
        s.Noise(0, 0.5f, Synth.Pluck(0.0005f, 0.035f), t => 9000f * MathF.Exp(-t * 8) + 600f, 0f, 1.0f);
        s.Tone(0, 0.25f, t => 95f * MathF.Exp(-t * 3), Synth.Sine, Synth.Pluck(0.001f, 0.05f), 0.9f);
        // The crack bouncing off the houses.
        s.Noise(0.06f, 0.8f, t => 0.25f * MathF.Exp(-t * 7), _ => 1800f, 200f);
        s.Room(0.35f, 0.07f);
        return s.Buffer;
    }

    private static float[] MakeScream()
    {
        const float length = 1.05f;
        var voice = new Synth(length + 0.1f, 31);
        // Half a sine arches the pitch from 620 Hz up to 880 Hz midway and back, with a 4.5% shake
        // seven times a second.
        voice.Tone(0.02f, length, t => (620f + 260f * MathF.Sin(MathF.PI * MathF.Min(1, t / length))) * (1 + 0.045f * MathF.Sin(MathF.Tau * 7f * t)),
            p => 0.7f * Synth.Saw(p) + 0.3f * Synth.Sine(p), Synth.Gate(0.08f, length, 0.4f));
        var a = Formants(voice.Buffer, (850, 5, 1f), (1250, 6, 0.8f), (2700, 9, 0.35f));
        var s = new Synth(length + 0.1f, 32);
        s.Mix(a, 0);
        // Breath noise uses the voice's start and envelope, so the two swell and fade together.
        s.Noise(0.02f, length, Synth.Gate(0.08f, length, 0.4f), _ => 5000f, 1500f, 0.05f);
        s.Room(0.25f, 0.04f);
        return s.Buffer;
    }
}
