namespace Quillora.Platform.UI;

/// <summary>Told when a drag that began on it moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
