using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// The board camera's lens. The camera's place is fixed by the level's size; the lens (field of
/// view and lens shift) is chosen here so that the level's shape, risen cubes included, is as
/// large as fits in the part of the window the play screen leaves free: below its top readout,
/// above its bottom buttons, in portrait and landscape alike. Small shapes are framed as if they
/// were <see cref="MinSpanCells"/> cells across, so that a 2x2 level does not fill the window.
/// Fitted after each board is built and whenever the window changes size.
/// </summary>
public sealed class CameraLens : Component
{
    /// <summary>The camera whose lens this is.</summary>
    public Camera Camera = null!;

    /// <summary>The board builder whose current level is framed.</summary>
    public SceneMgr Board = null!;

    /// <summary>The UI's reference layout size; the canvas fits it to the window uniformly.</summary>
    public Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Reference units at the top of the window kept for the progress readout.</summary>
    public float TopReserve = 300;

    /// <summary>Reference units at the bottom of the window kept for the buttons.</summary>
    public float BottomReserve = 330;

    /// <summary>Share of each window side kept free between the board and what surrounds it.</summary>
    public float Margin = 0.04f;

    /// <summary>Shapes narrower than this many cells are framed as if they were this wide.</summary>
    public float MinSpanCells = 5;

    private const float MinFov = 5f, MaxFov = 120f;

    private int _width, _height;

    // the 8 corners of the framed box, reused
    private readonly Vector3[] _corners = new Vector3[8];

    protected override void Update()
    {
        var screen = Engine.Screen;
        if (screen.Width != _width || screen.Height != _height) Fit();
    }

    /// <summary>
    /// The free band of the window, as viewport fractions from the bottom: (low, high), margins
    /// included. On a window too short for the reserves the whole window less the margins.
    /// </summary>
    public static (float low, float high) FreeBand(int width, int height, Vector2 reference, float top, float bottom, float margin)
    {
        if (width <= 0 || height <= 0) return (margin, 1 - margin);
        float scale = MathF.Min(width / reference.X, height / reference.Y);
        float low = bottom * scale / height + margin;
        float high = 1 - top * scale / height - margin;
        return high - low < 0.25f ? (margin, 1 - margin) : (low, high);
    }

    /// <summary>Chooses the field of view and lens shift for the current board and window.</summary>
    public void Fit()
    {
        var screen = Engine.Screen;
        _width = screen.Width;
        _height = screen.Height;
        var path = Board.Path;
        if (path.Count == 0 || _width <= 0 || _height <= 0) return;

        // the shape's box: cube footprints from the floor to the top of a risen cube
        var first = path[0].Transform;
        float halfW = first.LocalScale.X * 0.5f, halfD = first.LocalScale.Z * 0.5f;
        float y0 = first.LocalPosition.Y - first.LocalScale.Y * 0.5f, y1 = first.LocalPosition.Y + first.LocalScale.Y * 0.5f;
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i].Transform.LocalPosition;
            x0 = MathF.Min(x0, p.X - halfW); x1 = MathF.Max(x1, p.X + halfW);
            z0 = MathF.Min(z0, p.Z - halfD); z1 = MathF.Max(z1, p.Z + halfD);
        }
        float minSpan = (MinSpanCells - 1) * Core.PlayLogic.MOVESTEP + 2 * halfW;
        Widen(ref x0, ref x1, minSpan);
        Widen(ref z0, ref z1, minSpan);
        for (int i = 0; i < 8; i++)
            _corners[i] = new Vector3((i & 1) == 0 ? x0 : x1, (i & 2) == 0 ? y0 : y1, (i & 4) == 0 ? z0 : z1);

        // the box in the camera's tangent plane: x / z and y / z
        var view = Camera.WorldToCamera;
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(_corners[i], view);
            if (c.Z < 1e-3f) return; // behind the camera: the placement cannot be framed by a lens
            float u = c.X / c.Z, v = c.Y / c.Z;
            u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
            v0 = MathF.Min(v0, v); v1 = MathF.Max(v1, v);
        }

        var (low, high) = FreeBand(_width, _height, ReferenceSize, TopReserve, BottomReserve, Margin);
        float aspect = _width / (float)_height;
        // viewport y = 0.5 + (v / t + shift.y) / 2, viewport x = 0.5 + (u / (t aspect) + shift.x) / 2
        float t = MathF.Max((v1 - v0) / (2 * (high - low)), (u1 - u0) / (2 * aspect * (1 - 2 * Margin)));
        float fov = Math.Clamp(2 * MathF.Atan(t) * (180f / MathF.PI), MinFov, MaxFov);
        t = MathF.Tan(fov * (MathF.PI / 360f));
        Camera.FieldOfView = fov;
        Camera.LensShift = new Vector2(-(u0 + u1) / (2 * t * aspect), low + high - 1 - (v0 + v1) / (2 * t));
    }

    private static void Widen(ref float lo, ref float hi, float span)
    {
        float grow = span - (hi - lo);
        if (grow <= 0) return;
        lo -= grow / 2;
        hi += grow / 2;
    }
}
