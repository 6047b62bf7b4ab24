using Quillora.Platform.UI;
using Quillora.Platform.Scene;

namespace Quillora.UI;

public delegate void DragDelegate(SceneObject go, PointerEventData eventData);
