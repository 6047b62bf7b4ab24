/*
 * Forwards each pointer query straight to raylib and stores nothing, so answers change only when
 * raylib polls its input.
 */
using System.Numerics;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>raylib's mouse, wheel and touches, as it keeps them for the frame.</summary>
internal sealed class RaylibMouseSource : IMouseSource
{
    public static readonly RaylibMouseSource Instance = new();

    private RaylibMouseSource() { }

    /// <summary>
    /// Y runs down from the window's top, unlike OverlaySurface's.
    /// </summary>
    public Vector2 Position => Raylib.GetMousePosition();

    public bool IsDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool WasPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool WasReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>
    /// Takes the vertical part only; sideways scrolling is dropped.
    /// </summary>
    public float Wheel => Raylib.GetMouseWheelMoveV().Y;

    public int TouchCount => Raylib.GetTouchPointCount();

    /// <summary>
    /// Index 0 is the first touch point, meaningful only while TouchCount is above zero.
    /// </summary>
    public Vector2 TouchPosition => Raylib.GetTouchPosition(0);
}
