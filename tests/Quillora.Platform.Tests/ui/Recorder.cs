/*
 * Logs each pointer and drag event as the object's name and a short event word, in the order the
 * handlers are called. Several recorders can share one list, which then shows the order of events
 * across objects.
 */
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Must be assigned before the first event arrives, as every handler adds to it without a null
    /// check.
    /// </summary>
    public List<string> Log = null!;
    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}.down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}.up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}.click");
    public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}.enter");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}.begin");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}.drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}.end");
}
