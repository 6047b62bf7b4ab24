namespace Quillora.Services;

/// <summary>
/// Arithmetic for the saved counters (coins, the level number, login days). Each is changed by
/// reading it, adding and writing the sum back; the sum stops at the ends of a 32-bit integer
/// instead of wrapping round, so a balance at the largest value stays there.
/// </summary>
public static class Counter
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within <see cref="int.MinValue"/> and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// The whole number a count from <paramref name="from"/> to <paramref name="to"/> shows when
    /// <paramref name="share"/> of the way is done (0 to 1): the exact value truncated toward zero,
    /// never outside the two ends. Worked out in double precision, which holds every whole number
    /// between any two 32-bit integers, where a single-precision value holds no more than 2^24.
    /// </summary>
    public static int Between(int from, int to, float share)
    {
        double t = share >= 1 ? 1 : share > 0 ? share : 0;
        double value = Math.Truncate(from + ((double)to - from) * t);
        return (int)Math.Clamp(value, Math.Min(from, to), Math.Max(from, to));
    }
}
