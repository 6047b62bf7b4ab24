using Quillora.Platform.Scene;
namespace Quillora.Platform.Render;

/// <summary>Draws one mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Cube;
    public Material? Material { get; set; }
    public int SortingOrder { get; set; }
}
