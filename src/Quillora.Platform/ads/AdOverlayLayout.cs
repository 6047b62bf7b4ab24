using Quillora.Platform.UI;

namespace Quillora.Platform.Ads;

/// <summary>
/// Where the parts of a full-window ad sit in a window of a given size, in window pixels with
/// y up: the panel in the middle, its header with the ad's label, the close button at the
/// panel's top right, the simulated ad body, and the video's progress bar near the bottom. The
/// same numbers serve painting and hit testing, so a click lands where the button is drawn.
/// </summary>
public readonly record struct AdOverlayLayout(Rect Window, Rect Panel, Rect Header, Rect CloseButton, Rect Body, Rect ProgressBar, Rect Caption, float Unit)
{
    public static AdOverlayLayout For(int width, int height)
    {
        float w = Math.Max(width, 1), h = Math.Max(height, 1);
        float u = MathF.Min(w, h * 0.75f) / 1080f;   // one unit of a 1080-wide portrait layout
        float pw = MathF.Min(w * 0.92f, 980f * u), ph = MathF.Min(h * 0.86f, 1560f * u);
        var panel = new Rect((w - pw) / 2f, (h - ph) / 2f, pw, ph);
        float pad = 30f * u, headerH = 150f * u, closeSize = 120f * u;
        var header = new Rect(panel.X, panel.YMax - headerH, panel.Width, headerH);
        var close = new Rect(panel.XMax - pad - closeSize, header.Y + (headerH - closeSize) / 2f, closeSize, closeSize);
        float barH = 36f * u, captionH = 90f * u;
        var bar = new Rect(panel.X + 3 * pad, panel.Y + 3 * pad, panel.Width - 6 * pad, barH);
        var caption = new Rect(panel.X + pad, bar.YMax + pad, panel.Width - 2 * pad, captionH);
        var body = new Rect(panel.X + pad, caption.YMax + pad, panel.Width - 2 * pad, header.Y - pad - (caption.YMax + pad));
        return new AdOverlayLayout(new Rect(0, 0, w, h), panel, header, close, body, bar, caption, u);
    }
}
