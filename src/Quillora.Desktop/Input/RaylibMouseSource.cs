using System.Numerics;
using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// raylib's mouse, wheel and touches, as it keeps them for the frame, and every change of the
/// left button through the <see cref="ButtonHook"/> where that is in.
/// </summary>
internal sealed class RaylibMouseSource : IMouseSource
{
    public static readonly RaylibMouseSource Instance = new();

    private RaylibMouseSource() { }

    public Vector2 Position => Raylib.GetMousePosition();

    public bool IsDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool WasPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool WasReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public float Wheel => Raylib.GetMouseWheelMoveV().Y;

    public int TouchCount => Raylib.GetTouchPointCount();

    public Vector2 TouchPosition => Raylib.GetTouchPosition(0);

    public bool HearsEveryChange => ButtonHook.IsInstalled;

    public bool NextButtonChange(out bool down, out Vector2 position) => ButtonHook.TryTake(out down, out position);
}
