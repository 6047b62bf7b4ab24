using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// A scroll view: a viewport rectangle and a content rectangle (a child of the viewport) that the
/// player drags, flicks and turns with the mouse wheel. After a release the content glides on with
/// the speed of the drag and slows down (<see cref="Inertia"/>); past an end it either springs back
/// (<see cref="ScrollMovement.Elastic"/>) or stops there. Every change of the content's place is
/// reported once through <see cref="ValueChanged"/>, also when code moved the content.
/// Positions are the content's anchored position in viewport units, y up.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // How hard an elastic overscroll resists: the shown overscroll approaches the viewport's
    // size as the pull grows, at this rate.
    private const float RubberStiffness = 0.55f;
    // Below these the spring-back and the glide count as stopped.
    private const float RestDistance = 0.5f, RestSpeed = 5f;

    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _previous, _reported;
    private bool _hasReported;

    /// <summary>The rectangle that moves; a child of <see cref="Viewport"/>. Set in the layout.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overscroll takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content glides on after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed that a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Viewport units that one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The content's speed in viewport units per second; set it to zero to stop a glide.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Told after every change of the content's place, with <see cref="NormalizedPosition"/>.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>
    /// Where the view is along the content, per axis from 0 to 1: (0, 1) shows the top-left
    /// corner, (1, 0) the bottom-right. An axis whose content fits the viewport reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
            float sx = (cMax.X - cMin.X) - (vMax.X - vMin.X), sy = (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y);
            return new Vector2(sx > 0 ? (vMin.X - cMin.X) / sx : 0f, sy > 0 ? (vMin.Y - cMin.Y) / sy : 0f);
        }
    }

    /// <summary>Stops a glide (the spring-back of an overscroll still runs).</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void Awake()
    {
        Viewport ??= Object.RectTransform
            ?? throw new InvalidOperationException($"ScrollRect on '{Name}' needs a UI object (made with ui: true)");
        if (Content == null)
            throw new InvalidOperationException($"ScrollRect on '{Name}' has no Content; name its content rectangle in the layout");
        if (Content.Parent != Viewport)
            throw new InvalidOperationException($"ScrollRect on '{Name}': the content '{Content.Name}' must be a child of the viewport '{Viewport.Name}'");
        _previous = Content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>A touch stops a glide.</summary>
    public void OnPointerDown(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = PointerInViewport(e);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var pos = _contentStart + (PointerInViewport(e) - _pointerStart);
        var now = Content.AnchoredPosition;
        if (!Horizontal) pos.X = now.X;
        if (!Vertical) pos.Y = now.Y;
        // Placed first and told, so that a list that grows its content as it scrolls has done so
        // before the ends are measured.
        MoveContent(pos);
        if (Movement == ScrollMovement.Unrestricted) return;
        var offset = Offset();
        if (offset == Vector2.Zero) return;
        if (Movement == ScrollMovement.Clamped) pos += offset;
        else
        {
            var view = Viewport!.LocalRect;
            if (offset.X != 0) pos.X += offset.X - Rubber(offset.X, view.Width);
            if (offset.Y != 0) pos.Y += offset.Y - Rubber(offset.Y, view.Height);
        }
        MoveContent(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || e.ScrollWheel == 0f || !(Vertical || Horizontal)) return;
        Velocity = Vector2.Zero;
        var pos = Content.AnchoredPosition;
        // turning the wheel away from the player shows what lies above (or, with no vertical
        // axis, to the left)
        float step = e.ScrollWheel * WheelStep;
        if (Vertical) pos.Y -= step;
        else pos.X += step;
        MoveContent(pos);
        if (Movement == ScrollMovement.Unrestricted) return;
        // the wheel never overscrolls, elastic or not
        var offset = Offset();
        if (offset != Vector2.Zero) MoveContent(Content.AnchoredPosition + offset);
    }

    protected internal override void Update()
    {
        if (Content == null) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            if (_dragging) TrackDragSpeed(dt);
            else Glide(dt);
        }
        _previous = Content.AnchoredPosition;
        Report();
    }

    private void TrackDragSpeed(float dt)
    {
        if (!Inertia) return;
        var frameSpeed = (Content!.AnchoredPosition - _previous) / dt;
        Velocity = Vector2.Lerp(Velocity, frameSpeed, MathF.Min(dt * 10f, 1f));
    }

    private void Glide(float dt)
    {
        var offset = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Offset();
        var v = Velocity;
        if (offset == Vector2.Zero && v == Vector2.Zero) return;
        var pos = Content!.AnchoredPosition;
        float keep = MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        Axis(ref pos.X, ref v.X, offset.X, Horizontal, keep, dt);
        Axis(ref pos.Y, ref v.Y, offset.Y, Vertical, keep, dt);
        Velocity = v;
        MoveContent(pos);
        if (Movement != ScrollMovement.Clamped) return;
        offset = Offset();
        if (offset == Vector2.Zero) return;
        if (offset.X != 0) v.X = 0;
        if (offset.Y != 0) v.Y = 0;
        Velocity = v;
        MoveContent(Content.AnchoredPosition + offset);
    }

    private void Axis(ref float pos, ref float v, float offset, bool enabled, float keep, float dt)
    {
        if (!enabled) { v = 0; return; }
        if (offset != 0 && Movement == ScrollMovement.Elastic)
        {
            SpringBack(ref pos, ref v, pos + offset, dt);
            return;
        }
        if (!Inertia) { v = 0; return; }
        v *= keep;
        if (MathF.Abs(v) < 1f) v = 0;
        pos += v * dt;
    }

    /// <summary>One step of a critically damped spring towards <paramref name="target"/>.</summary>
    private void SpringBack(ref float pos, ref float v, float target, float dt)
    {
        float omega = 2f / MathF.Max(Elasticity, 0.001f);
        float x0 = pos - target;
        float decay = MathF.Exp(-omega * dt);
        float x = (x0 + (v + omega * x0) * dt) * decay;
        v = (v - omega * (v + omega * x0) * dt) * decay;
        if (MathF.Abs(x) < RestDistance && MathF.Abs(v) < RestSpeed)
        {
            x = 0;
            v = 0;
        }
        pos = target + x;
    }

    /// <summary>The overscroll shown for a pull of <paramref name="offset"/> past an end, against a viewport of <paramref name="size"/>.</summary>
    private static float Rubber(float offset, float size)
    {
        if (size <= 0) return 0;
        float a = MathF.Abs(offset) * RubberStiffness;
        return MathF.Sign(offset) * size * a / (a + size);
    }

    private void MoveContent(Vector2 pos)
    {
        Content!.AnchoredPosition = pos;
        Report();
    }

    private void Report()
    {
        var pos = Content!.AnchoredPosition;
        if (_hasReported && pos == _reported) return;
        _hasReported = true;
        _reported = pos;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move to sit within its ends (zero when it does, and on a fixed axis).</summary>
    private Vector2 Offset()
    {
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        return new Vector2(
            Horizontal ? AxisOffset(cMin.X, cMax.X, vMin.X, vMax.X) : 0f,
            Vertical ? AxisOffset(cMin.Y, cMax.Y, vMin.Y, vMax.Y) : 0f);
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>
    /// The content's and the viewport's extents in the viewport's space. Content smaller than the
    /// viewport is treated as the viewport's size, grown around its pivot, so that it rests where
    /// its pivot puts it (a list anchored at the top stays at the top).
    /// </summary>
    private void Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var content = Content!;
        var view = Viewport!.LocalRect;
        vMin = new Vector2(view.X, view.Y);
        vMax = new Vector2(view.X + view.Width, view.Y + view.Height);
        var r = content.LocalRect;
        var at = content.LocalPosition;
        var scale = content.LocalScale;
        cMin = new Vector2(at.X + r.X * scale.X, at.Y + r.Y * scale.Y);
        cMax = new Vector2(at.X + (r.X + r.Width) * scale.X, at.Y + (r.Y + r.Height) * scale.Y);
        var pivot = content.Pivot;
        Grow(ref cMin.X, ref cMax.X, vMax.X - vMin.X, pivot.X);
        Grow(ref cMin.Y, ref cMax.Y, vMax.Y - vMin.Y, pivot.Y);
    }

    private static void Grow(ref float min, ref float max, float viewSize, float pivot)
    {
        float missing = viewSize - (max - min);
        if (missing <= 0) return;
        min -= missing * pivot;
        max += missing * (1 - pivot);
    }

    private Vector2 PointerInViewport(PointerEventData e)
    {
        RectUtility.ScreenPointToLocalPointInRectangle(Viewport!, e.Position, e.PressEventCamera, out var p);
        return p;
    }
}
