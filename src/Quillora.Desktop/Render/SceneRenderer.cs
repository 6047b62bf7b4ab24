using Quillora.Desktop.Fonts;
using Quillora.Desktop.Window;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>
/// Draws the platform's scene with raylib, pass after pass: the world (<see cref="WorldPass"/>:
/// mesh objects seen by the main camera, lit), the UI (<see cref="UiPass"/>: every canvas tree in
/// child order), then the overlays (<see cref="OverlayPass"/>: the engine's notices over the UI
/// and the ads above them all). The passes after the world's draw in screen pixels
/// (<see cref="ScreenSpace"/>). The world is handed to the driver before the UI is made (see
/// <see cref="Draw"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ScreenSpace _screen = new();
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly OverlayPass _overlays;

    /// <summary>Objects drawn by the last 3D pass (after culling), for tests and the bench.</summary>
    public int MeshesDrawn => _world.MeshesDrawn;

    public SceneRenderer(FontAtlas font, Func<string, string?> locateSprite)
    {
        _world = new WorldPass();
        _ui = new UiPass(_screen, font, locateSprite);
        _overlays = new OverlayPass(_screen, font);
    }

    /// <summary>
    /// Draws a whole frame between raylib's BeginDrawing and EndDrawing. With
    /// <paramref name="worldAhead"/> the 3D part is handed to the driver before the UI is made:
    /// a renderer that draws on the CPU (llvmpipe) then rasterises it on its own threads while
    /// this one makes the UI's, and the frame is done sooner, for a second wake-up of all those
    /// threads, which costs CPU (see <see cref="FrameTimeIsShort"/>).
    /// </summary>
    public void Draw(Engine engine, int width, int height, IReadOnlyList<IOverlayPainter> overlays, bool worldAhead = true)
    {
        _ui.Prepare();
        var camera = engine.MainCamera;
        Raylib.ClearBackground(ScreenSpace.Color(camera?.Background ?? engine.Lighting.Background));
        if (camera != null && camera.IsActiveAndEnabled && !camera.ScreenSpace)
        {
            _world.Draw(engine, camera, width, height);
            if (worldAhead)
            {
                Rlgl.DrawRenderBatchActive();
                Flush();
            }
        }
        _screen.Begin(width, height);
        _ui.Draw(engine);
        _overlays.Draw(engine, width, height, overlays);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws, without anything showing, with each state the first frame draws with: the world's
    /// opaque part, then a rectangle and a letter of the UI (blended, the one through raylib's
    /// white texture, the other through the font's). Called once, before the first frame, while
    /// its step runs on a worker: a driver that makes the code for a shader and a state on their
    /// first draw (llvmpipe) makes it then, instead of in the first frame. The frame clears
    /// whatever this left.
    /// </summary>
    public void Prime(int width, int height)
    {
        _world.Prime();
        _screen.Begin(width, height);
        _ui.Prime();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Whether a frame is to be done as soon as it can (the 3D part handed to the driver ahead,
    /// see <see cref="Draw"/>): when frames are not capped (<paramref name="frameTicks"/> 0), or
    /// when the last frame drawn took more than a fifth of a frame's time under the cap (4 ms of
    /// 20: an ad's full-window overlay over the board, a large window, a slow machine). A light
    /// frame is shown at the same moment either way: then the CPU is spared, which on a laptop is
    /// its battery.
    /// </summary>
    public static bool FrameTimeIsShort(long frameTicks, long lastDrawnTicks) =>
        frameTicks <= 0 || lastDrawnTicks * 5 > frameTicks;

    private static nint _glFlush = -1;

    private static unsafe void Flush()
    {
        if (_glFlush == -1) _glFlush = AntiAliasing.FindGl("glFlush");
        if (_glFlush != 0) ((delegate* unmanaged<void>)_glFlush)();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
    }
}
