using Quillora.Platform.Resources;

namespace Quillora.Widgets;

/// <summary>The utility widgets that layout files may place, by class name.</summary>
public static class WidgetComponents
{
    public static void Register(ComponentRegistry r)
    {
        r.Register<UIScrollView>();
        r.Register<ForcedScroll>();
        r.Register<FPS>();
    }
}
