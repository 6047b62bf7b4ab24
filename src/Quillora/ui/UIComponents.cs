using Quillora.Platform.Resources;

namespace Quillora.UI;

/// <summary>The UI framework's components that layout files may place, by class name.</summary>
public static class UIComponents
{
    public static void Register(ComponentRegistry r)
    {
        r.Register<UIAnalysis>();
        r.Register<UIDepth>();
        r.Register<UIButtonAnimation>();
        r.Register<UIShowAnimation>();
        r.Register<UIEventManager>();
    }
}
