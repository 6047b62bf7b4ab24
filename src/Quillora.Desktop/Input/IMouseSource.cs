using System.Numerics;

namespace Quillora.Desktop.Input;

/// <summary>Where the window's mouse, wheel and touches come from: raylib in the game, a script in tests.</summary>
internal interface IMouseSource
{
    /// <summary>The mouse in window points from the top-left, y down.</summary>
    Vector2 Position { get; }

    /// <summary>Whether the left button is down now.</summary>
    bool IsDown { get; }

    /// <summary>raylib's own reading: the left button went down since the last frame.</summary>
    bool WasPressed { get; }

    /// <summary>raylib's own reading: the left button went up since the last frame.</summary>
    bool WasReleased { get; }

    /// <summary>The wheel's turn since the last frame, in notches, positive away from the player.</summary>
    float Wheel { get; }

    /// <summary>Touches on the window now.</summary>
    int TouchCount { get; }

    /// <summary>The first touch in window points from the top-left, y down.</summary>
    Vector2 TouchPosition { get; }

    /// <summary>
    /// Whether the source hears every press and release of the left button (see
    /// <see cref="NextButtonChange"/>); if not, only raylib's per-frame readings tell of them.
    /// </summary>
    bool HearsEveryChange { get; }

    /// <summary>
    /// The oldest press (<paramref name="down"/> true) or release of the left button since the
    /// last poll, with where the mouse was then (window points); false when none is left.
    /// </summary>
    bool NextButtonChange(out bool down, out Vector2 position);
}
