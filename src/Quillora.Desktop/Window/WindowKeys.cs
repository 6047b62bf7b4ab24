using Quillora.Platform.Input;

namespace Quillora.Desktop.Window;

/// <summary>The keys the window and its ad overlays read, on top of the game's own (<see cref="Scene.GameKeys"/>).</summary>
internal static class WindowKeys
{
    public static readonly KeyBinding Fullscreen = new()
    {
        Keys = [Key.F11],
        KeyNames = "F11",
        Action = "fullscreen",
        Description = "toggle fullscreen",
    };

    public static readonly KeyBinding Screenshot = new()
    {
        Keys = [Key.F12],
        KeyNames = "F12",
        Action = "screenshot",
        Description = "save a screenshot into the data folder's screenshots/",
    };

    /// <summary>Read by the simulated ad network's full-window ads, which the window draws.</summary>
    public static readonly KeyBinding CloseAd = new()
    {
        Keys = [Key.Escape],
        KeyNames = "Esc",
        Action = "close ad",
        Description = "close a simulated ad that is shown (a video closed early grants nothing)",
    };

    /// <summary>Quits from any screen, over an ad too: every value is on disk the moment it changes.</summary>
    public static readonly KeyBinding Quit = new()
    {
        Keys = [Key.Control, Key.Q],
        KeyNames = "Ctrl+Q",
        Action = "quit",
        Description = "quit the game (everything is already saved)",
    };

    /// <summary>
    /// Whether this frame saw Ctrl+Q: Q pressed while Ctrl is held, or with Ctrl pressed in the
    /// same frame (a quick chord may be down and up again between two frames).
    /// </summary>
    public static bool QuitPressed(InputState input) =>
        input.WasKeyPressedUnblocked(Key.Q) && (input.IsKeyHeldUnblocked(Key.Control) || input.WasKeyPressedUnblocked(Key.Control));

    public static readonly KeyBinding[] Bindings = [Fullscreen, Screenshot, CloseAd, Quit];
}
