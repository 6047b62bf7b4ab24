using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI;

public delegate void DragDelegate(SceneObject go, PointerEventData eventData);
