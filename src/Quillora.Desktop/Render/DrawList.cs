using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Desktop.Render;

/// <summary>
/// What the 3D pass draws of a frame, without drawing it: the mesh objects a camera sees,
/// collected from the scene and culled against its view, the opaque ones sorted front to back
/// (what is drawn first hides what lies behind it from the depth test, before it is shaded), the
/// transparent ones back to front. Needs no window.
/// </summary>
internal sealed class DrawList
{
    /// <summary>One mesh to draw: its renderer, world matrix, distance in front of the camera, and place in the scene's order.</summary>
    public readonly record struct Item(MeshRenderer Renderer, Matrix4x4 World, float Depth, int Order);

    // Reused every frame: nothing here is allocated in steady state.
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly Vector4[] _planes = new Vector4[6];

    public IReadOnlyList<Item> Opaque => _opaque;

    public IReadOnlyList<Item> Transparent => _transparent;

    /// <summary>Meshes in the list, opaque and transparent.</summary>
    public int Count => _opaque.Count + _transparent.Count;

    /// <summary>The camera's view matrix of the last <see cref="Collect"/>.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The camera's projection of the last <see cref="Collect"/>.</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Fills the list with what <paramref name="camera"/> sees of the engine's scene in a frame of this shape.</summary>
    public void Collect(Engine engine, Camera camera, float aspect)
    {
        View = camera.WorldToCamera;
        Projection = camera.Projection(aspect);
        ViewMath.FrustumPlanes(View * Projection, _planes);
        _opaque.Clear();
        _transparent.Clear();
        Walk(engine.Root, View);
        // at the same depth the scene's order decides, so that the picture is the same every frame
        _opaque.Sort(FrontToBack);
        _transparent.Sort(static (a, b) =>
            a.Renderer.SortingOrder != b.Renderer.SortingOrder
                ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder)
                : b.Depth.CompareTo(a.Depth));
    }

    private static readonly Comparison<Item> FrontToBack = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    /// <summary>
    /// Sorts two items of nothing on a worker, while the window opens: the runtime makes the code
    /// that sorts these items when it is first asked for (the ahead-of-time images cannot hold
    /// it), which was part of the first frame's time.
    /// </summary>
    public static void SortAhead() => Task.Run(static () => new List<Item> { new(null!, default, 1, 0), new(null!, default, 0, 1) }.Sort(FrontToBack));

    private void Walk(Transform t, in Matrix4x4 view)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.Object;
            if (!o.ActiveInHierarchy || o.RectTransform != null) continue; // UI lives on canvases
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Material == null) continue;
                var world = child.LocalToWorld;
                world.Translation += r.DrawOffset;
                var centre = world.Translation;
                if (!ViewMath.SphereVisible(_planes, centre, ViewMath.BoundingRadius(world))) continue;
                float depth = Vector3.Transform(centre, view).Z;
                if (r.Material.Diffuse.A < 0.999f) _transparent.Add(new Item(r, world, depth, _transparent.Count));
                else _opaque.Add(new Item(r, world, depth, _opaque.Count));
            }
            if (child.ChildCount > 0) Walk(child, view);
        }
    }
}
