using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;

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

    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with its own sorting order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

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

/// <summary>Something drawn in the UI that can also be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => Object.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object");
}

public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
    /// <summary>A picture file from the resources (<see cref="Image.Sprite"/>).</summary>
    Sprite,
    /// <summary>Nothing drawn; still hit by the pointer (an invisible touch area).</summary>
    None,
}

public enum FillDirection { Horizontal, Vertical }

/// <summary>A filled shape or picture covering its rectangle.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Resource path of a picture for <see cref="ImageShape.Sprite"/>.</summary>
    public string? Sprite { get; set; }

    /// <summary>Part of the rectangle drawn, 0..1, from the left (or bottom).</summary>
    public float FillAmount { get; set; } = 1f;

    public FillDirection Fill { get; set; } = FillDirection.Horizontal;

    /// <summary>Optional outline drawn around the shape (alpha 0: none).</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 4f;
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn inside its rectangle, centred vertically.</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string Content { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; } = true;

    /// <summary>Optional shadow colour (alpha 0: none), drawn a little below-right.</summary>
    public Color Shadow { get; set; } = Color.Clear;
}

/// <summary>One opacity for an object and all its children; can stop pointer hits below it.</summary>
public sealed class GroupAlpha : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips the children of its object to the object's rectangle.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
