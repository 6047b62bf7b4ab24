namespace Quillora.Platform.Render;

/// <summary>
/// Something drawn above the game's whole UI: the ad network's banner strip and its full-window
/// interstitial and rewarded-video overlays. Painters run after the UI pass, in the order they
/// were added (see <see cref="Scene.Engine.Overlays"/>), and draw through <see cref="OverlaySurface"/>,
/// so they never touch the front end's drawing library.
/// </summary>
public interface IOverlayPainter
{
    void Paint(OverlaySurface surface);
}
