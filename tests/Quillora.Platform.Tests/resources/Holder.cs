/*
 * A component for layout tests to fill by name, with an array of objects, a reference to a
 * component and a plain number.
 */
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Resources;

internal sealed class Holder : Component
{
    public SceneObject[] Items { get; set; } = Array.Empty<SceneObject>();
#pragma warning disable CS0649 // set by the layout, by name: the loader's part under test
    public Text? Label;
    public int Count;
#pragma warning restore CS0649
}
