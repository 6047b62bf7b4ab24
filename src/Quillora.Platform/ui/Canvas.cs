using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// The root of a UI tree, or a nested canvas with its own sorting order. A root canvas lays
/// itself over the screen: its units are those of a <see cref="ReferenceSize"/> layout
/// (1080x1920 by default) scaled uniformly so that the reference fits the window; the longer
/// side of a window of another shape gets extra units. The UI's world coordinates are then
/// screen pixels with y up.
/// </summary>
public sealed class Canvas : Component
{
    private int _laidW = -1, _laidH = -1;

    public Vector2 ReferenceSize { get; set { if (field == value) return; field = value; Redraw(); } } = new(1080, 1920);

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>A nested canvas with its own sorting order instead of its parent's.</summary>
    public bool OverrideSorting { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>Canvas units per screen pixel inverse: pixels = units * ScaleFactor.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The camera used for conversions (a screen-space camera for this UI).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True for a canvas that has no canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.Object.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void Awake()
    {
        if (Object.RectTransform == null)
            throw new InvalidOperationException($"canvas '{Name}' needs a UI object (made with ui: true)");
    }

    protected internal override void OnEnable()
    {
        _laidW = _laidH = -1;
        Engine.RegisterCanvas(this);
    }

    protected internal override void OnDisable() => Engine.UnregisterCanvas(this);

    internal void LayoutToScreen(int width, int height)
    {
        if (width == _laidW && height == _laidH) return;
        if (!IsRoot) { _laidW = width; _laidH = height; return; }
        _laidW = width;
        _laidH = height;
        var rt = Object.RectTransform!;
        float w = Math.Max(1, width), h = Math.Max(1, height);
        ScaleFactor = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w / ScaleFactor, h / ScaleFactor);
        rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rt.LocalRotation = Quaternion.Identity;
        rt.AnchoredPosition = new Vector2(w / 2f, h / 2f);
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => Object.RectTransform!.Size;
}
