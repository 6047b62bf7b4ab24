/*
 * Sets up a playable board without the game's screens: the 3D board first, then a canvas with
 * three labels, then one object carrying both the preview and its HUD. The HUD holds references to
 * the preview and two labels and rewrites them as play goes on; the key hint is set once here. The
 * preview finds the board through _3DMgr when it loads a level, so the board must be built before
 * the preview starts.
 */
using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Scene;

/// <summary>
/// The board of one level with a small heads-up display, played from the keyboard (the
/// desktop's --board N). The level's number and filled cells show at the top, the keys below.
/// </summary>
public static class BoardPreviewScene
{
    public static BoardPreview Build(Engine engine, int level, bool autoplay = false)
    {
        engine.Application.TargetFrameRate = 50;
        BoardScene.Build(engine);

        var canvasObj = engine.CreateObject("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>();
        var title = Label(canvasObj, "Title", new Vector2(0, -110), 84f, Color.White);
        var progress = Label(canvasObj, "Progress", new Vector2(0, -210), 56f, new Color(1f, 1f, 1f, 0.75f));
        var keys = Label(canvasObj, "Keys", new Vector2(0, 90), 38f, new Color(1f, 1f, 1f, 0.6f), bottom: true);
        keys.Content = GameKeys.HintLine(GameKeys.Bindings);

        var previewObj = engine.CreateObject("BoardPreview");
        var preview = previewObj.AddComponent(new BoardPreview { Level = level, Autoplay = autoplay });
        previewObj.AddComponent(new BoardHud { Preview = preview, Title = title, Progress = progress });
        return preview;
    }

    private static Text Label(SceneObject canvas, string name, Vector2 pos, float size, Color color, bool bottom = false)
    {
        var o = new SceneObject(name, canvas.Transform, ui: true);
        var rt = o.RectTransform!;
        var anchor = bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        // Both anchors are one point, so pos is an offset from the top or bottom centre: -110 lies
        // below the top edge, 90 above the bottom.
        rt.SetAnchors(anchor, anchor);
        // Height follows the font size: 84 gives 134.4.
        rt.SizeDelta = new Vector2(1040, size * 1.6f);
        rt.AnchoredPosition = pos;
        var text = o.AddComponent(new Text { FontSize = size, Color = color, Shadow = new Color(0, 0, 0, 0.45f) });
        return text;
    }
}
