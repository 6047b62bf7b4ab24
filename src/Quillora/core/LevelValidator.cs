namespace Quillora.Core;

/// <summary>One broken rule of a level: the catalogue line it is on and what is wrong.</summary>
public readonly record struct LevelFault(int LineNumber, string Reason)
{
    public override string ToString() => $"line {LineNumber}: {Reason}";
}

/// <summary>
/// Checks the rules the game relies on for every level's cell list, which is also its solution:
/// at least one cell; each cell one step Up, Down, Left or Right from the one before; no cell
/// twice; every cell on the board the scene holds (coordinates 0 up to LargestGrid - 1); the
/// shape no wider or taller than MapLength, which frames it; and MapLength no larger than the
/// board. The catalogue loader does not check these; the level tools
/// and tests do.
/// </summary>
public static class LevelValidator
{
    /// <summary>The scene has a cube and a static cell for every cell of a grid this wide and high.</summary>
    public const int LargestGrid = 10;

    /// <summary>Checks every level; level n is reported on line n.</summary>
    public static List<LevelFault> Validate(IReadOnlyList<LevelInfor> levels, int largestGrid = LargestGrid)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var faults = new List<LevelFault>();
        var seen = new Dictionary<Cell, int>();
        for (int i = 0; i < levels.Count; i++)
            Validate(levels[i], i + 1, faults, seen, largestGrid);
        return faults;
    }

    /// <summary>Checks one level, reporting its faults on <paramref name="lineNumber"/>.</summary>
    public static List<LevelFault> Validate(LevelInfor level, int lineNumber, int largestGrid = LargestGrid)
    {
        var faults = new List<LevelFault>();
        Validate(level, lineNumber, faults, new Dictionary<Cell, int>(), largestGrid);
        return faults;
    }

    private static void Validate(LevelInfor level, int line, List<LevelFault> faults, Dictionary<Cell, int> seen, int largestGrid)
    {
        List<Cell>? cells = level.Coord;
        if (cells is null || cells.Count == 0)
        {
            faults.Add(new LevelFault(line, "no cells"));
            return;
        }

        int side = level.MapLength;
        bool checkBounds = true;
        if (side <= 0)
        {
            faults.Add(new LevelFault(line, $"MapLength {side} leaves no room for any cell"));
            checkBounds = false;
        }
        else if (side > largestGrid)
        {
            faults.Add(new LevelFault(line, $"MapLength {side} is larger than the {largestGrid}x{largestGrid} board the scene holds"));
        }

        seen.Clear();
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int i = 0; i < cells.Count; i++)
        {
            Cell c = cells[i];
            int n = i + 1;
            minX = Math.Min(minX, c.X); maxX = Math.Max(maxX, c.X);
            minY = Math.Min(minY, c.Y); maxY = Math.Max(maxY, c.Y);
            if (c.X < 0 || c.Y < 0)
                faults.Add(new LevelFault(line, $"cell {n} {c} has a negative coordinate"));
            else if (c.X >= largestGrid || c.Y >= largestGrid)
                faults.Add(new LevelFault(line, $"cell {n} {c} lies outside the {largestGrid}x{largestGrid} board the scene holds"));

            if (i > 0 && !c.IsNextTo(cells[i - 1]))
                faults.Add(new LevelFault(line, $"cell {n} {c} is not one step from cell {i} {cells[i - 1]}"));

            if (!seen.TryAdd(c, n))
                faults.Add(new LevelFault(line, $"cell {n} {c} repeats cell {seen[c]}"));
        }
        int w = maxX - minX + 1, h = maxY - minY + 1;
        if (checkBounds && Math.Max(w, h) > side)
            faults.Add(new LevelFault(line, $"the shape spans {w}x{h} cells, more than its MapLength {side}"));
    }
}
