using Stampede.Host.Audio;

namespace Stampede.Content.Sounds;

/// <summary>
/// The two music loops, composed and synthesised by code: a relaxed menu tune and a driving play tune.
/// Each is rendered with its tails folded back onto its start, so it loops without a seam or a click.
/// </summary>
public static partial class Music
{
    /// <summary>
    /// The loops' version stamp in the sound cache. Raise it whenever a tune, an instrument or the synth
    /// changes what the loops sound like: cached loops of another stamp are then made again.
    /// </summary>
    public const int Version = 1;

    private static volatile ClipCache? s_cache;

    // Made on a worker thread from the first look on: a scene that plays them starts them when they are ready.
    private static readonly Lazy<SoundClip> s_menu = new(() => Loop("MenuMusic", Menu));
    private static readonly Lazy<SoundClip> s_play = new(() => Loop("PlayMusic", Play));

    /// <summary>
    /// Where the loops are kept between starts; set before the first look at a loop (later changes do not
    /// move loops already made). Without a cache they are made afresh each start.
    /// </summary>
    public static ClipCache? Cache
    {
        get => s_cache;
        set => s_cache = value;
    }

    /// <summary>The menu loop: 96 beats a minute, eight bars in C major.</summary>
    public static SoundClip MenuLoop => s_menu.Value;

    /// <summary>The play loop: 128 beats a minute, eight bars in A minor.</summary>
    public static SoundClip PlayLoop => s_play.Value;

    private static SoundClip Loop(string name, Func<float[]> compose)
    {
        var cache = s_cache;
        return SoundClip.MadeInBackground(name, cache == null
            ? () => Synth.Finish(compose(), false)
            : () => cache.GetOrMake(name, Version, Synth.Rate, 1, () => Synth.Finish(compose(), false)));
    }

    // Chords as MIDI notes (root position, around middle C).
    private static readonly float[][] s_menuChords = { new float[] { 60, 64, 67 }, new float[] { 57, 60, 64 }, new float[] { 53, 57, 60 }, new float[] { 55, 59, 62 } };
    private static readonly float[][] s_playChords = { new float[] { 57, 60, 64 }, new float[] { 53, 57, 60 }, new float[] { 60, 64, 67 }, new float[] { 55, 59, 62 } };

    private static float[] Menu()
    {
        const float bpm = 96, beat = 60f / bpm, bar = beat * 4;
        const int bars = 8;
        var s = new Synth(bars * bar + 2.5f, 101);
        // Melody over the second half: scale degrees against the chords, in eighths (0 = rest).
        float[] tune =
        {
            76, 0, 79, 0, 76, 74, 72, 0, 72, 0, 76, 0, 74, 72, 69, 0,
            69, 0, 72, 0, 77, 0, 76, 74, 74, 0, 71, 0, 74, 76, 74, 0,
        };
        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            var chord = s_menuChords[b % 4];
            foreach (float n in chord)
            {
                Pad(s, t0, bar, n, 0.06f);
            }
            Bass(s, t0, beat * 1.8f, chord[0] - 12, 0.32f);
            Bass(s, t0 + beat * 2, beat * 1.6f, chord[0] - 12, 0.26f);
            Bass(s, t0 + beat * 3.5f, beat * 0.45f, chord[2] - 12, 0.18f);
            // Arpeggio in eighths through the chord, an octave up.
            for (int k = 0; k < 8; k++)
            {
                float n = chord[k % 3] + 12 + (k == 3 || k == 7 ? 12 : 0);
                Pluck(s, t0 + k * beat * 0.5f, n, b < 4 ? 0.12f : 0.07f);
            }
            if (b >= 4)
            {
                for (int k = 0; k < 8; k++)
                {
                    float n = tune[(b - 4) * 8 + k];
                    if (n > 0)
                    {
                        Lead(s, t0 + k * beat * 0.5f, beat * 0.9f, n, 0.16f);
                    }
                }
            }
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0)
                {
                    Kick(s, t0 + q * beat, 0.45f);
                }
                else
                {
                    Snare(s, t0 + q * beat, 0.16f);
                }
                Hat(s, t0 + q * beat + beat * 0.5f, 0.05f);
            }
        }
        s.Room(0.22f, 0.05f);
        return s.FoldLoop(bars * bar);
    }

    private static float[] Play()
    {
        const float bpm = 128, beat = 60f / bpm, bar = beat * 4;
        const int bars = 8;
        var s = new Synth(bars * bar + 2.5f, 202);
        // A riff in sixteenths over the chords (offsets from the chord's root, -99 = rest).
        float[] riff = { 12, -99, 12, 15, -99, 12, 19, -99, 17, -99, 15, -99, 12, 10, 12, -99 };
        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            var chord = s_playChords[b % 4];
            float root = chord[0];
            // Driving bass: eighths on the root, an octave jump at the end of the bar.
            for (int k = 0; k < 8; k++)
            {
                float n = root - 24 + (k == 6 ? 12 : 0) + (k == 7 ? 7 : 0);
                Bass(s, t0 + k * beat * 0.5f, beat * 0.42f, n, 0.28f, bright: true);
            }
            foreach (float n in chord)
            {
                Pad(s, t0, bar, n, 0.035f);
            }
            // Stabs on the off-beats.
            for (int q = 0; q < 4; q++)
            {
                foreach (float n in chord)
                {
                    Pluck(s, t0 + q * beat + beat * 0.5f, n + 12, 0.05f);
                }
            }
            if (b % 2 == 1 || b >= 4)
            {
                for (int k = 0; k < 16; k++)
                {
                    float off = riff[k];
                    if (off > -90)
                    {
                        Lead(s, t0 + k * beat * 0.25f, beat * 0.22f, root + off, b >= 4 ? 0.13f : 0.09f);
                    }
                }
            }
            for (int q = 0; q < 4; q++)
            {
                Kick(s, t0 + q * beat, 0.6f);
                if (q % 2 == 1)
                {
                    Snare(s, t0 + q * beat, 0.3f);
                }
                for (int h = 0; h < 4; h++)
                {
                    Hat(s, t0 + q * beat + h * beat * 0.25f, h == 2 ? 0.07f : 0.035f);
                }
            }
            if (b == bars - 1)
            {
                // A snare fill leads back into the top of the loop.
                for (int k = 0; k < 4; k++)
                {
                    Snare(s, t0 + beat * 3 + k * beat * 0.25f, 0.12f + 0.04f * k);
                }
            }
        }
        s.Room(0.18f, 0.045f);
        return s.FoldLoop(bars * bar);
    }
}
