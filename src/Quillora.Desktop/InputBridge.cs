using System.Numerics;
using Quillora.Platform.Input;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// Copies raylib's mouse, touch and keyboard state into the platform's input once per frame.
/// The mouse arrives in window points from the top-left; the game wants render pixels from the
/// bottom-left, y up. This is the one place where that conversion happens.
/// </summary>
internal sealed class InputBridge
{
    /// <summary>The raylib key for each platform key (index = (int)Key); several raylib keys may share one.</summary>
    internal static readonly (Key key, KeyboardKey raylib)[] KeyMap =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Z, KeyboardKey.Z), (Key.R, KeyboardKey.R), (Key.H, KeyboardKey.H), (Key.P, KeyboardKey.P),
        (Key.U, KeyboardKey.U), (Key.N, KeyboardKey.N), (Key.M, KeyboardKey.M),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    private readonly bool[] _held = new bool[(int)Key.Count];

    /// <summary>
    /// Converts a raylib mouse position (points, y down) to screen pixels (y up) for a window of
    /// <paramref name="renderHeight"/> pixels with the given pixels-per-point scale.
    /// </summary>
    internal static Vector2 ToScreen(Vector2 mousePoints, float pixelsPerPointX, float pixelsPerPointY, int renderHeight) =>
        new(mousePoints.X * pixelsPerPointX, renderHeight - mousePoints.Y * pixelsPerPointY);

    public void Poll(InputState input, GameWindow window)
    {
        int touches = Raylib.GetTouchPointCount();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 points = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var screen = ToScreen(points, window.PixelsPerPointX, window.PixelsPerPointY, window.RenderHeight);
        input.SetPointer(screen, mouseHeld || touches > 0);
        input.SetTouchCount(Math.Max(touches, mouseHeld ? 1 : 0));

        Array.Clear(_held);
        foreach (var (key, rk) in KeyMap)
            if (Raylib.IsKeyDown(rk)) _held[(int)key] = true;
        for (int k = 1; k < _held.Length; k++) input.SetKey((Key)k, _held[k]);

        // A key pressed and released between two frames is not "down" in either; raylib's queue of
        // pressed keys still has it, so it becomes a tap.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            foreach (var (key, mapped) in KeyMap)
                if ((int)mapped == rk && !_held[(int)key]) input.TapKey(key);
        }
    }

    /// <summary>Whether the key was pressed since the last frame (for the window's own shortcuts).</summary>
    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
}
