using Quillora.Platform.Input;

namespace Quillora.Scene;

/// <summary>
/// The keys the game reads (through <see cref="UI.Screens.KeyCommands"/>): the one table behind
/// the on-screen key hint and the front end's help, and the gamepad's beside it. A key missing
/// from both is not read; a key here is one the key commands take.
/// </summary>
public static class GameKeys
{
    public static readonly KeyBinding[] Bindings =
    [
        new() { Keys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D], KeyNames = "arrows or WASD",
                Action = "move", Description = "move the head one cell (on the level select: the selection)", HintKeys = "Arrows" },
        new() { Keys = [Key.Z, Key.U, Key.Backspace], KeyNames = "Z, U or Backspace",
                Action = "undo", Description = "take the last move back", HintKeys = "Z" },
        new() { Keys = [Key.Y], KeyNames = "Y, Ctrl+Y or Ctrl+Shift+Z", Action = "redo",
                Description = "play the last move taken back again (a new move, a hint or a restart forgets it)" },
        new() { Keys = [Key.R], KeyNames = "R", Action = "restart", Description = "start the level again", HintKeys = "R" },
        new() { Keys = [Key.H], KeyNames = "H", Action = "hint", Description = "show the next three cells of the solution", HintKeys = "H" },
        new() { Keys = [Key.Enter, Key.Space], KeyNames = "Enter or Space", Action = "play",
                Description = "press Play on the start screen, Claim on the offline reward; play the level selected on the level select" },
        new() { Keys = [Key.Escape], KeyNames = "Esc", Action = "settings",
                Description = "open the settings (the start or play screen's settings button); close them, or claim the offline reward, when open; leave the level select" },
        new() { Keys = [Key.L], KeyNames = "L", Action = "levels",
                Description = "open the level select from the start screen or the settings (there: arrows choose, Enter plays, Esc goes back)" },
        new() { Keys = [Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9],
                KeyNames = "0 to 9", Action = "level number",
                Description = "on the level select: select the level of the number typed (digits within a second of each other; Backspace takes one back)" },
        new() { Keys = [Key.M], KeyNames = "M", Action = "mute",
                Description = "switch the sound effects off or on, as the settings' Sound switch does, on any screen" },
    ];

    /// <summary>
    /// A gamepad's buttons, beside the keyboard's table and read the same way: each button stands
    /// for a key of it (the D-pad for the arrows, A for Enter, Start for Esc...). The left stick
    /// moves as the D-pad does, one cell a push (<see cref="InputState.SetLeftStick"/>).
    /// </summary>
    public static readonly KeyBinding[] PadBindings =
    [
        new() { Keys = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight], KeyNames = "D-pad or left stick",
                Action = "move", Description = "move the head one cell (the stick: one cell a push, back to the centre between two); the level select's selection" },
        new() { Keys = [Key.PadLeftShoulder], KeyNames = "left shoulder", Action = "undo", Description = "take the last move back" },
        new() { Keys = [Key.PadRightShoulder], KeyNames = "right shoulder", Action = "redo", Description = "play the last move taken back again" },
        new() { Keys = [Key.PadY], KeyNames = "Y", Action = "restart", Description = "start the level again; on the start screen, open the level select" },
        new() { Keys = [Key.PadX], KeyNames = "X", Action = "hint", Description = "show the next three cells of the solution" },
        new() { Keys = [Key.PadA], KeyNames = "A", Action = "play",
                Description = "press Play on the start screen, Claim on the offline reward; play the level selected on the level select" },
        new() { Keys = [Key.PadB], KeyNames = "B", Action = "back",
                Description = "close the settings, the level select or a simulated ad; claim the offline reward" },
        new() { Keys = [Key.PadStart], KeyNames = "Start", Action = "settings", Description = "open the settings; close them when open" },
    ];

    /// <summary>The hint line shown under the board.</summary>
    public static string HintLine(IReadOnlyList<KeyBinding> bindings)
    {
        var parts = new List<string>(bindings.Count);
        foreach (var b in bindings)
            if (b.HintText is { } t) parts.Add(t);
        return string.Join("   ", parts);
    }
}
