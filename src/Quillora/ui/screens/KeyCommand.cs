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
    /// <summary>What the hint button that is shown does (by coins, or by video).</summary>
    Tip,
    /// <summary>What the "Set" button does.</summary>
    Set,
    /// <summary>Plays the last undone move again (no button: the play controller's redo).</summary>
    ReDo,
}
