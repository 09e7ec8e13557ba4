namespace Stampede.Host.Core;

/// <summary>Random numbers of one app run; seeded, so a run with the same seed repeats itself.</summary>
public sealed class HostRandom
{
    private Random _random;

    public HostRandom(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Reseeds++;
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
        double t = _random.NextDouble() * (1.0 + 1e-9);
        return (float)Math.Min(max, min + (max - min) * t);
    }

    /// <summary>A number in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
