using System.Numerics;
using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>
/// Decides, exactly, whether a partly walked level can still be completed: whether the head can
/// go on, one step Up, Down, Left or Right at a time onto cells of the level it has not visited,
/// until every cell is visited. Built once per level and asked many times; what it learns about
/// positions (those that cannot be completed) is kept for later questions on the same level.
/// <para>
/// The cells are held as a bit set over their bounding box (at most <see cref="MaxBoxCells"/>
/// cells, which a level on the 10x10 board always fits). The search is depth-first, trying the
/// cell with the fewest onward moves first, and cuts a branch only by rules that every
/// completion obeys: the free cells must be one piece that the head touches; a free cell needs
/// two ways in or out unless it is the last, so at most one has fewer; the walk alternates the
/// two colours of the checkerboard, so the free cells hold them in the counts it needs and its
/// last cell has the colour its length gives; and a free cell whose removal cuts the free cells
/// and the head into pieces must leave two pieces at most, the last cell on the side away from
/// the head, and the colours of that side in the counts a walk from the cut cell needs.
/// </para>
/// <para>
/// Those rules see only what is near; a position that fails for a reason spread over the whole
/// board (as on a large open shape) can keep the search busy for minutes. So a question the
/// search has not settled within its budget of steps goes to a <see cref="RowSweep"/>, which
/// settles it exactly in time set by the width of the board rather than the number of walks.
/// </para>
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Cells of the bounding box the solver can hold.</summary>
    public const int MaxBoxCells = 128;

    /// <summary>Positions known to have no completion that are kept before the store starts again.</summary>
    private const int MaxKnownDeadPositions = 1 << 20;

    /// <summary>Depth-first search steps one question may take before the row sweep answers it.</summary>
    public const long DefaultSearchBudget = 1_000;

    private readonly Cell _origin;
    private readonly int _width;
    private readonly int _height;
    private readonly UInt128 _all;
    private readonly UInt128 _black;
    private readonly UInt128 _notFirstColumn;
    private readonly UInt128 _notLastColumn;
    private readonly UInt128[] _neighbours; // per box index: the level cells one step away
    private readonly HashSet<Position> _dead = [];
    private readonly RowSweep _sweep;
    private readonly long _searchBudget;
    private long _searchLeft;
    private bool _gaveUp;

    // scratch of the cut-cell search, per box index
    private readonly int[] _order;
    private readonly int[] _low;
    private readonly int[] _parent;
    private readonly int[] _cuts;
    private readonly int[] _stack;
    private readonly UInt128[] _pending;
    private readonly UInt128[] _subtree;

    /// <summary>A solver for the level made of <paramref name="cells"/> (no cell twice).</summary>
    /// <exception cref="ArgumentException">No cells, a cell twice, or a bounding box of more than <see cref="MaxBoxCells"/> cells.</exception>
    public LevelSolver(IReadOnlyCollection<Cell> cells)
        : this(cells, DefaultSearchBudget)
    {
    }

    /// <summary>
    /// A solver whose depth-first search takes at most <paramref name="searchBudget"/> steps a
    /// question before it leaves the question to the row sweep (0: the sweep answers every one).
    /// </summary>
    public LevelSolver(IReadOnlyCollection<Cell> cells, long searchBudget)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(searchBudget);
        _searchBudget = searchBudget;
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.Count == 0)
            throw new ArgumentException("a level needs at least one cell", nameof(cells));
        int minX = cells.Min(c => c.X), minY = cells.Min(c => c.Y);
        long width = (long)cells.Max(c => c.X) - minX + 1, height = (long)cells.Max(c => c.Y) - minY + 1;
        if (width * height > MaxBoxCells)
            throw new ArgumentException($"the cells span {width}x{height}, more than the {MaxBoxCells} cells the solver holds", nameof(cells));
        _origin = new Cell(minX, minY);
        _width = (int)width;
        _height = (int)height;
        int area = _width * _height;

        foreach (Cell c in cells)
        {
            UInt128 bit = Bit(Index(c));
            if ((_all & bit) != 0)
                throw new ArgumentException($"cell {c} occurs twice", nameof(cells));
            _all |= bit;
        }
        for (int i = 0; i < area; i++)
        {
            int x = i % _width, y = i / _width;
            if (x != 0) _notFirstColumn |= Bit(i);
            if (x != _width - 1) _notLastColumn |= Bit(i);
            if (((x + minX + y + minY) & 1) == 0) _black |= Bit(i);
        }
        _neighbours = new UInt128[area];
        for (int i = 0; i < area; i++)
            if ((_all & Bit(i)) != 0)
                _neighbours[i] = Spread(Bit(i)) & _all;

        _order = new int[area];
        _low = new int[area];
        _parent = new int[area];
        _cuts = new int[area];
        _stack = new int[area];
        _pending = new UInt128[area];
        _subtree = new UInt128[area];
        _sweep = new RowSweep(_width, _height);
        CellCount = cells.Count;
    }

    /// <summary>Cells of the level.</summary>
    public int CellCount { get; }

    /// <summary>Search steps taken over all questions so far.</summary>
    public long NodesUsed { get; private set; }

    /// <summary>Questions over all so far that the depth-first search left to the row sweep.</summary>
    public int SweepsUsed { get; private set; }

    /// <summary>
    /// True when the head, standing on the last cell of <paramref name="visited"/>, can still visit
    /// every cell of the level not in <paramref name="visited"/>. Only the set of visited cells and
    /// the head's cell count, not the order in which the others were visited.
    /// </summary>
    /// <exception cref="ArgumentException">No cell, a cell that is not in the level, or a cell twice.</exception>
    public bool CanComplete(IReadOnlyList<Cell> visited)
    {
        ArgumentNullException.ThrowIfNull(visited);
        if (visited.Count == 0)
            throw new ArgumentException("a position needs at least the head's cell", nameof(visited));
        UInt128 set = 0;
        foreach (Cell c in visited)
        {
            UInt128 bit = BitOf(c) ?? throw new ArgumentException($"cell {c} is not in the level", nameof(visited));
            if ((set & bit) != 0)
                throw new ArgumentException($"cell {c} is visited twice", nameof(visited));
            set |= bit;
        }
        return Decide(Index(visited[^1]), set);
    }

    /// <summary>
    /// The traps along a solution: for each step, the moves the head could make other than the
    /// solution's next cell after which the rest of the level can no longer be filled. Element i
    /// counts them with the head on <paramref name="solution"/>[i]; the last cell has no moves.
    /// </summary>
    /// <exception cref="ArgumentException">The list is not a walk of single steps through every cell of the level once.</exception>
    public int[] TrapsAlong(IReadOnlyList<Cell> solution)
    {
        ArgumentNullException.ThrowIfNull(solution);
        if (solution.Count != CellCount)
            throw new ArgumentException($"the solution has {solution.Count} cells, the level {CellCount}", nameof(solution));
        var traps = new int[solution.Count];
        UInt128 visited = 0;
        for (int i = 0; i < solution.Count; i++)
        {
            UInt128 bit = BitOf(solution[i]) ?? throw new ArgumentException($"cell {i + 1} {solution[i]} is not in the level", nameof(solution));
            if ((visited & bit) != 0)
                throw new ArgumentException($"cell {i + 1} {solution[i]} repeats an earlier cell", nameof(solution));
            if (i > 0 && !solution[i].IsNextTo(solution[i - 1]))
                throw new ArgumentException($"cell {i + 1} {solution[i]} is not one step from cell {i} {solution[i - 1]}", nameof(solution));
            visited |= bit;
        }

        visited = 0;
        for (int i = 0; i < solution.Count - 1; i++)
        {
            int head = Index(solution[i]);
            visited |= Bit(head);
            UInt128 moves = _neighbours[head] & ~visited & ~Bit(Index(solution[i + 1]));
            for (; moves != 0; moves &= moves - 1)
            {
                int next = (int)UInt128.TrailingZeroCount(moves);
                if (!Decide(next, visited | Bit(next)))
                    traps[i]++;
            }
        }
        return traps;
    }

    /// <summary>The traps of a level: <see cref="TrapsAlong"/> its cell list, summed.</summary>
    /// <exception cref="ArgumentException">The cell list is not a walk through its cells (see <see cref="TrapsAlong"/>).</exception>
    public static int CountTraps(IReadOnlyList<Cell> solution) =>
        new LevelSolver(solution.ToList()).TrapsAlong(solution).Sum();

    private int Index(Cell c) => (c.Y - _origin.Y) * _width + (c.X - _origin.X);

    private static UInt128 Bit(int index) => UInt128.One << index;

    private UInt128? BitOf(Cell c)
    {
        int x = c.X - _origin.X, y = c.Y - _origin.Y;
        if (x < 0 || y < 0 || x >= _width || y >= _height)
            return null;
        UInt128 bit = Bit(Index(c));
        return (_all & bit) != 0 ? bit : null;
    }

    /// <summary>The cells one step from any cell of <paramref name="set"/>, within the box.</summary>
    private UInt128 Spread(UInt128 set) =>
        ((set << 1) & _notFirstColumn) | ((set >> 1) & _notLastColumn) | (set << _width) | (set >> _width);

    /// <summary>
    /// Can the head on <paramref name="head"/> still visit every cell not in <paramref name="visited"/>?
    /// The depth-first search answers most positions at once, finding a walk or running out of
    /// moves early; one it has not answered within its budget of steps goes to the row sweep.
    /// </summary>
    private bool Decide(int head, UInt128 visited)
    {
        _searchLeft = _searchBudget;
        bool found = Search(head, visited);
        if (!_gaveUp)
            return found;
        _gaveUp = false;
        SweepsUsed++;
        if (_sweep.HasWalk((_all & ~visited) | Bit(head), head))
            return true;
        Remember(new Position(visited, head));
        return false;
    }

    private void Remember(Position dead)
    {
        if (_dead.Count >= MaxKnownDeadPositions)
            _dead.Clear();
        _dead.Add(dead);
    }

    private bool Search(int head, UInt128 visited)
    {
        UInt128 free = _all & ~visited;
        if (free == 0)
            return true;
        var position = new Position(visited, head);
        if (_dead.Contains(position))
            return false;
        NodesUsed++;
        if (--_searchLeft < 0)
        {
            _gaveUp = true;
            return false;
        }
        if (!Feasible(head, free) || !TryMoves(head, visited, free))
        {
            if (!_gaveUp) // else not searched to the end: nothing learnt
                Remember(position);
            return false;
        }
        return true;
    }

    private bool TryMoves(int head, UInt128 visited, UInt128 free)
    {
        // Fewest onward moves first: a cell with few ways out is best taken while it can be.
        Span<int> next = stackalloc int[4];
        Span<int> onward = stackalloc int[4];
        int n = 0;
        for (UInt128 moves = _neighbours[head] & free; moves != 0; moves &= moves - 1)
        {
            int c = (int)UInt128.TrailingZeroCount(moves);
            int k = PopCount(_neighbours[c] & free);
            int at = n++;
            while (at > 0 && onward[at - 1] > k)
            {
                onward[at] = onward[at - 1];
                next[at] = next[at - 1];
                at--;
            }
            onward[at] = k;
            next[at] = c;
        }
        for (int i = 0; i < n; i++)
            if (Search(next[i], visited | Bit(next[i])) || _gaveUp)
                return !_gaveUp;
        return false;
    }

    /// <summary>False when no walk from <paramref name="head"/> can visit every cell of <paramref name="free"/> (not empty).</summary>
    private bool Feasible(int head, UInt128 free)
    {
        UInt128 headBit = Bit(head);
        UInt128 besideHead = _neighbours[head] & free;
        if (besideHead == 0)
            return false;
        int remaining = PopCount(free);
        if (remaining == 1)
            return true;

        // The walk's cells after the head alternate colours, the first one not the head's.
        bool headBlack = (_black & headBit) != 0;
        int black = PopCount(free & _black), white = remaining - black;
        int other = headBlack ? white : black, same = remaining - other;
        if (other != (remaining + 1) / 2 || same != remaining / 2)
            return false;
        UInt128 endColour = (remaining % 2 == 1) == headBlack ? _all & ~_black : _black;
        UInt128 ends = free & endColour;

        // Ways in and out of each free cell, counting the head's cell as a way in.
        UInt128 graph = free | headBit;
        UInt128 right = (graph >> 1) & _notLastColumn, left = (graph << 1) & _notFirstColumn;
        UInt128 up = graph >> _width, down = graph << _width;
        UInt128 any = right | left | up | down;
        UInt128 two = (right & left) | (up & down) | ((right | left) & (up | down));
        if ((free & ~any) != 0)
            return false;
        UInt128 deadEnds = free & ~two;
        if (deadEnds != 0)
        {
            // One way only: the walk must end there, so there is at most one, and it is not
            // reached from the head alone (that would end the walk at once).
            if ((deadEnds & (deadEnds - 1)) != 0)
                return false;
            if ((_neighbours[(int)UInt128.TrailingZeroCount(deadEnds)] & free) == 0)
                return false;
            ends &= deadEnds;
        }
        if (ends == 0)
            return false;

        // The free cells are one piece, which the head touches.
        UInt128 reached = besideHead & ~(besideHead - 1); // the lowest cell beside the head
        for (UInt128 grown = reached; ; reached = grown)
        {
            grown = (reached | Spread(reached)) & free;
            if (grown == reached)
                break;
        }
        if (reached != free)
            return false;

        return CutsAllowEnd(head, graph, ends);
    }

    /// <summary>
    /// Looks at every cut cell of the free cells and the head (a free cell whose removal leaves
    /// them in pieces). The walk passes a cut cell once, so it leaves two pieces at most: the one
    /// with the head, walked before the cut cell, and one walked after it, which holds the walk's
    /// last cell and, entered from the cut cell, alternates colours from it. False when a cut
    /// cell breaks one of these rules or when no cell of <paramref name="ends"/> lies beyond
    /// every cut cell.
    /// </summary>
    private bool CutsAllowEnd(int head, UInt128 graph, UInt128 ends)
    {
        // Depth-first search from the head, numbering the cells in the order reached (_order,
        // from 1) and finding for each the lowest number reachable from its subtree by one edge
        // (_low). A child c of a cell v with _low[c] >= _order[v] hangs below v: its subtree is a
        // piece that v's removal cuts off, and not the one with the head. The head itself has
        // one child, as the free cells are one piece.
        for (UInt128 cells = graph; cells != 0; cells &= cells - 1)
            _order[(int)UInt128.TrailingZeroCount(cells)] = 0;
        int counter = 0, top = 0;
        Enter(head, -1);
        while (top > 0)
        {
            int v = _stack[top - 1];
            if (_pending[v] != 0)
            {
                int c = (int)UInt128.TrailingZeroCount(_pending[v]);
                _pending[v] &= _pending[v] - 1;
                if (_order[c] == 0)
                    Enter(c, v);
                else if (c != _parent[v])
                    _low[v] = Math.Min(_low[v], _order[c]);
                continue;
            }
            top--;
            int p = _parent[v];
            if (p < 0)
                continue;
            _low[p] = Math.Min(_low[p], _low[v]);
            _subtree[p] |= _subtree[v];
            if (p == head || _low[v] < _order[p])
                continue;

            UInt128 piece = _subtree[v];
            if (_cuts[p]++ > 0)
                return false; // a second piece would need a second pass through p
            if ((ends &= piece) == 0)
                return false;
            int size = PopCount(piece), black = PopCount(piece & _black);
            int other = (_black & Bit(p)) != 0 ? size - black : black;
            if (other != (size + 1) / 2)
                return false;
        }
        return true;

        void Enter(int cell, int parent)
        {
            _order[cell] = _low[cell] = ++counter;
            _parent[cell] = parent;
            _pending[cell] = _neighbours[cell] & graph;
            _subtree[cell] = Bit(cell);
            _cuts[cell] = 0;
            _stack[top++] = cell;
        }
    }

    private static int PopCount(UInt128 set) => (int)UInt128.PopCount(set);

    /// <summary>A position: the visited cells and the head's cell.</summary>
    private readonly struct Position(UInt128 visited, int head) : IEquatable<Position>
    {
        private readonly UInt128 _visited = visited;
        private readonly int _head = head;

        public bool Equals(Position other) => _visited == other._visited && _head == other._head;

        public override bool Equals(object? obj) => obj is Position other && Equals(other);

        public override int GetHashCode()
        {
            ulong low = (ulong)_visited, high = (ulong)(_visited >> 64);
            ulong mixed = (low ^ BitOperations.RotateLeft(high, 29) ^ ((ulong)_head << 57)) * 0x9E3779B97F4A7C15UL;
            return (int)(mixed >> 32);
        }
    }
}
