using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// Sets a sorting order when its object is created: for UI, on the object's own canvas (added if
/// missing, so the object draws and is hit in that order); otherwise on every mesh renderer of
/// the object and its active descendants.
/// </summary>
public sealed class UIDepth : Component
{
    public int Order;
    public bool IsUI;

    protected override void Awake()
    {
        if (IsUI)
        {
            // The event system hit-tests every canvas itself, so a canvas is all it takes to be hit.
            var canvas = Object.GetComponent<Platform.UI.Canvas>() ?? Object.AddComponent<Platform.UI.Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = Order;
            return;
        }
        var renderers = new List<MeshRenderer>();
        Object.GetComponentsInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].SortingOrder = Order;
    }
}
