using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Raylib_cs;
using PColor = Quillora.Platform.Render.Color;
using RMaterial = Raylib_cs.Material;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Desktop.Render;

/// <summary>
/// The 3D pass: the mesh objects seen by the main camera, collected from the scene, culled
/// against its view, the opaque ones drawn first and the transparent ones after them back to
/// front, all lit by the scene's light.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly LitShader _lit;
    private RMaterial _material;
    private readonly Mesh[] _meshes;

    // Reused every frame: nothing here is allocated in steady state.
    private readonly List<(MeshRenderer r, Matrix4x4 world, float depth)> _opaque = new();
    private readonly List<(MeshRenderer r, Matrix4x4 world, float depth)> _transparent = new();
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Height of a flat cell relative to its unit width.</summary>
    public const float FlatCellThickness = 0.1f;

    /// <summary>Objects drawn by the last pass (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    public WorldPass()
    {
        _lit = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        if (_lit.IsLit) _material.Shader = _lit.Shader;
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.FlatCell] = Raylib.GenMeshCube(1, FlatCellThickness, 1);
        _meshes[(int)MeshKind.Head] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 18, 28);
    }

    /// <summary>Draws what <paramref name="camera"/> sees of the engine's scene in a frame of the given size.</summary>
    public void Draw(Engine engine, Camera camera, int width, int height)
    {
        var view = camera.WorldToCamera;
        var proj = camera.Projection(width / (float)height);
        var viewProj = view * proj;
        ViewMath.FrustumPlanes(viewProj, _planes);
        var light = engine.Lighting;
        _lit.SetLight(light.Direction, Rgb(light.LightColor), Rgb(light.Ambient));

        _opaque.Clear();
        _transparent.Clear();
        Collect(engine.Root, view);
        _transparent.Sort(static (a, b) =>
            a.r.SortingOrder != b.r.SortingOrder ? a.r.SortingOrder.CompareTo(b.r.SortingOrder) : b.depth.CompareTo(a.depth));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The camera's projection mirrors the world (see ViewMath), which turns every face's winding round.
        Rlgl.SetCullFace(ViewMath.MirrorsWinding ? 0 : 1);

        for (int i = 0; i < _opaque.Count; i++) DrawMesh(_opaque[i].r, _opaque[i].world);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i].r, _transparent[i].world);
            Rlgl.EnableDepthMask();
        }
        MeshesDrawn = _opaque.Count + _transparent.Count;

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private void Collect(Transform t, in Matrix4x4 view)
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
                var centre = world.Translation;
                if (!ViewMath.SphereVisible(_planes, centre, ViewMath.BoundingRadius(world))) continue;
                float depth = Vector3.Transform(centre, view).Z;
                if (r.Material.Diffuse.A < 0.999f) _transparent.Add((r, world, depth));
                else _opaque.Add((r, world, depth));
            }
            if (child.ChildCount > 0) Collect(child, view);
        }
    }

    private unsafe void DrawMesh(MeshRenderer r, in Matrix4x4 world)
    {
        var c = r.Material!.Diffuse;
        if (_lit.IsLit) _lit.SetDiffuse(new Vector4(c.R, c.G, c.B, c.A));
        else _material.Maps[(int)MaterialMapIndex.Albedo].Color = ScreenSpace.Color(c);
        Raylib.DrawMesh(_meshes[(int)r.Mesh], _material, ViewMath.ToRaylib(world));
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _lit.Dispose();
    }
}
