using Quillora.Core;

namespace Quillora.Testing;

/// <summary>
/// Levels of a catalogue picked by what they are (the largest board, a level of so many cells),
/// not by their number, so that a test keeps its meaning when the catalogue is made again.
/// Numbers count from 1, as the game's do.
/// </summary>
public static class Levels
{
    /// <summary>The shipped catalogue, as the game reads it from beside the binaries.</summary>
    public static List<LevelInfor> Shipped() =>
        LevelFormat.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "LevelData")), "Data/LevelData");

    /// <summary>The number of the first level with the most cells: the largest board.</summary>
    public static int Largest(IReadOnlyList<LevelInfor> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int most = levels.Count == 0 ? 0 : levels.Max(l => l.Coord.Count);
        return First(levels, l => l.Coord.Count == most, "any size");
    }

    /// <summary>The number of the first level of <paramref name="cells"/> cells.</summary>
    public static int WithCells(IReadOnlyList<LevelInfor> levels, int cells) => First(levels, l => l.Coord.Count == cells, $"{cells} cells");

    /// <summary>The level's line in the catalogue's text form, for a test that builds its own catalogue.</summary>
    public static string Line(IReadOnlyList<LevelInfor> levels, int number) => LevelFormat.Format([levels[number - 1]]);

    private static int First(IReadOnlyList<LevelInfor> levels, Func<LevelInfor, bool> wanted, string what)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (int i = 0; i < levels.Count; i++)
            if (wanted(levels[i])) return i + 1;
        throw new InvalidOperationException($"no level of {what} among the catalogue's {levels.Count}");
    }
}
