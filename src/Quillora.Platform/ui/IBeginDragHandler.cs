namespace Quillora.Platform.UI;

/// <summary>Told when a drag that began on it started.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
