using Quillora.Platform.Resources;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// Sits on the root of every screen layout and lists the layout's objects that code looks up by
/// name. Code finds layout objects only through this list.
/// </summary>
public sealed class UIAnalysis : Component
{
    /// <summary>The named objects of the layout, filled in the layout file.</summary>
    public SceneObject[] Component = Array.Empty<SceneObject>();

    /// <summary>A new map from name to object; two listed objects of one name are an error.</summary>
    public Dictionary<string, SceneObject> PanelAnalysis() => PanelAnalysis(Name);

    /// <summary>As <see cref="PanelAnalysis()"/>, naming <paramref name="layout"/> in errors.</summary>
    public Dictionary<string, SceneObject> PanelAnalysis(string layout)
    {
        var map = new Dictionary<string, SceneObject>(Component.Length, StringComparer.Ordinal);
        for (int i = 0; i < Component.Length; i++)
        {
            var o = Component[i] ?? throw new LayoutException(layout, Name, $"UIAnalysis entry {i} is empty");
            if (!map.TryAdd(o.Name, o))
                throw new LayoutException(layout, o.Name, "UIAnalysis lists two objects of this name; names must be unique");
        }
        return map;
    }
}
