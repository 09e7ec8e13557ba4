namespace Stampede.Host.Core;

/// <summary>Random numbers of one app run; seeded, so a run with the same seed repeats itself.</summary>
public sealed class HostRandom
{
    private Random _random;
    private int _seed;
    private long _samples;

    public HostRandom(int seed)
    {
        _random = new Random(seed);
        _seed = seed;
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        _random = new Random(seed);
        _seed = seed;
        _samples = 0;
        Reseeds++;
    }

    /// <summary>Where the sequence stands, enough to put it back there with <see cref="PutBack"/>.</summary>
    public readonly record struct Place(int Seed, long Samples, long Draws, int Reseeds);

    /// <summary>Where the sequence stands now.</summary>
    public Place Here => new(_seed, _samples, Draws, Reseeds);

    /// <summary>Puts the sequence back where <see cref="Here"/> read it: the numbers drawn next are the ones drawn then.</summary>
    /// <remarks>Costs one step of the generator per number drawn since its seed.</remarks>
    public void PutBack(Place place)
    {
        _random = new Random(place.Seed);
        for (long i = 0; i < place.Samples; i++)
        {
            _random.NextDouble();
        }
        _seed = place.Seed;
        _samples = place.Samples;
        Draws = place.Draws;
        Reseeds = place.Reseeds;
    }

    /// <summary>Numbers drawn since the run started: with the seed, where the sequence stands (a replay compares it).</summary>
    public long Draws { get; private set; }

    /// <summary>Times the sequence was started again.</summary>
    public int Reseeds { get; private set; }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        Draws++;
        // A range wider than int.MaxValue takes two steps of the seeded generator.
        _samples += (long)maxExclusive - min <= int.MaxValue ? 1 : 2;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        // NextDouble never returns 1, so stretch by one ulp's worth to make max reachable.
        Draws++;
        _samples++;
        double t = _random.NextDouble() * (1.0 + 1e-9);
        return (float)Math.Min(max, min + (max - min) * t);
    }

    /// <summary>A number in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
