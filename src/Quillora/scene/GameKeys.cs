using Quillora.Platform.Input;

namespace Quillora.Scene;

/// <summary>
/// The keys the game reads (through <see cref="UI.Screens.KeyCommands"/>): the one table behind
/// the on-screen key hint and the front end's help. A key missing here is not read; a key here
/// is one the key commands take.
/// </summary>
public static class GameKeys
{
    public static readonly KeyBinding[] Bindings =
    [
        new() { Keys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D], KeyNames = "arrows or WASD",
                Action = "move", Description = "move the head one cell", HintKeys = "Arrows" },
        new() { Keys = [Key.Z, Key.U, Key.Backspace], KeyNames = "Z, U or Backspace",
                Action = "undo", Description = "take the last move back", HintKeys = "Z" },
        new() { Keys = [Key.R], KeyNames = "R", Action = "restart", Description = "start the level again", HintKeys = "R" },
        new() { Keys = [Key.H], KeyNames = "H", Action = "hint", Description = "show the next three cells of the solution", HintKeys = "H" },
        new() { Keys = [Key.Enter, Key.Space], KeyNames = "Enter or Space", Action = "play",
                Description = "press Play on the start screen, Claim on the offline reward" },
        new() { Keys = [Key.Escape], KeyNames = "Esc", Action = "settings",
                Description = "open the settings (the start or play screen's settings button); close them, or claim the offline reward, when open" },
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
