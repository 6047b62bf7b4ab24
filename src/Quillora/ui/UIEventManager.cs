using Quillora.Platform.UI;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// The click relay: forwards its object's click, pointer-enter and drag steps to the handlers
/// set on it, passing the object itself. Binding is plain assignment; the new handler replaces
/// the old. An unset handler makes its event do nothing.
/// </summary>
public sealed class UIEventManager : Component, IPointerClickHandler, IPointerEnterHandler, IDragHandler
{
    public VoidDelegate? OnClick;
    public VoidDelegate? OnEnter;
    public DragDelegate? OnDrags;

    /// <summary>The relay on <paramref name="Go"/>, added if it has none.</summary>
    public static UIEventManager Get(SceneObject Go) =>
        Go.GetComponent<UIEventManager>() ?? Go.AddComponent<UIEventManager>();

    public void OnPointerClick(PointerEventData e) => OnClick?.Invoke(Object);

    public void OnPointerEnter(PointerEventData e) => OnEnter?.Invoke(Object);

    public void OnDrag(PointerEventData e) => OnDrags?.Invoke(Object, e);
}
