/*
 * Tests the seeded generator with fixed seeds, so each run sees the same draws and the statistical
 * checks cannot fail by chance. One test pins exact outputs, and the others check ranges, odds,
 * shuffling, picking and refused arguments.
 */
using Quillora.Platform.Time;

namespace Quillora.Platform.Tests.Time;

public class SeededRandomTests
{
    [Fact]
    public void A_seed_gives_the_sequence_it_always_gave()
    {
        // the theme draws of a game started with --seed 2, and the first raw outputs for seed 0:
        // a replayed seed must replay the same game
        var game = new SeededRandom(2);
        var raw = new SeededRandom(0);

        // The upper bound is exclusive, so these draws lie in 0 to 4. A change to the algorithm or
        // to the number of raw draws per call can break this sequence.
        Assert.Equal([1, 4, 0, 2, 1, 4, 4, 2], Enumerable.Range(0, 8).Select(_ => game.Range(0, 5)));
        Assert.Equal([0x7BBCB40D550682D0UL, 0xDE7FE413D00CC9FDUL], [raw.NextUInt64(), raw.NextUInt64()]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Range_stays_in_its_bounds_and_reaches_every_value(int bound)
    {
        var random = new SeededRandom(42);
        var counts = new int[bound];
        for (int i = 0; i < 2000; i++)
            counts[random.Range(0, bound)]++;

        // Each value needs at least half its even share: for bound 3 that is 2000 / 3 / 2 = 333. A
        // draw outside the bounds would already have thrown on the array index.
        Assert.All(counts, c => Assert.InRange(c, 2000 / bound / 2, 2000));
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 2000)]
    [InlineData(1, 4, 500)]
    public void Chance_comes_true_about_as_often_as_it_says(int numerator, int denominator, int expected)
    {
        var random = new SeededRandom(5);

        int hits = Enumerable.Range(0, 2000).Count(_ => random.Chance(numerator, denominator));

        // Allows 10% either way, so 500 passes from 450 to 550; an expected 0 allows no hit at
        // all.
        Assert.InRange(hits, expected * 9 / 10, expected * 11 / 10);
    }

    [Fact]
    public void Shuffle_keeps_every_item_and_picks_reach_every_item()
    {
        var random = new SeededRandom(9);
        int[] items = [.. Enumerable.Range(0, 20)];

        random.Shuffle(items);
        var picked = Enumerable.Range(0, 400).Select(_ => random.Pick(items)).ToHashSet();

        Assert.Equal(Enumerable.Range(0, 20), items.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), items);
        Assert.Equal(20, picked.Count);
    }

    [Fact]
    public void Nothing_to_pick_from_and_a_chance_out_of_nothing_are_refused()
    {
        var random = new SeededRandom(1);

        Assert.Throws<ArgumentException>(() => random.Pick(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Chance(1, 0));
    }
}
