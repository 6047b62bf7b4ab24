using Quillora.Platform.Render;

namespace Quillora.Platform.UI;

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
