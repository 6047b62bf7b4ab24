namespace Quillora.Tools.Levels;

/// <summary>
/// Decides whether a set of cells has a walk through all of them that starts on a given cell, by
/// sweeping the box row by row and keeping every way the walk's pieces can cross the line
/// between the cells swept and those still to come (a "frontier"). Its cost grows with the
/// number of cells times the number of frontiers, which depends on the width of a row and not
/// on how many walks there are, so it settles the positions a depth-first search takes long over.
/// <para>
/// Before the sweep reaches the cell in column c, the frontier is a slot for each column below
/// c, for a step from that column's cell of this row up into the next, then a slot for a step
/// from the cell on the left into this one, then a slot for each column from c on, for a step
/// from the row below up into this row. A slot holds 0 (no step) or the label of the piece of
/// walk the step belongs to: a piece open at both ends has its label in two slots, a piece that
/// already ends on one side (at the start cell or at the walk's last cell) in one. Labels are
/// numbered in slot order, so equal frontiers have equal codes: 4 bits a slot, and one bit for
/// "the walk's last cell is placed". The cell in column c reads and writes slots c and c + 1
/// only. Rows run along the box's shorter side, so a frontier has 12 slots at most.
/// </para>
/// </summary>
internal sealed class RowSweep
{
    private const int SlotBits = 4;
    private const ulong EndPlaced = 1UL << 62;
    private const ulong Ones = 0x1111_1111_1111_1111UL;
    private const ulong Highs = 0x8888_8888_8888_8888UL;
    private const ulong Fresh = 15; // a label no piece has yet; renumbered away at once

    private readonly int _columns;  // cells in a row of the sweep
    private readonly int[] _boxIndex; // sweep position -> index in the solver's box
    private readonly ulong _slots;  // the bits of the slots
    private FrontierSet _current = new();
    private FrontierSet _next = new();

    /// <summary>A sweep over a box of <paramref name="width"/> × <paramref name="height"/> cells indexed y * width + x.</summary>
    public RowSweep(int width, int height)
    {
        bool turned = width > height;
        _columns = turned ? height : width;
        int rows = turned ? width : height;
        if ((_columns + 1) * SlotBits > 60)
            throw new ArgumentException($"rows of {_columns} cells are more than the sweep holds");
        _slots = (1UL << ((_columns + 1) * SlotBits)) - 1;
        _boxIndex = new int[width * height];
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < _columns; col++)
                _boxIndex[row * _columns + col] = turned ? col * width + row : row * width + col;
    }

    /// <summary>
    /// True when the cells of <paramref name="cells"/> (box indices as bits) have a walk of single
    /// steps through all of them, each once, that starts on <paramref name="start"/> (one of them,
    /// and not the only one).
    /// </summary>
    public bool HasWalk(UInt128 cells, int start)
    {
        int last = -1;
        for (int k = 0; k < _boxIndex.Length; k++)
            if (Has(cells, k))
                last = k;

        _current.Clear();
        _current.Add(0);
        int newRows = 0;
        for (int k = 0; k <= last; k++)
        {
            int col = k % _columns;
            if (col == 0 && k > 0)
                newRows++;
            if (!Has(cells, k))
                continue; // nothing steps into a cell that is not there, so the frontier is as it was
            int shift = newRows * SlotBits;
            newRows = 0;
            bool up = k + _columns < _boxIndex.Length && Has(cells, k + _columns);
            bool right = col + 1 < _columns && Has(cells, k + 1);
            bool isStart = _boxIndex[k] == start;
            bool isLast = k == last;
            int atLeft = col * SlotBits, atBelow = atLeft + SlotBits;
            ulong pair = 0xFFUL << atLeft;

            _next.Clear();
            foreach (ulong read in _current.Codes)
            {
                // A new row: the slots of the row swept move up one place, the step from the left is none.
                ulong code = shift == 0 ? read : ((read & _slots) << shift & _slots) | (read & EndPlaced);
                ulong fromLeft = code >> atLeft & 15, below = code >> atBelow & 15;
                ulong rest = code & ~pair;
                bool endPlaced = (code & EndPlaced) != 0;
                if (below != 0 && fromLeft != 0)
                {
                    // In from below and from the left: the cell joins two pieces.
                    if (isStart || below == fromLeft)
                        continue; // the start has one step; one piece joined to itself is a loop
                    bool belowGoesOn = Holds(rest, below), leftGoesOn = Holds(rest, fromLeft);
                    if (!belowGoesOn && !leftGoesOn)
                    {
                        if (isLast && (rest & _slots) == 0)
                            return true; // the walk is whole
                        continue;
                    }
                    _next.Add(Renumber(leftGoesOn ? Replace(rest, fromLeft, below) : rest));
                }
                else if (below != 0 || fromLeft != 0)
                {
                    ulong label = below | fromLeft;
                    // The walk ends here (at the start, or at its last cell), or goes on up or right.
                    if (isStart || !endPlaced)
                    {
                        ulong ended = isStart ? rest : rest | EndPlaced;
                        if (Holds(rest, label))
                            _next.Add(Renumber(ended));
                        else if (isLast && (rest & _slots) == 0)
                            return true;
                    }
                    if (isStart)
                        continue;
                    if (up)
                        _next.Add(rest | label << atLeft);
                    if (right)
                        _next.Add(rest | label << atBelow);
                }
                else
                {
                    // A new piece: it ends here and leaves up or right, or passes through, up and right.
                    if (isStart || !endPlaced)
                    {
                        ulong ended = isStart ? rest : rest | EndPlaced;
                        if (up)
                            _next.Add(Renumber(ended | Fresh << atLeft));
                        if (right)
                            _next.Add(Renumber(ended | Fresh << atBelow));
                    }
                    if (!isStart && up && right)
                        _next.Add(Renumber(rest | Fresh << atLeft | Fresh << atBelow));
                }
            }
            if (_next.Count == 0)
                return false;
            (_current, _next) = (_next, _current);
        }
        return false;
    }

    private bool Has(UInt128 cells, int k) => ((cells >> _boxIndex[k]) & 1) != 0;

    /// <summary>Whether a slot of <paramref name="code"/> holds <paramref name="label"/> (1 to 14).</summary>
    private bool Holds(ulong code, ulong label)
    {
        ulong x = ((code ^ (label * Ones)) & _slots) | ~_slots; // a slot that holds the label is 0
        return ((x - Ones) & ~x & Highs) != 0;
    }

    private ulong Replace(ulong code, ulong from, ulong to)
    {
        for (int at = 0; (_slots >> at) != 0; at += SlotBits)
            if ((code >> at & 15) == from)
                code = (code & ~(15UL << at)) | to << at;
        return code;
    }

    /// <summary>Numbers the labels 1, 2, … in the order of their first slots.</summary>
    private ulong Renumber(ulong code)
    {
        Span<byte> map = stackalloc byte[16];
        ulong result = code & ~_slots, count = 0;
        for (int at = 0; (_slots >> at) != 0; at += SlotBits)
        {
            int label = (int)(code >> at & 15);
            if (label == 0)
                continue;
            if (map[label] == 0)
                map[label] = (byte)++count;
            result |= (ulong)map[label] << at;
        }
        return result;
    }

    /// <summary>A set of frontier codes: open addressing over a table twice its size at least, cleared in time of its count.</summary>
    private sealed class FrontierSet
    {
        private const ulong Empty = ulong.MaxValue; // no code has its top bits set

        private ulong[] _table = new ulong[1 << 10];
        private int[] _at = new int[1 << 9];     // the table slot of each code, to clear it
        private ulong[] _codes = new ulong[1 << 9];
        private int _shift = 64 - 10;

        public FrontierSet() { Array.Fill(_table, Empty); }

        public int Count { get; private set; }

        public ReadOnlySpan<ulong> Codes => _codes.AsSpan(0, Count);

        public void Clear()
        {
            for (int i = 0; i < Count; i++)
                _table[_at[i]] = Empty;
            Count = 0;
        }

        public void Add(ulong code)
        {
            int mask = _table.Length - 1;
            int slot = (int)((code * 0x9E3779B97F4A7C15UL) >> _shift);
            while (true)
            {
                ulong there = _table[slot];
                if (there == code)
                    return;
                if (there == Empty)
                    break;
                slot = (slot + 1) & mask;
            }
            _table[slot] = code;
            _at[Count] = slot;
            _codes[Count++] = code;
            if (Count == _codes.Length)
                Grow();
        }

        private void Grow()
        {
            Array.Resize(ref _codes, _codes.Length * 2);
            _at = new int[_codes.Length];
            _table = new ulong[_table.Length * 2];
            Array.Fill(_table, Empty);
            _shift--;
            int mask = _table.Length - 1;
            for (int i = 0; i < Count; i++)
            {
                int slot = (int)((_codes[i] * 0x9E3779B97F4A7C15UL) >> _shift);
                while (_table[slot] != Empty)
                    slot = (slot + 1) & mask;
                _table[slot] = _codes[i];
                _at[i] = slot;
            }
        }
    }
}
