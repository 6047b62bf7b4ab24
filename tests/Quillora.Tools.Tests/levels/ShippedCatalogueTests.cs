/*
 * Checks the level file in the repository itself: that the generator still reproduces it, that the
 * checker accepts it, and that its levels start small and grow harder. The file is found through
 * TestShapes.ShippedCatalogue, which searches upwards from the test binaries for the solution
 * file, so the tests must run inside the repository tree.
 */
using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

/// <summary>The catalogue that ships with the game, src/Quillora/Resources/Data/LevelData.</summary>
public class ShippedCatalogueTests
{
    private static List<LevelInfor> Shipped() => LevelFormat.Parse(File.ReadAllText(TestShapes.ShippedCatalogue), "Data/LevelData");

    [Fact]
    public void Regenerating_with_the_documented_command_reproduces_the_file_byte_for_byte()
    {
        using var temp = new TempDirectory("levelgen");
        string regenerated = temp.File("LevelData");
        var output = new StringWriter();
        var error = new StringWriter();
        // No --count is given, so the default count is part of what is pinned here. A change to
        // it, to the generator or to the format fails this test until the file is regenerated.
        int code = Program.Run(["levelgen", "--seed", "20261223", "--out", regenerated], output, error);

        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllBytes(TestShapes.ShippedCatalogue), File.ReadAllBytes(regenerated));
    }

    [Fact]
    public void Levelcheck_passes_it_with_at_least_1000_levels_up_to_the_largest_grid()
    {
        var output = new StringWriter();
        int code = LevelChecker.Run([TestShapes.ShippedCatalogue], output, new StringWriter());

        Assert.Equal(0, code);
        // Exactly one non-empty line may be printed, so output beyond the summary fails here.
        string summary = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d+ levels, largest grid 10x10, 0 faults$", summary);
        Assert.True(int.Parse(summary.Split(' ')[0]) >= 1000, summary);
    }

    [Fact]
    public void It_loads_as_the_game_loads_it_and_starts_small()
    {
        List<LevelInfor> levels = Shipped();

        Assert.Equal(3, levels[0].Coord.Count);
        Assert.True(levels[0].MapLength <= 3);
        Assert.All(levels.Skip(3), l => Assert.True(l.Coord.Count > 8, "too few cells for a hint"));
    }

    [Fact]
    public void Level_1_has_one_solution_right_then_up_the_hand_hints_two_swipes()
    {
        List<Cell> first = Shipped()[0].Coord;

        // Walks finds the routes from the level's own first cell only, so the single solution is
        // claimed for that start and not for others.
        List<List<Cell>> walks = TestShapes.Walks(first, first[0]);

        List<Cell> only = Assert.Single(walks);
        Assert.Equal([new Cell(1, 0), new Cell(0, 1)], only.Zip(only.Skip(1), (a, b) => b - a));
    }

    [Fact]
    public void Its_traps_and_its_size_rise_from_the_first_level_to_the_last()
    {
        List<LevelInfor> levels = Shipped();
        GradeSummary ramp = CatalogueGrades.Summarise(CatalogueGrades.Grade(levels));

        Assert.True(ramp.TrapsCorrelation >= 0.9, $"rank correlation of level number and traps {ramp.TrapsCorrelation:0.00}");
        Assert.True(ramp.CellsCorrelation >= 0.8, $"rank correlation of level number and cells {ramp.CellsCorrelation:0.00}");
        Assert.All(ramp.FirstTraps, t => Assert.InRange(t, 0, 2));
        Assert.Equal(0, ramp.LastTenthBelowMedian);
        // A thin shape can also reach the largest side, so the cell count is checked as well:
        // together they ask for at least one completely filled board.
        Assert.Contains(levels, l => l.MapLength == LevelValidator.LargestGrid && l.Coord.Count == LevelValidator.LargestGrid * LevelValidator.LargestGrid);
    }
}
