namespace Quillora.Tools.Levels;

/// <summary>The families of level shapes the generator draws from.</summary>
public enum ShapeKind
{
    /// <summary>A full rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with dominoes, squares or pairs of single cells cut out of its inside.</summary>
    Holes,
    /// <summary>A rectangle with bites taken out of its corners and edges.</summary>
    Notches,
    /// <summary>A central block with arms reaching out to the sides.</summary>
    Arms,
    /// <summary>A maze of two-wide corridors with one-cell walls between them.</summary>
    Corridors,
    /// <summary>A frame around a hole, sometimes broken open on one side.</summary>
    Ring,
    /// <summary>Two crossing bars.</summary>
    Cross,
    /// <summary>A two-wide corridor winding inwards.</summary>
    Spiral,
    /// <summary>An irregular blob: the first part of a random walk through every cell of the box.</summary>
    Blob,
    /// <summary>A rectangle with its corners cut off in steps.</summary>
    Octagon,
    /// <summary>A staircase rising from one side, or from both.</summary>
    Stairs,
    /// <summary>Two or three rooms joined by narrow passages.</summary>
    Rooms,
}
