using Quillora.Core;

namespace Quillora.UI.Screens;

/// <summary>
/// What a key asks the play screen for. The four moves share the values of
/// <see cref="FingerDir"/>, so a move command is its direction.
/// </summary>
public enum KeyCommand
{
    Up = FingerDir.Up,
    Down = FingerDir.Down,
    Left = FingerDir.Left,
    Right = FingerDir.Right,
    /// <summary>What the "UnDO" button does.</summary>
    UnDo,
    /// <summary>What the "Restart" button does.</summary>
    Restart,
    /// <summary>A hint, when the rules allow one.</summary>
    Tip,
}
