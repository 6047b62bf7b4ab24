namespace Quillora.Platform.UI;

/// <summary>Told when the pointer went down and came up on it without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
