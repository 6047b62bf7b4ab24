using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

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
    /// <summary>The wheel's turn in notches for a scroll event (positive away from the player).</summary>
    public float ScrollWheel { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>The camera of the canvas that was pressed (for conversions in drag handlers).</summary>
    public Camera? PressEventCamera { get; internal set; }
}
