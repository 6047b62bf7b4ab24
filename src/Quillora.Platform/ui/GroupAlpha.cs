using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>One opacity for an object and all its children; can stop pointer hits below it.</summary>
public sealed class GroupAlpha : Component
{
    public float Alpha { get; set { if (field == value) return; field = value; Redraw(); } } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
