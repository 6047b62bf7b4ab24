using Quillora.Platform.Render;

namespace Quillora.Platform.UI;

/// <summary>A filled shape or picture covering its rectangle.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set { if (field == value) return; field = value; Redraw(); } } = ImageShape.Rect;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float CornerRadius { get; set { if (field == value) return; field = value; Redraw(); } } = 24f;

    /// <summary>Resource path of a picture for <see cref="ImageShape.Sprite"/>.</summary>
    public string? Sprite { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>Part of the rectangle drawn, 0..1, from the left (or bottom).</summary>
    public float FillAmount { get; set { if (field == value) return; field = value; Redraw(); } } = 1f;

    public FillDirection Fill { get; set { if (field == value) return; field = value; Redraw(); } } = FillDirection.Horizontal;

    /// <summary>Optional outline drawn around the shape (alpha 0: none).</summary>
    public Color Outline { get; set { if (field == value) return; field = value; Redraw(); } } = Color.Clear;

    public float OutlineWidth { get; set { if (field == value) return; field = value; Redraw(); } } = 4f;
}
