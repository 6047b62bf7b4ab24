using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Raylib_cs;
using PColor = Quillora.Platform.Render.Color;
using RMaterial = Raylib_cs.Material;

namespace Quillora.Desktop.Render;

/// <summary>
/// The 3D pass: the mesh objects seen by the main camera, collected from the scene, culled
/// against its view, the opaque ones drawn first and the transparent ones after them back to
/// front, all lit by the scene's light: the spheres pixel by pixel, the cubes and tiles, whose
/// faces are flat, at their corners (see <see cref="LitShader"/>).
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly LitShader _smooth, _instanced;
    private readonly LitShader? _faceted;
    private readonly BoxBatch _boxes;
    private RMaterial _material;
    private readonly Shader _unlit;
    private readonly Mesh[] _meshes;

    private readonly DrawList _list = new();

    /// <summary>Height of a flat cell relative to its unit width.</summary>
    public const float FlatCellThickness = 0.1f;

    /// <summary>Objects drawn by the last pass (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    public WorldPass()
    {
        _smooth = new LitShader();
        _instanced = new LitShader(LitShader.Lighting.Instanced);
        _boxes = new BoxBatch(_instanced);
        // the faceted shader one box at a time is only wanted where the instanced one did not compile
        if (!_boxes.IsAvailable) _faceted = new LitShader(LitShader.Lighting.Faceted);
        _material = Raylib.LoadMaterialDefault();
        _unlit = _material.Shader;
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.FlatCell] = Raylib.GenMeshCube(1, FlatCellThickness, 1);
        _meshes[(int)MeshKind.Head] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 18, 28);
    }

    /// <summary>Draws what <paramref name="camera"/> sees of the engine's scene in a frame of the given size.</summary>
    public void Draw(Engine engine, Camera camera, int width, int height)
    {
        _list.Collect(engine, camera, width / (float)height);
        var light = engine.Lighting;
        _smooth.SetLight(light.Direction, Rgb(light.LightColor), Rgb(light.Ambient));
        _faceted?.SetLight(light.Direction, Rgb(light.LightColor), Rgb(light.Ambient));
        _instanced.SetLight(light.Direction, Rgb(light.LightColor), Rgb(light.Ambient));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(_list.Projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(_list.View));
        Rlgl.EnableDepthTest();
        // The camera's projection mirrors the world (see ViewMath), which turns every face's winding round.
        Rlgl.SetCullFace(ViewMath.MirrorsWinding ? 0 : 1);

        _boxes.Begin();
        // What is opaque covers what it is drawn over: blending it would give the same pixels for
        // the work of reading every one of them back first, which a renderer on the CPU pays in full.
        Rlgl.DisableColorBlend();
        DrawAll(_list.Opaque);
        Rlgl.EnableColorBlend();
        if (_list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawAll(_list.Transparent);
            Rlgl.EnableDepthMask();
        }
        MeshesDrawn = _list.Count;

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws what a frame's opaque part draws, a box through the batch and a head through the
    /// smooth shader, with the pass's own state but squeezed to a point, so that nothing shows.
    /// A driver that makes its shader code for a state on the first draw with it (llvmpipe: some
    /// 15 ms on the first frame) makes it now; called while the first step runs.
    /// </summary>
    public void Prime()
    {
        var point = Matrix4x4.CreateScale(0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(ViewMath.MirrorsWinding ? 0 : 1);
        _boxes.Begin();
        Rlgl.DisableColorBlend();
        if (_boxes.IsAvailable)
        {
            _boxes.Add(point, 1f, Vector4.One);
            _boxes.Flush();
        }
        if (_smooth.IsLit)
        {
            _material.Shader = _smooth.Shader;
            Raylib.DrawMesh(_meshes[(int)MeshKind.Head], _material, ViewMath.ToRaylib(point));
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws the items in their order: each run of boxes in one instanced draw when the instanced
    /// shader is there, every other mesh by itself.
    /// </summary>
    private void DrawAll(IReadOnlyList<DrawList.Item> items)
    {
        bool batch = _boxes.IsAvailable;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer;
            if (batch && IsFaceted(r.Mesh))
            {
                var c = r.Material!.Diffuse;
                _boxes.Add(items[i].World, r.Mesh == MeshKind.FlatCell ? FlatCellThickness : 1f, new Vector4(c.R, c.G, c.B, c.A));
                continue;
            }
            _boxes.Flush();
            DrawMesh(r, items[i].World);
        }
        _boxes.Flush();
    }

    private unsafe void DrawMesh(MeshRenderer r, in Matrix4x4 world)
    {
        var c = r.Material!.Diffuse;
        var lit = IsFaceted(r.Mesh) && _faceted is { IsLit: true } ? _faceted : _smooth.IsLit ? _smooth : null;
        if (lit != null)
        {
            lit.SetDiffuse(new Vector4(c.R, c.G, c.B, c.A));
            _material.Shader = lit.Shader;
        }
        else
        {
            _material.Shader = _unlit;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ScreenSpace.Color(c);
        }
        Raylib.DrawMesh(_meshes[(int)r.Mesh], _material, ViewMath.ToRaylib(world));
    }

    /// <summary>Meshes of flat faces, each with one normal at all its corners: those the faceted shader lights alike.</summary>
    private static bool IsFaceted(MeshKind mesh) => mesh is MeshKind.Cube or MeshKind.FlatCell;

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _boxes.Dispose();
        _smooth.Dispose();
        _faceted?.Dispose();
        _instanced.Dispose();
    }
}
