namespace Quillora.Core;

/// <summary>
/// The rules a level's cell list must keep for the game to play it, checked one cell at a time,
/// so that a catalogue is checked while it is read, in one pass and without storing anything per
/// cell: at least <see cref="LevelValidator.MinCells"/> cells; every cell on the board the scene
/// holds (coordinates 0 up to the board's side - 1); each cell one step Up, Down, Left or Right
/// from the one before; no cell twice. The game's catalogue reader and the level tools use this
/// one checker. One instance checks any number of levels, one after the other (<see cref="Begin"/>).
/// </summary>
public sealed class LevelRules
{
    private readonly int _side;
    // Per board cell: the level (by stamp) that last visited it, and at which cell number.
    private readonly int[] _stampAt;
    private readonly int[] _numberAt;
    private int _stamp;
    private Cell _last;
    private int _minX, _minY, _maxX, _maxY;

    public LevelRules(int largestGrid = LevelValidator.LargestGrid)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(largestGrid, 1);
        _side = largestGrid;
        _stampAt = new int[largestGrid * largestGrid];
        _numberAt = new int[largestGrid * largestGrid];
    }

    /// <summary>The side of the board that cells must lie on.</summary>
    public int Side => _side;

    /// <summary>Cells added since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>For a <see cref="CellFaults.Repeat"/>: the number (from 1) of the earlier visit.</summary>
    public int RepeatOf { get; private set; }

    /// <summary>The cell before the last one added (for a <see cref="CellFaults.NotAdjacent"/>).</summary>
    public Cell Previous { get; private set; }

    /// <summary>Width and height of the cells added so far (0 by 0 before the first).</summary>
    public (int Width, int Height) Span => Count == 0 ? (0, 0) : (_maxX - _minX + 1, _maxY - _minY + 1);

    /// <summary>Starts a new level.</summary>
    public void Begin()
    {
        Count = 0;
        RepeatOf = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stampAt);
            _stamp = 1;
        }
    }

    /// <summary>Adds the next cell of the level; returns the rules it breaks (none: <see cref="CellFaults.None"/>).</summary>
    public CellFaults Add(Cell c)
    {
        var faults = CellFaults.None;
        int n = ++Count;
        if (n == 1)
        {
            _minX = _maxX = c.X;
            _minY = _maxY = c.Y;
        }
        else
        {
            if (c.X < _minX) _minX = c.X; else if (c.X > _maxX) _maxX = c.X;
            if (c.Y < _minY) _minY = c.Y; else if (c.Y > _maxY) _maxY = c.Y;
            Previous = _last;
            if (!c.IsNextTo(_last)) faults |= CellFaults.NotAdjacent;
        }
        _last = c;

        if (c.X < 0 || c.Y < 0) return faults | CellFaults.Negative;
        if (c.X >= _side || c.Y >= _side) return faults | CellFaults.OffBoard;
        // Off-board cells are faults already; on the board a repeat is found by a table lookup.
        int k = c.Y * _side + c.X;
        if (_stampAt[k] == _stamp)
        {
            RepeatOf = _numberAt[k];
            return faults | CellFaults.Repeat;
        }
        _stampAt[k] = _stamp;
        _numberAt[k] = n;
        return faults;
    }

    /// <summary>True when the level so far has enough cells to be played.</summary>
    public bool HasEnoughCells => Count >= LevelValidator.MinCells;

    /// <summary>What is wrong with a level that has too few cells.</summary>
    public string TooFewReason() => Count == 0
        ? "no cells"
        : $"only {Count} cell: a level needs at least {LevelValidator.MinCells} (it completes at the end of a move)";

    /// <summary>The reason for one fault of the cell just added (number <paramref name="n"/>).</summary>
    public string Reason(CellFaults fault, int n, Cell c) => fault switch
    {
        CellFaults.Negative => $"cell {n} {c} has a negative coordinate",
        CellFaults.OffBoard => $"cell {n} {c} lies outside the {_side}x{_side} board the scene holds",
        CellFaults.NotAdjacent => $"cell {n} {c} is not one step from cell {n - 1} {Previous}",
        CellFaults.Repeat => $"cell {n} {c} repeats cell {RepeatOf}",
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>Each fault a cell can have, in the order they are reported.</summary>
    public static ReadOnlySpan<CellFaults> Order => [CellFaults.Negative, CellFaults.OffBoard, CellFaults.NotAdjacent, CellFaults.Repeat];

    /// <summary>The first fault of <paramref name="faults"/> in report order.</summary>
    public static CellFaults First(CellFaults faults)
    {
        foreach (var f in Order)
            if ((faults & f) != 0) return f;
        return CellFaults.None;
    }
}
