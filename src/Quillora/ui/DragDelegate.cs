/*
 * Handles drag events relayed by UIEventManager, which passes its own object and the pointer data.
 */
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI;

#pragma warning disable CA1711 // the name the game's design gives it
public delegate void DragDelegate(SceneObject go, PointerEventData eventData);
#pragma warning restore CA1711
