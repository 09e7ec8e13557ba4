namespace Stampede.Content;

/// <summary>
/// Small deterministic random numbers (SplitMix64) for generated content: the same seed gives the same
/// town, textures and sounds on every machine and runtime version.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed)
    {
        _state = seed;
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public float Value => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>In [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>In [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public bool Chance(float p) => Value < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Signed => Value * 2f - 1f;
}
