using System.Numerics;
using Quillora.Platform.UI;
using Raylib_cs;
using PColor = Quillora.Platform.Render.Color;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// The frame's screen, for the passes that draw in screen pixels (the UI and the overlays).
///
/// Screen coordinates everywhere in the game are pixels from the bottom-left, y up. raylib's 2D
/// drawing counts y down from the top; the conversion happens in <see cref="Rect(Quillora.Platform.UI.Rect)"/>
/// and <see cref="Point"/> and nowhere else.
/// </summary>
internal sealed class ScreenSpace
{
    /// <summary>Height in pixels of the frame being drawn.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// Switches raylib to drawing in screen pixels for a frame of the given size. Our own pixel
    /// projection instead of raylib's screen scale, so that on a HiDPI screen the UI is drawn in
    /// framebuffer pixels like the rest of the game's coordinates.
    /// </summary>
    public void Begin(int width, int height)
    {
        Height = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>A screen point (y up) as a raylib 2D point (y down).</summary>
    public Vector2 Point(Vector3 screen) => new(screen.X, Height - screen.Y);

    /// <summary>A screen rectangle (y up, origin at its bottom-left) as raylib's (y down, top-left).</summary>
    public Rectangle Rect(Rect r) => new(r.X, Height - r.YMax, r.Width, r.Height);

    /// <summary>Screen pixels per canvas unit along the rectangle's axes, and its rotation in degrees.</summary>
    public static (float sx, float sy, float degrees) Placement(RectTransform rect)
    {
        var m = rect.LocalToWorld;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float deg = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        return (ax.Length(), ay.Length(), deg);
    }

    /// <summary>A colour as raylib's bytes, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RColor Color(PColor c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
