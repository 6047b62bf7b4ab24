namespace Quillora.Platform.UI;

/// <summary>Told when a drag that began on it ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
