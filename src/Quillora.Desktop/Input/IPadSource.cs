using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>Where the window's gamepads come from: raylib in the game, a script in tests.</summary>
internal interface IPadSource
{
    /// <summary>Whether gamepad <paramref name="pad"/> (from 0) is connected.</summary>
    bool IsAvailable(int pad);

    /// <summary>Whether the button is down now.</summary>
    bool IsDown(int pad, GamepadButton button);

    /// <summary>Whether the button went down since the last frame.</summary>
    bool WasPressed(int pad, GamepadButton button);

    /// <summary>An axis now, from -1 to 1 (the sticks' y positive downwards, as raylib has it).</summary>
    float Axis(int pad, GamepadAxis axis);
}
