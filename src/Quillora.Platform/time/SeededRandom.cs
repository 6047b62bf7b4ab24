namespace Quillora.Platform.Time;

/// <summary>
/// A small, fast generator (xorshift64*) whose sequence for a seed never changes between
/// runtime versions, so a seed replays the same game. The developer tools draw from it too, so
/// that a generated level catalogue or sound is the same on every machine.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private ulong _state;

    public SeededRandom(ulong seed)
    {
        // splitmix the seed so that small seeds still give well-mixed states
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>A generator seeded from the current time, for play that need not replay.</summary>
#pragma warning disable RS0030 // a seed only: the time read here is never shown or compared
    public static SeededRandom FromTime() => new((ulong)DateTime.UtcNow.Ticks);
#pragma warning restore RS0030

    /// <summary>The next 64 bits of the sequence, every value as likely.</summary>
    public ulong NextUInt64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt64() % span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        double unit = (NextUInt64() >> 11) * (1.0 / (1UL << 53));
        return (float)(minInclusive + (maxInclusive - minInclusive) * unit);
    }

    /// <summary>True with the chance <paramref name="numerator"/> in <paramref name="denominator"/> (a positive number).</summary>
    public bool Chance(int numerator, int denominator)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(denominator);
        return Range(0, denominator) < numerator;
    }

    /// <summary>One of <paramref name="items"/> (at least one), each as likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("nothing to pick from", nameof(items));
        return items[Range(0, items.Count)];
    }

    /// <summary>Puts <paramref name="items"/> in a random order, each order as likely (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
