namespace Quillora.Tools.Levels;

/// <summary>
/// SplitMix64: a small, fast generator whose output depends only on the seed, so generated
/// catalogues are the same on every machine and runtime version (System.Random promises neither).
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed; }

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform integer in [0, <paramref name="bound"/>); bound must be positive.</summary>
    public int Next(int bound)
    {
        if (bound <= 0)
            throw new ArgumentOutOfRangeException(nameof(bound), bound, "must be positive");
        // Lemire's multiply-and-reject: unbiased without a division in the common case.
        ulong range = (ulong)bound;
        ulong m = (NextUInt64() >> 32) * range;
        if ((uint)m < range)
        {
            ulong threshold = (0x1_0000_0000UL - range) % range;
            while ((uint)m < threshold)
                m = (NextUInt64() >> 32) * range;
        }
        return (int)(m >> 32);
    }

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>], both included.</summary>
    public int Range(int min, int max) => min + Next(max - min + 1);

    /// <summary>True with probability <paramref name="numerator"/> / <paramref name="denominator"/>.</summary>
    public bool Chance(int numerator, int denominator) => Next(denominator) < numerator;

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
