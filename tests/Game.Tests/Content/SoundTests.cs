/*
 * Measures the game's sounds on their raw samples, without playing them. The length and loudness
 * test runs once per row of Lengths, finds the clip through ByName and gets peak and RMS from
 * Level. The other two tests look at the ends of the clips: sounds that repeat must join end to
 * start, the other effects must begin and stop near zero.
 */
using Stampede.Content.Sounds;
using Stampede.Host.Audio;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.Content;

public class SoundTests
{
    private readonly ITestOutputHelper _out;

    public SoundTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// Peak is the largest absolute sample, RMS the root of the mean square; samples 0.5 and -0.5
    /// give 0.5 for both. A NaN or infinite sample fails here, before it can spoil the figures.
    /// </summary>
    private static (float Peak, float Rms) Level(SoundClip c)
    {
        float peak = 0;
        double sum = 0;
        foreach (float v in c.Samples)
        {
            Assert.True(float.IsFinite(v), $"{c.Name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * v;
        }
        return (peak, (float)Math.Sqrt(sum / c.Samples.Length));
    }

    public static TheoryData<string, float, float> Lengths => new()
    {
        { "Click", 0.02f, 0.2f }, { "BullAttack", 0.4f, 1.5f }, { "Hurt", 0.2f, 0.8f }, { "Death", 1f, 3f }, { "Gunshot", 0.3f, 1.5f },
        { "Scream", 0.6f, 2f }, { "CarCrash", 0.8f, 2.5f }, { "Explosion", 1.5f, 4f }, { "RunningHooves", 0.4f, 1.2f },
        { "TimeUp", 0.8f, 2.5f }, { "LevelComplete", 1f, 3f }, { "MenuMusic", 12f, 40f }, { "PlayMusic", 10f, 40f },
    };

    private static SoundClip ByName(string name)
    {
        foreach (var c in SoundEffects.All)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        // A name that is neither an effect nor MenuMusic ends up as the play loop, so the length
        // test compares the clip's name to catch a wrong row.
        return name == "MenuMusic" ? Music.MenuLoop : Music.PlayLoop;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_is_audible_and_never_clips(string name, float minSeconds, float maxSeconds)
    {
        var clip = ByName(name);
        Assert.Equal(name, clip.Name);
        var (peak, rms) = Level(clip);
        _out.WriteLine($"{name}: {clip.Length:0.00} s, peak {peak:0.000}, rms {rms:0.000}");
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("PlayMusic")]
    [InlineData("RunningHooves")]
    public void Loops_join_without_a_click(string name)
    {
        var s = ByName(name).Samples;
        // The step across the seam must look like any other step of the sound, not like a jump.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // With 1000 steps this takes index 990 of the sorted list, so a few large jumps inside the
        // sound don't raise the limit for the seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        _out.WriteLine($"{name}: seam step {seam:0.0000}, 99th percentile step {typical:0.0000}");
        Assert.True(seam <= typical, $"{name} jumps by {seam} at its seam; steps are normally below {typical}");
    }

    [Fact]
    public void One_shots_start_and_end_in_silence()
    {
        foreach (var c in SoundEffects.All)
        {
            // This effect is a loop and is tested at its seam instead; it need not touch zero.
            if (c.Name == "RunningHooves")
            {
                continue;
            }
            Assert.True(MathF.Abs(c.Samples[0]) < 1e-3f && MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} starts or ends with a click");
        }
    }
}
