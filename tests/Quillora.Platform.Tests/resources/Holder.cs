using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Resources;

internal sealed class Holder : Component
{
    public SceneObject[] Items { get; set; } = Array.Empty<SceneObject>();
    public Text? Label = null;
    public int Count = 0;
}
