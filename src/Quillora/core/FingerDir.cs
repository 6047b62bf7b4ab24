namespace Quillora.Core;

/// <summary>The direction of one move of the head.</summary>
public enum FingerDir
{
    /// <summary>No direction: a touch too short to be a swipe.</summary>
    None = -1,
    /// <summary>y + 1, world +Z.</summary>
    Up = 0,
    /// <summary>y - 1, world -Z.</summary>
    Down = 1,
    /// <summary>x - 1, world -X.</summary>
    Left = 2,
    /// <summary>x + 1, world +X.</summary>
    Right = 3,
}
