using Quillora.Desktop.Fonts;
using Quillora.Platform.Notices;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Desktop.Render;

/// <summary>
/// The overlay pass, over the UI: the engine's notices in their strip at the top, then the
/// overlay painters (the ads) above them all, each painting on a <see cref="RaylibOverlaySurface"/>.
/// </summary>
internal sealed class OverlayPass(ScreenSpace screen, FontAtlas font)
{
    private readonly RaylibOverlaySurface _surface = new(screen, font);
    private readonly NoticeStrip _notices = new();

    /// <summary>Paints the frame's notices and overlays; the screen's projection is set already.</summary>
    public void Draw(Engine engine, int width, int height, IReadOnlyList<IOverlayPainter> overlays)
    {
        _surface.Size = (width, height);
        _notices.Paint(_surface, engine.Notices.Shown);
        for (int i = 0; i < overlays.Count; i++) overlays[i].Paint(_surface);
    }
}
