using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;

namespace Quillora.Platform.UI;

/// <summary>What a pointer handler learns about the event (positions in screen pixels, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that received the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The object under the pointer now.</summary>
    public SceneObject? PointerCurrent { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>The camera of the canvas that was pressed (for conversions in drag handlers).</summary>
    public Camera? PressEventCamera { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
