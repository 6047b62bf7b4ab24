using Quillora.Platform.Input;

namespace Quillora.Desktop;

/// <summary>The keys the window itself reads, on top of the game's own (<see cref="Scene.GameKeys"/>).</summary>
internal static class WindowKeys
{
    public static readonly KeyBinding Fullscreen = new()
    {
        Keys = [Key.F11], KeyNames = "F11", Action = "fullscreen", Description = "toggle fullscreen",
    };

    public static readonly KeyBinding Screenshot = new()
    {
        Keys = [Key.F12], KeyNames = "F12", Action = "screenshot", Description = "save a screenshot into the data folder's screenshots/",
    };

    public static readonly KeyBinding[] Bindings = [Fullscreen, Screenshot];
}
