using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>A set of cells inside a width × height box, stored as a mask indexed y * Width + x.</summary>
public sealed class Shape
{
    private readonly bool[] _cells;

    public Shape(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a box");
        Width = width;
        Height = height;
        _cells = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public int Area => _cells.Length;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (bool b in _cells)
                if (b) n++;
            return n;
        }
    }

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height && _cells[y * Width + x];
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height)
                _cells[y * Width + x] = value;
        }
    }

    public bool Has(int index) => _cells[index];

    public int Index(int x, int y) => y * Width + x;

    public Cell CellAt(int index) => new(index % Width, index / Width);

    /// <summary>Sets every cell of the rectangle [x0, x0 + w) × [y0, y0 + h), clipped to the box.</summary>
    public void Fill(int x0, int y0, int w, int h, bool value = true)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                this[x, y] = value;
    }

    /// <summary>Cells of the first colour of the checkerboard ((x + y) even) minus those of the second.</summary>
    public int ColourBalance()
    {
        int balance = 0;
        for (int i = 0; i < _cells.Length; i++)
            if (_cells[i])
                balance += ((i % Width + i / Width) & 1) == 0 ? 1 : -1;
        return balance;
    }

    public bool IsConnected()
    {
        int first = Array.IndexOf(_cells, true);
        if (first < 0)
            return false;
        var seen = new bool[_cells.Length];
        var stack = new Stack<int>();
        stack.Push(first);
        seen[first] = true;
        int reached = 0;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            reached++;
            int x = i % Width, y = i / Width;
            TryPush(x + 1, y); TryPush(x - 1, y); TryPush(x, y + 1); TryPush(x, y - 1);
        }
        return reached == Count;

        void TryPush(int x, int y)
        {
            if (!this[x, y]) return;
            int j = y * Width + x;
            if (seen[j]) return;
            seen[j] = true;
            stack.Push(j);
        }
    }

    /// <summary>Number of the cell's Up/Down/Left/Right neighbours that belong to the shape.</summary>
    public int Degree(int x, int y) =>
        (this[x + 1, y] ? 1 : 0) + (this[x - 1, y] ? 1 : 0) + (this[x, y + 1] ? 1 : 0) + (this[x, y - 1] ? 1 : 0);

    /// <summary>Rows from the top, '#' for a cell and '.' for none; handy in test failures.</summary>
    public override string ToString()
    {
        var lines = new List<string>();
        for (int y = Height - 1; y >= 0; y--)
        {
            var row = new char[Width];
            for (int x = 0; x < Width; x++)
                row[x] = this[x, y] ? '#' : '.';
            lines.Add(new string(row));
        }
        return string.Join('\n', lines);
    }
}
