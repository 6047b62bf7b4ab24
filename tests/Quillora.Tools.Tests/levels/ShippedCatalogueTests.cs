using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

/// <summary>The catalogue that ships with the game, src/Quillora/Resources/Data/LevelData.</summary>
public class ShippedCatalogueTests
{
    [Fact]
    public void Regenerating_with_the_documented_command_reproduces_the_file_byte_for_byte()
    {
        using var temp = new TempDirectory("levelgen");
        string regenerated = temp.File("LevelData");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["levelgen", "--seed", "20261223", "--out", regenerated], output, error);

        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllBytes(TestShapes.ShippedCatalogue), File.ReadAllBytes(regenerated));
    }

    [Fact]
    public void Levelcheck_passes_it_with_at_least_300_levels_up_to_the_largest_grid()
    {
        var output = new StringWriter();
        int code = LevelChecker.Run([TestShapes.ShippedCatalogue], output, new StringWriter());

        Assert.Equal(0, code);
        string summary = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d+ levels, largest grid 10x10, 0 faults$", summary);
        Assert.True(int.Parse(summary.Split(' ')[0]) >= 300, summary);
    }

    [Fact]
    public void It_loads_as_the_game_loads_it_and_starts_small()
    {
        List<LevelInfor> levels = LevelFormat.Parse(File.ReadAllText(TestShapes.ShippedCatalogue), "Data/LevelData");

        Assert.InRange(levels[0].Coord.Count, 3, 4);
        Assert.True(levels[0].MapLength <= 3);
        Assert.All(levels.Skip(3), l => Assert.True(l.Coord.Count > 8, "too few cells for a hint"));
    }
}
