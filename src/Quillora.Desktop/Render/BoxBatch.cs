using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>
/// Boxes (the unit cube and the flat cell, which is the unit cube made thin) drawn many at once:
/// one instanced draw of the unit cube for a run of boxes in the order they are added, each with
/// its own matrices and colour, lit by the instanced shader (<see cref="LitShader"/>). A run costs
/// the driver one draw where raylib's DrawMesh costs one a box.
///
/// The picture is the one DrawMesh gives: each box's model-view-projection and normal matrices
/// are made by raylib's own matrix functions in the order DrawMesh makes them, and a flat cell's
/// thinness is put into the column of its matrix that the vertices' y multiplies, which for a
/// thickness that halves exactly (0.1 = 2 x 0.05) gives the same positions as the flat cell's
/// own mesh, whose y is half its thickness.
/// </summary>
internal sealed unsafe class BoxBatch : IDisposable
{
    /// <summary>What each copy carries: its matrices as OpenGL takes them (column after column) and its colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Mvp;
        public Matrix4x4 Normal;
        public Vector4 Color;
    }

    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(Instance);

    private readonly LitShader _shader;
    private readonly Mesh _cube;
    private uint _buffer;
    private int _capacity;
    private Instance[] _instances = new Instance[256];
    private int _count, _drawn;
    private Matrix4x4 _view, _projection, _transform;

    /// <summary>False when the instanced shader did not compile: then boxes are drawn one by one.</summary>
    public bool IsAvailable { get; }

    public BoxBatch(LitShader instanced)
    {
        _shader = instanced;
        IsAvailable = instanced.IsLit && instanced.Kind == LitShader.Lighting.Instanced;
        _cube = Raylib.GenMeshCube(1, 1, 1);
    }

    /// <summary>Starts a frame's boxes with raylib's current view and projection (set by the pass).</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _transform = Rlgl.GetMatrixTransform();
        _count = 0;
        _drawn = 0;
    }

    /// <summary>
    /// Adds a box: <paramref name="world"/> in System.Numerics' convention (as the scene has it),
    /// <paramref name="height"/> the mesh's height along its local y (1 for the unit cube).
    /// </summary>
    public void Add(in Matrix4x4 world, float height, Vector4 color)
    {
        if (_count == _instances.Length) Array.Resize(ref _instances, _count * 2);
        // as DrawMesh: the model (with rlgl's own transform), model-view, then model-view-projection
        var model = Raymath.MatrixMultiply(ViewMath.ToRaylib(world), _transform);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        var normal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        if (height != 1f)
        {
            // the column the vertex's y multiplies: raylib's memory holds it as M12, M22, M32, M42
            // (OpenGL reads the memory transposed); scaled here, it makes the unit cube's y of
            // +-0.5 the flat cell's +-height/2
            mvp.M12 *= height;
            mvp.M22 *= height;
            mvp.M32 *= height;
            mvp.M42 *= height;
        }
        // raylib hands a matrix to OpenGL as m0, m1, m2... (column after column), the transpose of its memory
        _instances[_count++] = new Instance { Mvp = Matrix4x4.Transpose(mvp), Normal = Matrix4x4.Transpose(normal), Color = color };
    }

    /// <summary>Draws the boxes added since the last flush, in the order they were added.</summary>
    public void Flush()
    {
        int n = _count - _drawn;
        if (n <= 0) return;
        EnsureBuffer(_count);
        fixed (Instance* data = &_instances[_drawn])
            Rlgl.UpdateVertexBuffer(_buffer, data, n * Stride, _drawn * Stride);
        Rlgl.EnableShader(_shader.Shader.Id);
        Rlgl.EnableVertexArray(_cube.VaoId);
        PointAttributes(_drawn * Stride);
        Rlgl.DrawVertexArrayElementsInstanced(0, _cube.TriangleCount * 3, null, n);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _drawn = _count;
    }

    /// <summary>A buffer that holds <paramref name="count"/> copies, made larger (and the frame's earlier runs kept) when it does not.</summary>
    private void EnsureBuffer(int count)
    {
        if (count <= _capacity) return;
        int capacity = Math.Max(count, Math.Max(256, _capacity * 2));
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        _capacity = capacity;
        fixed (Instance* data = _instances)
            if (_drawn > 0) Rlgl.UpdateVertexBuffer(_buffer, data, _drawn * Stride, 0);
    }

    /// <summary>Points the cube's per-copy attributes at the copies from <paramref name="offset"/> bytes into the buffer.</summary>
    private void PointAttributes(int offset)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        for (int c = 0; c < 4; c++)
        {
            Attribute(_shader.InstanceMvpLoc + c, offset + c * 16);
            Attribute(_shader.InstanceNormalLoc + c, offset + 64 + c * 16);
        }
        Attribute(_shader.InstanceColorLoc, offset + 128);
    }

    private static void Attribute(int location, int offset)
    {
        uint loc = (uint)location;
        Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(loc);
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        Raylib.UnloadMesh(_cube);
    }
}
