namespace Quillora.Platform.UI;

/// <summary>Told when the mouse wheel turned with the pointer over it (or over a child that does not scroll).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
