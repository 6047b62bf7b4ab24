using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

internal static class TestShapes
{
    /// <summary>A shape drawn as rows from the top, '#' for a cell: "##.\n###".</summary>
    public static Shape Parse(string rows)
    {
        string[] lines = rows.Split('\n');
        var shape = new Shape(lines[0].Length, lines.Length);
        for (int row = 0; row < lines.Length; row++)
            for (int x = 0; x < lines[row].Length; x++)
                shape[x, lines.Length - 1 - row] = lines[row][x] == '#';
        return shape;
    }

    /// <summary>
    /// A level drawn as rows from the top, each cell the number of its place in the solution
    /// (from 1) and '.' for no cell: "1 2\n4 3" is a square walked from the bottom left.
    /// </summary>
    public static List<Cell> Walk(string rows)
    {
        string[] lines = rows.Split('\n');
        var cells = new SortedDictionary<int, Cell>();
        for (int row = 0; row < lines.Length; row++)
        {
            string[] tokens = lines[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < tokens.Length; x++)
                if (tokens[x] != ".")
                    cells.Add(int.Parse(tokens[x]), new Cell(x, lines.Length - 1 - row));
        }
        return cells.Values.ToList();
    }

    public static List<Cell> Cells(Shape shape) =>
        Enumerable.Range(0, shape.Area).Where(shape.Has).Select(shape.CellAt).ToList();

    /// <summary>Asserts that the path steps one cell at a time through every cell of the shape once.</summary>
    public static void AssertWalksEveryCell(Shape shape, IReadOnlyList<Cell> path)
    {
        Assert.Equal(shape.Count, path.Count);
        Assert.Equal(path.Count, path.Distinct().Count());
        Assert.All(path, c => Assert.True(shape[c.X, c.Y], $"{c} is not in the shape"));
        for (int i = 1; i < path.Count; i++)
            Assert.True(path[i].IsNextTo(path[i - 1]), $"step {i}: {path[i - 1]} -> {path[i]}");
    }

    /// <summary>Every walk from <paramref name="start"/> of single steps through all of <paramref name="cells"/> once, by brute force (small levels only).</summary>
    public static List<List<Cell>> Walks(IReadOnlyCollection<Cell> cells, Cell start)
    {
        var level = cells.ToHashSet();
        var walks = new List<List<Cell>>();
        var path = new List<Cell> { start };
        Extend();
        return walks;

        void Extend()
        {
            if (path.Count == level.Count)
            {
                walks.Add([.. path]);
                return;
            }
            foreach (Cell step in (ReadOnlySpan<Cell>)[new(0, 1), new(0, -1), new(-1, 0), new(1, 0)])
            {
                Cell next = path[^1] + step;
                if (!level.Contains(next) || path.Contains(next))
                    continue;
                path.Add(next);
                Extend();
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillora.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Quillora.slnx above " + AppContext.BaseDirectory);
    }

    public static string ShippedCatalogue => Path.Combine(RepoRoot(), "src", "Quillora", "Resources", "Data", "LevelData");
}
