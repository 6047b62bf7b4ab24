using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// raylib's gamepads, as it reads them once a frame: a button's press is its going down between
/// two readings, so one pressed and let go again between two frames is never seen.
/// </summary>
internal sealed class RaylibPadSource : IPadSource
{
    public static readonly RaylibPadSource Instance = new();

    private RaylibPadSource() { }

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public bool WasPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
