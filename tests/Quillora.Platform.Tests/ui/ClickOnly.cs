/*
 * Logs only completed clicks to a list the test assigns, so presses and hovers leave no trace in
 * it.
 */
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

internal sealed class ClickOnly : Component, IPointerClickHandler
{
    public List<string> Log = null!;
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}.click");
}
