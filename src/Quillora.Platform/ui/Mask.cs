using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>Clips the children of its object to the object's rectangle.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set { if (field == value) return; field = value; Redraw(); } } = true;
}
