using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// A UI placement in canvas units (y up). The rectangle's size comes from the parent's rectangle
/// and the anchors plus <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/>
/// from the anchors' reference point. The local position is measured from the parent's pivot, so
/// a panel at local (0, 0, 0) in a centred parent sits in its middle.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private float _z;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { if (value == _anchorMin) return; _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (value == _anchorMax) return; _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { if (value == _pivot) return; _pivot = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (value == _sizeDelta) return; _sizeDelta = value; Changed(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchored;
        set
        {
            if (value == _anchored) return;
            _anchored = value;
            Moved();
        }
    }

    /// <summary>Sets both anchors, e.g. (0,0)-(1,1) to stretch over the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        _anchorMin = min;
        _anchorMax = max;
        Changed();
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local coordinates (relative to the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The anchors' reference point relative to the parent's pivot.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            if (p == null) return Vector2.Zero;
            var pr = p.LocalRect;
            var refUnit = new Vector2(
                _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X,
                _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
            return new Vector2(pr.X + pr.Width * refUnit.X, pr.Y + pr.Height * refUnit.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference;
            return new Vector3(r.X + _anchored.X, r.Y + _anchored.Y, _z);
        }
        set
        {
            var r = AnchorReference;
            var anchored = new Vector2(value.X - r.X, value.Y - r.Y);
            if (anchored == _anchored && value.Z == _z) return;
            _anchored = anchored;
            _z = value.Z;
            Moved();
        }
    }

    /// <summary>Sets the size so that the rectangle is <paramref name="size"/> whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>Corners in world space (screen pixels for a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a world point (screen pixel for a canvas) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Vector3.Transform(new Vector3(world, 0), WorldToLocal);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    private void Changed()
    {
        // Our own placement and every child's anchor reference depend on this rectangle.
        Moved();
    }

    protected override void OnParentChanged() => MarkDirty();
}
