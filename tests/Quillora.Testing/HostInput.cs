using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Testing;

/// <summary>
/// Input as a player gives it, through the platform's input state, each step followed by one
/// frame. Points are screen pixels with the origin at the bottom-left and y up; on the reference
/// 1080x1920 screen they equal canvas units and the canvas centre is (540, 960).
/// </summary>
public static class HostInput
{
    /// <summary>Presses and releases <paramref name="key"/> before the next frame, then runs it.</summary>
    public static void PressKey(this HeadlessHost host, Key key)
    {
        host.Engine.Input.TapKey(key);
        host.Frame();
    }

    /// <summary>Puts the pointer down (or keeps it down, moving it) at <paramref name="point"/> for one frame.</summary>
    public static void Press(this HeadlessHost host, Vector2 point)
    {
        host.Engine.Input.SetPointer(point, true);
        host.Frame();
    }

    /// <summary>Lifts the pointer at <paramref name="point"/> for one frame.</summary>
    public static void Release(this HeadlessHost host, Vector2 point)
    {
        host.Engine.Input.SetPointer(point, false);
        host.Frame();
    }

    /// <summary>A press and a release on the same point, a frame each.</summary>
    public static void Click(this HeadlessHost host, Vector2 point)
    {
        host.Press(point);
        host.Release(point);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, drags in <paramref name="steps"/> equal moves (a frame
    /// each) to <paramref name="to"/>, and releases there (with no steps the release itself
    /// moves the pointer from the press to <paramref name="to"/>).
    /// </summary>
    public static void Swipe(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        host.Press(from);
        for (int i = 1; i <= steps; i++) host.Press(Vector2.Lerp(from, to, i / (float)steps));
        host.Release(to);
    }

    /// <summary>
    /// The screen pixel of a point given in <paramref name="canvas"/> units from the centre of the
    /// screen (a root canvas fills the screen, so its centre is the screen's).
    /// </summary>
    public static Vector2 CanvasPoint(this HeadlessHost host, Canvas canvas, Vector2 fromCentre)
    {
        var screen = host.Engine.Screen;
        return new Vector2(screen.Width / 2f, screen.Height / 2f) + fromCentre * canvas.ScaleFactor;
    }
}
