using Quillora.Platform.UI;

namespace Quillora.Platform.Render;

/// <summary>
/// Drawing for overlays, in window pixels with the origin at the bottom-left and y up (the same
/// screen coordinates as the rest of the game).
/// </summary>
public abstract class OverlaySurface
{
    /// <summary>Render size in pixels.</summary>
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Pixels per unit of the 1080x1920 reference layout, as the canvas scales it.</summary>
    public float Scale => MathF.Min(Width / 1080f, Height / 1920f);

    public abstract void FillRect(Rect pixels, Color color);
    public abstract void FillRoundedRect(Rect pixels, float radiusPixels, Color color);

    /// <summary>One line of text, centred vertically in <paramref name="pixels"/>.</summary>
    public abstract void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center);

    /// <summary>
    /// The width in pixels of <paramref name="text"/> drawn at <paramref name="sizePixels"/>. A
    /// surface with a font measures it; this estimate (an average glyph half as wide as the size
    /// is high) serves the others.
    /// </summary>
    public virtual float MeasureText(string text, float sizePixels) => text.Length * sizePixels * 0.5f;

    /// <summary>The whole window.</summary>
    public Rect Full => new(0, 0, Width, Height);

    /// <summary>
    /// Where a standard banner sits: bottom centre, 320x50 points on a typical phone
    /// (840x131 reference units), never wider than the window.
    /// </summary>
    public Rect BannerRect
    {
        get
        {
            float w = MathF.Min(Width, 840f * Scale), h = 131f * Scale;
            return new Rect((Width - w) / 2f, 0, w, h);
        }
    }
}
