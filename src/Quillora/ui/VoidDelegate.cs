using Quillora.Platform.Scene;

namespace Quillora.UI;

public delegate void VoidDelegate(SceneObject go);
