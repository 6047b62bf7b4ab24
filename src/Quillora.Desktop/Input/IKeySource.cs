using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>Where the window's keys come from: raylib in the game, a script in tests.</summary>
internal interface IKeySource
{
    /// <summary>Whether the key is down now.</summary>
    bool IsDown(KeyboardKey key);

    /// <summary>The next key pressed since the last frame, in the order pressed; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextPressed();
}
