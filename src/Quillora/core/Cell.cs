namespace Quillora.Core;

/// <summary>
/// A cell of the board grid. X grows to the right, Y upwards; level cells are 0 or greater.
/// </summary>
public readonly record struct Cell(int X, int Y)
{
    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y);

    public static Cell operator -(Cell a, Cell b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>True when <paramref name="other"/> is one step Up, Down, Left or Right of this cell.</summary>
    public bool IsNextTo(Cell other)
    {
        int dx = X - other.X, dy = Y - other.Y;
        return (dx == 0 && (dy == 1 || dy == -1)) || (dy == 0 && (dx == 1 || dx == -1));
    }

    public override string ToString() => $"({X}, {Y})";
}
