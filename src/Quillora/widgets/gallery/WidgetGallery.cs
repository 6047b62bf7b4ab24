using Quillora.Platform.Render;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Widgets.Gallery;

/// <summary>
/// A scene of its own that shows the utility widgets to be tried by hand: a recycling list of a
/// thousand rows (drag, flick, mouse wheel, and buttons that jump to the top or to row 500 with
/// the rows' entrance), a pager of four pages with its page indicator, and the frame-rate
/// readout. It is no part of the game's scene.
/// </summary>
public static class WidgetGallery
{
    /// <summary>The gallery's layout.</summary>
    public const string Layout = "UIPrefab\\WidgetGallery";

    public static readonly Color Background = Color.ParseHtml("#151A28");

    /// <summary>Builds the gallery into <paramref name="engine"/>, which must be the current engine; returns its panel.</summary>
    public static WidgetGalleryPanel Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(Engine.Current, engine))
            throw new InvalidOperationException("the widget gallery is built into the current engine; make the engine current first");
        engine.Application.TargetFrameRate = 60;
        engine.Lighting.Background = Background;
        var registry = engine.Resources.Registry;
        UIComponents.Register(registry);
        WidgetComponents.Register(registry);
        registry.Register<WidgetGalleryPanel>();
        UIScrollItems.Register<GalleryRow>();

        var canvas = engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var template = engine.Resources.LoadLayout(Layout);
        SceneObject root;
        try
        {
            root = template.Instantiate(canvas.Transform);
        }
        catch (InvalidOperationException e)
        {
            // a widget that its layout set up wrongly (an unknown item class, a missing field)
            throw new LayoutException(template.Path, template.RootName, e.Message, e);
        }
        return root.GetComponent<WidgetGalleryPanel>()
            ?? throw new LayoutException(template.Path, template.RootName, "the gallery's root has no WidgetGalleryPanel");
    }
}
