using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>Something drawn in the UI that can also be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set { if (field == value) return; field = value; Redraw(); } } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => Object.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object");
}
