using Quillora.Desktop.Fonts;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>
/// Draws the platform's scene with raylib, pass after pass: the world (<see cref="WorldPass"/>:
/// mesh objects seen by the main camera, lit), the UI (<see cref="UiPass"/>: every canvas tree in
/// child order), then the overlays (<see cref="OverlayPass"/>: the engine's notices over the UI
/// and the ads above them all). The passes after the world's draw in screen pixels
/// (<see cref="ScreenSpace"/>).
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

    /// <summary>Draws a whole frame between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, int width, int height, IReadOnlyList<IOverlayPainter> overlays)
    {
        _ui.Prepare();
        var camera = engine.MainCamera;
        Raylib.ClearBackground(ScreenSpace.Color(camera?.Background ?? engine.Lighting.Background));
        if (camera != null && camera.IsActiveAndEnabled && !camera.ScreenSpace)
            _world.Draw(engine, camera, width, height);
        _screen.Begin(width, height);
        _ui.Draw(engine);
        _overlays.Draw(engine, width, height, overlays);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
    }
}
