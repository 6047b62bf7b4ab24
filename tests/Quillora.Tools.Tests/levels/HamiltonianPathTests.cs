/*
 * Checks the HamiltonianPath search on small drawn shapes: paths it must find, shapes that have
 * none, a spent budget and a bad start. TryFind yields the path as cell indices, or null; Backbite
 * then reshapes that array in place. Fixed seeds keep the runs repeatable.
 */
using Quillora.Platform.Time;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

public class HamiltonianPathTests
{
    public static TheoryData<string> SolvableShapes => new()
    {
        "###\n###\n###",
        "###\n#.#\n###",
        "##..\n####\n####\n..##",
        "#####\n#...#\n#.###\n#.#..\n###..",
        "######\n######\n##..##\n##..##\n######\n######",
    };

    [Theory]
    [MemberData(nameof(SolvableShapes))]
    public void Search_finds_a_path_through_every_cell_and_backbite_keeps_it_one(string rows)
    {
        Shape shape = TestShapes.Parse(rows);
        var search = new HamiltonianPath(shape);
        var rng = new SeededRandom(5);
        // A shape may have a path from some cells and not from others, so the first start that
        // works is looked up before the real search.
        int start = Enumerable.Range(0, shape.Area).Where(shape.Has)
            .First(i => search.TryFind(i, new SeededRandom(1), 10_000) is not null);

        int[] path = search.TryFind(start, rng, 10_000)!;
        TestShapes.AssertWalksEveryCell(shape, path.Select(shape.CellAt).ToList());
        Assert.Equal(start, path[0]);

        var ends = new HashSet<(int, int)>();
        for (int round = 0; round < 20; round++)
        {
            // The rounds build on one another, so a single broken step would show in the later
            // checks as well.
            search.Backbite(path, rng, 7);
            TestShapes.AssertWalksEveryCell(shape, path.Select(shape.CellAt).ToList());
            ends.Add((path[0], path[^1]));
        }
        Assert.True(ends.Count > 1, "backbite never moved an end");
    }

    [Theory]
    [InlineData(".#.\n###\n.#.")]           // four dead ends
    [InlineData("###\n##.\n###")]           // five cells of one colour, three of the other
    [InlineData("##...\n###..\n.####\n...##")] // colours balance and no dead end, still no path
    public void Search_reports_no_path_where_there_is_none(string rows)
    {
        Shape shape = TestShapes.Parse(rows);
        var search = new HamiltonianPath(shape);

        // Null can also mean a spent budget; 100,000 nodes for shapes of at most 11 cells leaves
        // only "no path".
        foreach (int start in Enumerable.Range(0, shape.Area).Where(shape.Has))
            Assert.Null(search.TryFind(start, new SeededRandom(3), 100_000));
    }

    [Fact]
    public void Search_gives_up_when_the_budget_is_spent()
    {
        Shape shape = TestShapes.Parse("####\n####\n####\n####");
        var search = new HamiltonianPath(shape);

        Assert.Null(search.TryFind(0, new SeededRandom(1), 3));
        Assert.True(search.NodesUsed > 3);
        // The same instance must succeed after giving up, so a search may not inherit the spent
        // count of the one before.
        Assert.NotNull(search.TryFind(0, new SeededRandom(1), 10_000));
    }

    [Fact]
    public void Search_refuses_a_start_outside_the_shape()
    {
        var search = new HamiltonianPath(TestShapes.Parse("#.\n##"));

        // The index of (1, 1) lies within the 2x2 grid but on the cell the drawing leaves out, so
        // a plain range check would not catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => search.TryFind(new Shape(2, 2).Index(1, 1), new SeededRandom(1), 10));
    }
}
