using Quillora.Platform.Scene;
namespace Quillora.Platform.Render;

/// <summary>Draws one mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set { if (field == value) return; field = value; Redraw(); } } = MeshKind.Cube;

    /// <summary>The material drawn with; its colour changes redraw the scenes that draw it (see <see cref="Material.SetColor"/>).</summary>
    public Material? Material
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (!Live) return;
            value?.DrawnBy(Engine);
            Redraw();
        }
    }

    public int SortingOrder { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>
    /// A shift in world units added to where the mesh is drawn, for a look that moves the mesh
    /// without moving its object (a bump, a shake): the transform, and whatever reads it, never
    /// see it. Zero unless set.
    /// </summary>
    public System.Numerics.Vector3 DrawOffset { get; set { if (field == value) return; field = value; Redraw(); } }

    protected internal override void OnEnable() => Material?.DrawnBy(Engine);
}
