/*
 * Pins down the random numbers that Rng produces: the raw sequence, the bounds of Next and Range,
 * and the refusal of empty ranges. Seeds are fixed, so the sampling tests give the same result on
 * each run.
 */
using Quillora.Tools.Levels;
namespace Quillora.Tools.Tests.Levels;

public class RngTests
{
    [Fact]
    public void Follows_the_published_splitmix64_sequence()
    {
        // First outputs of SplitMix64 for seed 0, from the algorithm's reference implementation.
        var rng = new Rng(0);

        Assert.Equal(0xE220A8397B1DCDAFUL, rng.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, rng.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, rng.NextUInt64());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Next_stays_below_the_bound_and_reaches_every_value(int bound)
    {
        var rng = new Rng(42);
        var counts = new int[bound];
        for (int i = 0; i < 2000; i++)
            counts[rng.Next(bound)]++;

        // The lower limit is half the even share: for bound 10 that is 2000 / 10 / 2 = 100. A
        // value outside the bound would already have failed as an array index.
        Assert.All(counts, c => Assert.InRange(c, 2000 / bound / 2, 2000));
    }

    [Fact]
    public void Range_includes_both_ends()
    {
        var rng = new Rng(9);
        var seen = Enumerable.Range(0, 500).Select(_ => rng.Range(-2, 2)).ToHashSet();

        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Next_refuses_an_empty_range(int bound)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Rng(1).Next(bound));
    }
}
