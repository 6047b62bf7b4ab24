using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// raylib's keyboard: the per-frame key state for holding, and its queue of presses (filled by
/// every key-down event, however short) for pressing.
/// </summary>
internal sealed class RaylibKeySource : IKeySource
{
    public static readonly RaylibKeySource Instance = new();

    private RaylibKeySource() { }

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
}
