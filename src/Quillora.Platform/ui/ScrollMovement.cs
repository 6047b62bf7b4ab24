namespace Quillora.Platform.UI;

/// <summary>What a <see cref="ScrollRect"/> does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content can be pulled past an end, ever more stiffly, and springs back on release.</summary>
    Elastic = 0,
    /// <summary>The content stops at the ends.</summary>
    Clamped = 1,
    /// <summary>No ends: the content goes wherever it is dragged.</summary>
    Unrestricted = 2,
}
