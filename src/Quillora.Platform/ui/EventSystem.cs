using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// Turns the pointer state of each frame into UI events: press, release, click (press and
/// release over the same clickable object), enter/exit as the pointer moves, and begin-drag,
/// drag and end-drag, and mouse-wheel scrolls. Events go to the topmost hit object — or the nearest ancestor that handles
/// the event — and to every live component there that implements the handler.
/// </summary>
public sealed class EventSystem
{
    private enum Kind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll }

    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _sorted = new();
    private SceneObject? _hover;
    private SceneObject? _press, _click, _drag;
    private bool _pressed;
    private Vector2 _lastPos;

    internal EventSystem(Engine engine) { _engine = engine; }

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object under the pointer after the last frame, if any.</summary>
    public SceneObject? Hovered => _hover;

    /// <summary>True while a press that began on the UI is held.</summary>
    public bool IsPressing => _pressed;

    /// <summary>
    /// What takes the input instead of the UI (a full-window overlay), or null. Whoever sets it
    /// also sets the input's <see cref="InputState.Blocked"/>, so that the game reads no keys.
    /// </summary>
    public IInputCapture? Capture { get; set; }

    public void Process(InputState input)
    {
        var capture = Capture;
        if (input.Blocked || capture != null)
        {
            Cancel();
            SetHover(null);
            capture?.ProcessInput(input);
            return;
        }
        if (!input.HasPointer) return;
        var pos = input.PointerPosition;
        _data.Delta = pos - _lastPos;
        _lastPos = pos;
        _data.Position = pos;
        var hit = Raycast(pos, out var canvas);
        _data.PointerCurrent = hit;
        SetHover(hit);

        if (input.PrimaryDown && input.PrimaryUp && input.PrimaryUpCameFirst)
        {
            // released and pressed again since the last frame
            Release(hit);
            Press(hit, canvas, pos);
        }
        else
        {
            if (input.PrimaryDown) Press(hit, canvas, pos);
            if (_pressed && !input.PrimaryDown) DragStep(pos);
            if (input.PrimaryUp) Release(hit);
        }
        // the wheel goes to what is under the pointer, or the nearest ancestor that scrolls
        if (input.ScrollWheel != 0f && FindHandler(hit, Kind.Scroll) is { } scroller)
        {
            _data.ScrollWheel = input.ScrollWheel;
            Send(scroller, Kind.Scroll);
            _data.ScrollWheel = 0f;
        }
    }

    /// <summary>The topmost UI object under a screen point that the pointer can hit.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    private SceneObject? Raycast(Vector2 p, out Canvas? canvas)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(_sorted[i].Transform, p, true);
            if (hit != null) { canvas = _sorted[i]; return hit; }
        }
        canvas = null;
        return null;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        var all = _engine.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !(c.OverrideSorting || c.IsRoot)) continue;
            // insertion keeps registration order among equal sorting orders
            int j = _sorted.Count;
            while (j > 0 && _sorted[j - 1].SortingOrder > c.SortingOrder) j--;
            _sorted.Insert(j, c);
        }
    }

    private static SceneObject? HitTree(Transform t, Vector2 p, bool canvasRoot)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return null;
        if (!canvasRoot)
        {
            var nested = o.GetComponent<Canvas>();
            if (nested != null && nested.IsActiveAndEnabled && nested.OverrideSorting) return null;
        }
        var group = o.GetComponent<GroupAlpha>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        var rect = o.RectTransform;
        var mask = o.GetComponent<Mask>();
        if (mask != null && mask.IsActiveAndEnabled && rect != null && !rect.ContainsWorldPoint(p)) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), p, false);
            if (hit != null) return hit;
        }
        if (rect == null) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && rect.ContainsWorldPoint(p))
                return o;
        return null;
    }

    private void Press(SceneObject? hit, Canvas? canvas, Vector2 pos)
    {
        _pressed = true;
        _data.PressPosition = pos;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _data.PressEventCamera = canvas?.WorldCamera;
        _press = FindHandler(hit, Kind.Down);
        _click = FindHandler(hit, Kind.Click);
        _drag = FindHandler(hit, Kind.Drag) ?? FindHandler(hit, Kind.BeginDrag);
        _data.PointerPress = _press ?? _click;
        _data.PointerDrag = _drag;
        if (_press != null) Send(_press, Kind.Down);
    }

    private void DragStep(Vector2 pos)
    {
        if (_drag == null) return;
        if (!_data.Dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Send(_drag, Kind.BeginDrag);
            if (_press != null && _press != _drag)
            {
                // the drag takes over: the pressed object is released and will not click
                Send(_press, Kind.Up);
                _press = null;
                _data.EligibleForClick = false;
            }
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero && _drag != null) Send(_drag, Kind.Drag);
    }

    private void Release(SceneObject? hit)
    {
        if (!_pressed) return;
        if (_press != null) Send(_press, Kind.Up);
        if (_click != null && _data.EligibleForClick && FindHandler(hit, Kind.Click) == _click) Send(_click, Kind.Click);
        if (_data.Dragging && _drag != null) Send(_drag, Kind.EndDrag);
        Reset();
    }

    /// <summary>Ends a press without a click (input became blocked).</summary>
    private void Cancel()
    {
        if (!_pressed) return;
        if (_press != null) Send(_press, Kind.Up);
        if (_data.Dragging && _drag != null) Send(_drag, Kind.EndDrag);
        Reset();
    }

    private void Reset()
    {
        _pressed = false;
        _press = _click = _drag = null;
        _data.Dragging = false;
        _data.PointerPress = _data.PointerDrag = null;
    }

    private void SetHover(SceneObject? hit)
    {
        if (hit == _hover) return;
        var old = _hover;
        _hover = hit;
        for (var t = old?.Transform; t != null; t = t.Parent)
            if (hit == null || !hit.Transform.IsChildOf(t)) SendIfHandles(t.Object, Kind.Exit);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (old == null || !old.Transform.IsChildOf(t)) SendIfHandles(t.Object, Kind.Enter);
    }

    private void SendIfHandles(SceneObject o, Kind k)
    {
        if (Handles(o, k)) Send(o, k);
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind k)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles(t.Object, k)) return t.Object;
        return null;
    }

    private static bool Handles(SceneObject o, Kind k)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && Implements(comps[i], k)) return true;
        return false;
    }

    private static bool Implements(Component c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => false,
    };

    private void Send(SceneObject o, Kind k)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (k)
            {
                case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(_data); break;
                case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(_data); break;
                case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(_data); break;
                case Kind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(_data); break;
                case Kind.Exit: (c as IPointerExitHandler)?.OnPointerExit(_data); break;
                case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_data); break;
                case Kind.Drag: (c as IDragHandler)?.OnDrag(_data); break;
                case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(_data); break;
                case Kind.Scroll: (c as IScrollHandler)?.OnScroll(_data); break;
            }
        }
    }
}
