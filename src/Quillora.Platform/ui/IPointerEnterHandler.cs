namespace Quillora.Platform.UI;

/// <summary>Told when the pointer came over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
