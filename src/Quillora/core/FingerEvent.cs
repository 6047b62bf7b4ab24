using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Core;

/// <summary>
/// The swipe area's detector: one press and its release become at most one move direction,
/// handed to every listener of <see cref="OnTouchFinished"/>. Only the two end points count, in
/// units of the UI canvas root (x right, y up, whatever the window's pixel size): under 5 units
/// on both axes is a tap; otherwise the longer axis and its sign give the direction, horizontal
/// on a tie. The object needs a graphic the pointer can hit.
/// </summary>
public sealed class FingerEvent : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Canvas units a pointer must travel along one axis for a swipe.</summary>
    public const float MINSWIPE = 5f;

    /// <summary>While true, recognised swipes are dropped. The layout may set it.</summary>
    public bool IsLocked;

    /// <summary>The listeners; each recognised swipe is passed to all of them, once.</summary>
    public Action<FingerDir>? OnTouchFinished;

    private Vector2 StartPos;
    private Vector2 EndPos;
    // A release counts only after a press on this area (a component added mid-press has none).
    private bool _pressed;

    /// <summary>Removes every listener.</summary>
    public void ClearEvent() => OnTouchFinished = null;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        StartPos = FingerPosInRect(e);
        _pressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        EndPos = FingerPosInRect(e);
        var dir = GetFingerDir(new Vector3(StartPos, 0), new Vector3(EndPos, 0));
        if (dir == FingerDir.None) return;
        if (IsLocked) return;
        OnTouchFinished?.Invoke(dir);
    }

    protected override void OnDisable() => _pressed = false;

    /// <summary>The event's screen point as a local point of the canvas root's rectangle,
    /// through the camera of the press.</summary>
    private Vector2 FingerPosInRect(PointerEventData e)
    {
        var rect = CanvasRoot();
        if (rect == null) return e.Position;
        RectUtility.ScreenPointToLocalPointInRectangle(rect, e.Position, e.PressEventCamera, out var local);
        return local;
    }

    /// <summary>The screen manager's canvas root; without one, the outermost canvas above this area.</summary>
    private RectTransform? CanvasRoot()
    {
        var published = UIManager.Canvas?.RectTransform;
        if (published != null) return published;
        RectTransform? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t is RectTransform r && t.Object.GetComponent<Canvas>() != null) found = r;
        return found;
    }

    /// <summary>The direction from <paramref name="start"/> to <paramref name="end"/>; z is ignored.</summary>
    internal static FingerDir GetFingerDir(Vector3 start, Vector3 end)
    {
        float dx = MathF.Abs(start.X - end.X);
        float dy = MathF.Abs(start.Y - end.Y);
        if (dx < MINSWIPE && dy < MINSWIPE) return FingerDir.None;
        if (dx >= dy) return end.X > start.X ? FingerDir.Right : FingerDir.Left;
        return end.Y > start.Y ? FingerDir.Up : FingerDir.Down;
    }
}
