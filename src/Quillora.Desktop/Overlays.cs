using Quillora.Platform.UI;
using Quillora.Platform.Render;

namespace Quillora.Desktop;

/// <summary>
/// Something drawn above the game's whole UI: the ad network's banner strip and its full-window
/// interstitial and rewarded-video overlays. Painters run after the UI pass, in the order they
/// were added, and draw through <see cref="OverlaySurface"/> so they never touch raylib.
/// </summary>
public interface IOverlayPainter
{
    void Paint(OverlaySurface surface);
}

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

/// <summary>Painter from a delegate, for small overlays.</summary>
public sealed class OverlayPainter(Action<OverlaySurface> paint) : IOverlayPainter
{
    public void Paint(OverlaySurface surface) => paint(surface);
}
