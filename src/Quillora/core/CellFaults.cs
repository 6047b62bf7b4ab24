namespace Quillora.Core;

/// <summary>The rules one cell of a level breaks.</summary>
[Flags]
public enum CellFaults
{
    None = 0,
    /// <summary>A coordinate below 0 (the catalogue format cannot hold one).</summary>
    Negative = 1,
    /// <summary>Beyond the board the scene holds.</summary>
    OffBoard = 2,
    /// <summary>Not one step from the cell before.</summary>
    NotAdjacent = 4,
    /// <summary>Visited before in the same level.</summary>
    Repeat = 8,
}
