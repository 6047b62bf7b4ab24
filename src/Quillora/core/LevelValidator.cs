namespace Quillora.Core;

/// <summary>
/// The rules of a level, in two parts. The playing rules (<see cref="LevelRules"/>: at least two
/// cells, single steps, no cell twice, every cell on the board) are what the game needs to play a
/// level; the catalogue reader refuses a line that breaks one, and the level tools check the same
/// rules with the same code. The framing rules (MapLength frames the shape and fits the board)
/// only decide how well the camera frames a level; the tools check them for the catalogues they
/// make and check, the game does not (a MapLength that is not a number reads as 0 and plays).
/// </summary>
public static class LevelValidator
{
    /// <summary>The scene has a cube and a static cell for every cell of a grid this wide and high.</summary>
    public const int LargestGrid = 10;

    /// <summary>Cells a level needs at least: it completes at the end of a move.</summary>
    public const int MinCells = 2;

    /// <summary>Checks every level, both rule sets; level n is reported on line n.</summary>
    public static List<LevelFault> Validate(IReadOnlyList<LevelInfor> levels, int largestGrid = LargestGrid)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var sink = new FaultList();
        var rules = new LevelRules(largestGrid);
        for (int i = 0; i < levels.Count; i++)
            Validate(levels[i], i + 1, rules, sink);
        return sink.Faults;
    }

    /// <summary>Checks one level, both rule sets, reporting its faults on <paramref name="lineNumber"/>.</summary>
    public static List<LevelFault> Validate(LevelInfor level, int lineNumber, int largestGrid = LargestGrid)
    {
        var sink = new FaultList();
        Validate(level, lineNumber, new LevelRules(largestGrid), sink);
        return sink.Faults;
    }

    /// <summary>Checks one level, both rule sets, into <paramref name="sink"/>.</summary>
    public static void Validate(LevelInfor level, int lineNumber, LevelRules rules, ILevelFaultSink sink)
    {
        bool frame = CheckMapLength(level.MapLength, lineNumber, rules.Side, sink);
        rules.Begin();
        List<Cell>? cells = level.Coord;
        if (cells != null)
        {
            for (int i = 0; i < cells.Count; i++)
            {
                var faults = rules.Add(cells[i]);
                if (faults != CellFaults.None) Report(rules, faults, i + 1, cells[i], lineNumber, sink);
            }
        }
        CheckEnd(rules, lineNumber, sink);
        if (frame && rules.Count > 0) CheckSpan(level.MapLength, rules, lineNumber, sink);
    }

    /// <summary>Reports each fault of one cell, in order.</summary>
    public static void Report(LevelRules rules, CellFaults faults, int n, Cell c, int lineNumber, ILevelFaultSink sink)
    {
        foreach (var f in LevelRules.Order)
        {
            if ((faults & f) == 0) continue;
            if (sink.WantsReason) sink.Add(new LevelFault(lineNumber, rules.Reason(f, n, c)));
            else sink.Skip();
        }
    }

    /// <summary>Reports a level with too few cells, once all its cells are in.</summary>
    public static void CheckEnd(LevelRules rules, int lineNumber, ILevelFaultSink sink)
    {
        if (rules.HasEnoughCells) return;
        if (sink.WantsReason) sink.Add(new LevelFault(lineNumber, rules.TooFewReason()));
        else sink.Skip();
    }

    /// <summary>The framing rule on MapLength alone; false when it leaves nothing to frame the shape against.</summary>
    public static bool CheckMapLength(int side, int lineNumber, int largestGrid, ILevelFaultSink sink)
    {
        string? reason = side <= 0 ? $"MapLength {side} leaves no room for any cell"
            : side > largestGrid ? $"MapLength {side} is larger than the {largestGrid}x{largestGrid} board the scene holds"
            : null;
        if (reason != null)
        {
            if (sink.WantsReason) sink.Add(new LevelFault(lineNumber, reason));
            else sink.Skip();
        }
        return side > 0;
    }

    /// <summary>The framing rule on the shape: no wider or taller than its MapLength.</summary>
    public static void CheckSpan(int side, LevelRules rules, int lineNumber, ILevelFaultSink sink)
    {
        var (w, h) = rules.Span;
        if (Math.Max(w, h) <= side) return;
        if (sink.WantsReason) sink.Add(new LevelFault(lineNumber, $"the shape spans {w}x{h} cells, more than its MapLength {side}"));
        else sink.Skip();
    }
}
