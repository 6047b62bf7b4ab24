using System.Numerics;
using Quillora.Desktop.Window;
using Quillora.Platform.Input;
using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// Copies raylib's mouse (and its wheel), touch, keyboard and gamepads into the platform's input once per frame.
/// The mouse arrives in window points from the top-left; the game wants render pixels from the
/// bottom-left, y up. This is the one place where that conversion happens. Key presses come from
/// raylib's queue of presses, so a key pressed and released within one frame still counts; so
/// does a click, whose every press and release the button hook hears (see <see cref="PollPointer"/>).
/// </summary>
internal sealed class InputBridge
{
    /// <summary>The raylib keys of each platform key; several raylib keys may share one.</summary>
    internal static readonly (Key key, KeyboardKey raylib)[] KeyMap =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Z, KeyboardKey.Z), (Key.R, KeyboardKey.R), (Key.H, KeyboardKey.H), (Key.P, KeyboardKey.P),
        (Key.U, KeyboardKey.U), (Key.N, KeyboardKey.N), (Key.M, KeyboardKey.M),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Q, KeyboardKey.Q), (Key.X, KeyboardKey.X), (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
        (Key.Y, KeyboardKey.Y), (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        (Key.L, KeyboardKey.L),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.Digit0, KeyboardKey.Kp0), (Key.Digit1, KeyboardKey.Kp1), (Key.Digit2, KeyboardKey.Kp2), (Key.Digit3, KeyboardKey.Kp3),
        (Key.Digit4, KeyboardKey.Kp4), (Key.Digit5, KeyboardKey.Kp5), (Key.Digit6, KeyboardKey.Kp6), (Key.Digit7, KeyboardKey.Kp7),
        (Key.Digit8, KeyboardKey.Kp8), (Key.Digit9, KeyboardKey.Kp9),
    ];

    /// <summary>The gamepad buttons the platform names, in the places of raylib's common layout.</summary>
    internal static readonly (Key key, GamepadButton raylib)[] PadMap =
    [
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadStart, GamepadButton.MiddleRight),
    ];

    // raylib key code -> platform key, for the queue (codes run up to 348).
    private static readonly Key[] ByRaylibCode = BuildLookup();

    // Keys drained from the queue in one frame at most: raylib's own queue holds 16.
    private const int MaxPressesPerFrame = 64;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private bool _controlLastFrame;
    private bool _shiftLastFrame;

    private static Key[] BuildLookup()
    {
        int max = 0;
        foreach (var (_, rk) in KeyMap) max = Math.Max(max, (int)rk);
        var lookup = new Key[max + 1];
        foreach (var (key, rk) in KeyMap) lookup[(int)rk] = key;
        return lookup;
    }

    /// <summary>The platform key of a raylib key code, or <see cref="Key.None"/> for keys the game does not read.</summary>
    internal static Key KeyOf(KeyboardKey raylib) =>
        (int)raylib > 0 && (int)raylib < ByRaylibCode.Length ? ByRaylibCode[(int)raylib] : Key.None;

    /// <summary>
    /// Converts a raylib mouse position (points, y down) to screen pixels (y up) for a window of
    /// <paramref name="renderHeight"/> pixels with the given pixels-per-point scale.
    /// </summary>
    internal static Vector2 ToScreen(Vector2 mousePoints, float pixelsPerPointX, float pixelsPerPointY, int renderHeight) =>
        new(mousePoints.X * pixelsPerPointX, renderHeight - mousePoints.Y * pixelsPerPointY);

    public void Poll(InputState input, GameWindow window)
    {
        ButtonHook.Install();
        PollPointer(input, RaylibMouseSource.Instance, window.PixelsPerPointX, window.PixelsPerPointY, window.RenderHeight);
        PollKeys(input, RaylibKeySource.Instance);
        PollPads(input, RaylibPadSource.Instance);
    }

    // The button as last reported to the input.
    private bool _buttonHeld;

    /// <summary>
    /// The pointer (the first touch, else the mouse), its button and the wheel, in screen pixels
    /// of a window of <paramref name="renderHeight"/>. Every press and release of the button
    /// since the last poll goes to the input in order, each where it happened, so that a click
    /// pressed and released between two frames is still a click (the input gives each click its
    /// frame). A source that does not hear every change leaves raylib's readings: they show such
    /// a click, at best, as a release with no press, and a release and press again as a press
    /// of a button already down; two clicks between two frames read as one at most.
    /// </summary>
    internal void PollPointer(InputState input, IMouseSource mouse, float pixelsPerPointX, float pixelsPerPointY, int renderHeight)
    {
        int touches = mouse.TouchCount;
        bool down = mouse.IsDown;
        Vector2 points = touches > 0 ? mouse.TouchPosition : mouse.Position;
        var screen = ToScreen(points, pixelsPerPointX, pixelsPerPointY, renderHeight);
        if (mouse.HearsEveryChange)
        {
            while (mouse.NextButtonChange(out bool pressed, out var at))
                Report(input, ToScreen(at, pixelsPerPointX, pixelsPerPointY, renderHeight), pressed);
        }
        else if (!_buttonHeld && !down && mouse.WasReleased)
        {
            Report(input, screen, true);
            Report(input, screen, false);
        }
        else if (_buttonHeld && down && mouse.WasPressed)
        {
            Report(input, screen, false);
            Report(input, screen, true);
        }
        // the button as it is now: a change the source missed (the hook came in while it was
        // held) is made up here, and the pointer moves on to where it is
        Report(input, screen, down || touches > 0);
        if (touches > 0) input.SetTouchCount(touches);
        // raylib's wheel is positive when turned away from the player, as the platform's is
        input.AddScrollWheel(mouse.Wheel);
    }

    private void Report(InputState input, Vector2 screen, bool held)
    {
        input.SetPointer(screen, held);
        _buttonHeld = held;
    }

    /// <summary>Held keys from the key state, then one press for every entry of the queue.</summary>
    internal void PollKeys(InputState input, IKeySource keys)
    {
        Array.Clear(_held);
        foreach (var (key, rk) in KeyMap)
            if (keys.IsDown(rk)) _held[(int)key] = true;
        // Ctrl and Shift are only ever modifiers: each counts as held for one frame after its
        // release, so a quick Ctrl+Q (or Ctrl+Shift+Z) whose modifiers are up again by the frame
        // that sees the letter still reads as one
        bool control = _held[(int)Key.Control];
        _held[(int)Key.Control] |= _controlLastFrame;
        _controlLastFrame = control;
        bool shift = _held[(int)Key.Shift];
        _held[(int)Key.Shift] |= _shiftLastFrame;
        _shiftLastFrame = shift;
        for (int k = 1; k < _held.Length; k++)
            if (!((Key)k).IsPad()) input.SetKey((Key)k, _held[k]);

        for (int n = 0; n < MaxPressesPerFrame; n++)
        {
            var rk = keys.NextPressed();
            if (rk == KeyboardKey.Null) break;
            var key = KeyOf(rk);
            if (key != Key.None) input.PressKey(key);
            else input.PressOtherKey();
        }
    }

    private readonly bool[] _padHeld = new bool[(int)Key.Count];

    /// <summary>
    /// Every connected gamepad: a press of each button the platform names that went down since
    /// the last frame (on several pads at once, one each), the buttons held on any of them, and
    /// each pad's left stick, y turned upwards, for the input to count its pushes. A pad that is
    /// gone reports its stick at the centre, so that its push ends with it.
    /// </summary>
    internal void PollPads(InputState input, IPadSource pads)
    {
        Array.Clear(_padHeld);
        for (int pad = 0; pad < InputState.MaxPads; pad++)
        {
            if (!pads.IsAvailable(pad))
            {
                input.SetLeftStick(Vector2.Zero, pad);
                continue;
            }
            foreach (var (key, button) in PadMap)
            {
                if (pads.IsDown(pad, button)) _padHeld[(int)key] = true;
                if (pads.WasPressed(pad, button)) input.PressKey(key);
            }
            input.SetLeftStick(new Vector2(pads.Axis(pad, GamepadAxis.LeftX), -pads.Axis(pad, GamepadAxis.LeftY)), pad);
        }
        foreach (var (key, _) in PadMap) input.SetKey(key, _padHeld[(int)key]);
    }
}
