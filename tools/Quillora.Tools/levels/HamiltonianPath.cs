using Quillora.Platform.Time;

namespace Quillora.Tools.Levels;

/// <summary>
/// Finds and reshapes paths that visit every cell of a <see cref="Shape"/> once, stepping
/// Up/Down/Left/Right. Paths are arrays of cell indices (y * Width + x).
/// </summary>
public sealed class HamiltonianPath
{
    private readonly Shape _shape;
    private readonly int[] _neighbours; // 4 per cell index, -1 where there is no shape cell
    private readonly int[] _cells;      // indices of the shape's cells
    private readonly bool[] _visited;
    private readonly int[] _path;
    private readonly int[] _colour;     // checkerboard colour, 0 or 1
    private readonly int[] _unvisited = new int[2];
    private readonly int[] _stack;
    private readonly int[] _mark;
    private int _markGeneration;
    private long _nodes;
    private long _budget;
    private SeededRandom _rng = new(0);

    public HamiltonianPath(Shape shape)
    {
        _shape = shape;
        int area = shape.Area;
        _neighbours = new int[area * 4];
        _colour = new int[area];
        _visited = new bool[area];
        _mark = new int[area];
        _stack = new int[area];
        var cells = new List<int>();
        for (int i = 0; i < area; i++)
        {
            int x = i % shape.Width, y = i / shape.Width;
            _colour[i] = (x + y) & 1;
            _neighbours[i * 4 + 0] = shape[x, y + 1] ? shape.Index(x, y + 1) : -1;
            _neighbours[i * 4 + 1] = shape[x, y - 1] ? shape.Index(x, y - 1) : -1;
            _neighbours[i * 4 + 2] = shape[x - 1, y] ? shape.Index(x - 1, y) : -1;
            _neighbours[i * 4 + 3] = shape[x + 1, y] ? shape.Index(x + 1, y) : -1;
            if (shape.Has(i))
                cells.Add(i);
        }
        _cells = cells.ToArray();
        _path = new int[_cells.Length];
    }

    /// <summary>Search nodes spent by the last <see cref="TryFind"/>.</summary>
    public long NodesUsed => _nodes;

    /// <summary>
    /// Depth-first search from <paramref name="start"/> for a path through every cell, trying the
    /// neighbour with the fewest free neighbours first (Warnsdorff's rule, ties broken at random)
    /// and cutting branches that can no longer succeed: the free cells must stay connected, keep
    /// the checkerboard colours in the count a path needs, and hold at most one dead end.
    /// Gives up after <paramref name="budget"/> search nodes.
    /// </summary>
    public int[]? TryFind(int start, SeededRandom rng, long budget)
    {
        if (!_shape.Has(start))
            throw new ArgumentOutOfRangeException(nameof(start), start, "not a cell of the shape");
        _rng = rng;
        _nodes = 0;
        _budget = budget;
        Array.Clear(_visited);
        _unvisited[0] = _unvisited[1] = 0;
        foreach (int c in _cells)
            _unvisited[_colour[c]]++;

        Visit(start, 0);
        bool found = Feasible(start, _cells.Length - 1) && Extend(start, 1);
        return found ? (int[])_path.Clone() : null;
    }

    private void Visit(int cell, int depth)
    {
        _visited[cell] = true;
        _unvisited[_colour[cell]]--;
        _path[depth] = cell;
    }

    private void Unvisit(int cell)
    {
        _visited[cell] = false;
        _unvisited[_colour[cell]]++;
    }

    private bool Extend(int head, int depth)
    {
        if (depth == _cells.Length)
            return true;
        if (++_nodes > _budget)
            return false;

        Span<int> next = stackalloc int[4];
        Span<int> key = stackalloc int[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            int c = _neighbours[head * 4 + k];
            if (c < 0 || _visited[c])
                continue;
            int onward = 0;
            for (int j = 0; j < 4; j++)
            {
                int d = _neighbours[c * 4 + j];
                if (d >= 0 && !_visited[d])
                    onward++;
            }
            int sortKey = onward * 16 + _rng.Range(0, 16);
            int at = n++;
            while (at > 0 && key[at - 1] > sortKey)
            {
                key[at] = key[at - 1];
                next[at] = next[at - 1];
                at--;
            }
            key[at] = sortKey;
            next[at] = c;
        }

        int remaining = _cells.Length - depth - 1;
        for (int i = 0; i < n; i++)
        {
            int c = next[i];
            Visit(c, depth);
            if (Feasible(c, remaining) && Extend(c, depth + 1))
                return true;
            Unvisit(c);
            if (_nodes > _budget)
                return false;
        }
        return false;
    }

    /// <summary>Can the <paramref name="remaining"/> free cells still be walked from <paramref name="head"/>?</summary>
    private bool Feasible(int head, int remaining)
    {
        if (remaining == 0)
            return true;

        // The rest of the path alternates colours, starting with the one the head is not on.
        int same = _colour[head];
        if (_unvisited[1 - same] != (remaining + 1) / 2 || _unvisited[same] != remaining / 2)
            return false;

        // Every free cell needs a way in and, unless it is the last cell, a way out.
        int deadEnds = 0, any = -1;
        bool headHasExit = false;
        foreach (int c in _cells)
        {
            if (_visited[c])
                continue;
            any = c;
            int degree = 0;
            bool besideHead = false;
            for (int j = 0; j < 4; j++)
            {
                int d = _neighbours[c * 4 + j];
                if (d < 0)
                    continue;
                if (!_visited[d])
                    degree++;
                else if (d == head)
                {
                    degree++;
                    besideHead = true;
                }
            }
            headHasExit |= besideHead;
            if (degree == 0)
                return false;
            if (degree == 1)
            {
                // Reachable only from the head: it must be the very next and the very last cell.
                if (besideHead && remaining > 1)
                    return false;
                if (++deadEnds > 1)
                    return false;
            }
        }
        if (!headHasExit)
            return false;

        // The free cells must form one piece.
        _markGeneration++;
        int top = 0, reached = 0;
        _stack[top++] = any;
        _mark[any] = _markGeneration;
        while (top > 0)
        {
            int c = _stack[--top];
            reached++;
            for (int j = 0; j < 4; j++)
            {
                int d = _neighbours[c * 4 + j];
                if (d >= 0 && !_visited[d] && _mark[d] != _markGeneration)
                {
                    _mark[d] = _markGeneration;
                    _stack[top++] = d;
                }
            }
        }
        return reached == remaining;
    }

    /// <summary>
    /// Reshapes a path with random "backbite" moves: an end cell is joined to one of its other
    /// neighbours on the path and the loop this closes is cut on the far side, which moves the
    /// end. Every move keeps a path through all cells; many moves give a well mixed one, with its
    /// two ends anywhere the shape allows.
    /// </summary>
    public void Backbite(int[] path, SeededRandom rng, int moves)
    {
        int n = path.Length;
        if (n < 3)
            return;
        var position = new int[_shape.Area];
        for (int i = 0; i < n; i++)
            position[path[i]] = i;

        for (int m = 0; m < moves; m++)
        {
            bool atTail = rng.Range(0, 2) == 0;
            int end = atTail ? path[n - 1] : path[0];
            int v = _neighbours[end * 4 + rng.Range(0, 4)];
            if (v < 0)
                continue;
            int i = position[v];
            int from, to;
            if (atTail)
            {
                if (i == n - 2)
                    continue;
                from = i + 1;
                to = n - 1;
            }
            else
            {
                if (i == 1)
                    continue;
                from = 0;
                to = i - 1;
            }
            Array.Reverse(path, from, to - from + 1);
            for (int k = from; k <= to; k++)
                position[path[k]] = k;
        }
    }
}
