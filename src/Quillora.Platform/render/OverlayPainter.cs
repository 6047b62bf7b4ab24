namespace Quillora.Platform.Render;

/// <summary>Painter from a delegate, for small overlays.</summary>
public sealed class OverlayPainter(Action<OverlaySurface> paint) : IOverlayPainter
{
    public void Paint(OverlaySurface surface) => paint(surface);
}
