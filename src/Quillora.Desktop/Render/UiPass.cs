using Quillora.Desktop.Fonts;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using PImage = Quillora.Platform.UI.Image;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Desktop.Render;

/// <summary>
/// The UI pass: every canvas tree in screen pixels, root canvases and those that sort on their
/// own in order of their sorting order, each tree in child order. A group's alpha fades what is
/// under it, a mask clips it (<see cref="ScissorStack"/>); images and particle bursts are drawn by
/// <see cref="UiShapePainter"/>, texts by <see cref="UiTextPainter"/>.
/// </summary>
internal sealed class UiPass : IDisposable
{
    private readonly UiShapePainter _shapes;
    private readonly UiTextPainter _texts;

    // Reused every frame: nothing here is allocated in steady state.
    private readonly List<Canvas> _canvases = new();
    private readonly ScissorStack _scissors = new();

    public UiPass(ScreenSpace screen, FontAtlas font, Func<string, string?> locateSprite)
    {
        _shapes = new UiShapePainter(screen, locateSprite);
        _texts = new UiTextPainter(screen, font);
    }

    /// <summary>
    /// Makes what this pass draws from textures of its own and has not made yet. Called at the start
    /// of a frame, before any pass sets its projection (see <see cref="IconTextures.Prepare"/>).
    /// </summary>
    public void Prepare() => _shapes.Prepare();

    /// <summary>A rectangle and a letter of no size (see <see cref="SceneRenderer.Prime"/>).</summary>
    public void Prime()
    {
        Raylib_cs.Raylib.DrawRectangleRec(default, Raylib_cs.Color.White);
        _texts.Prime();
    }

    /// <summary>Draws the engine's canvases; the screen's projection is set already.</summary>
    public void Draw(Engine engine)
    {
        _canvases.Clear();
        var all = engine.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !(c.IsRoot || c.OverrideSorting)) continue;
            int j = _canvases.Count;
            while (j > 0 && _canvases[j - 1].SortingOrder > c.SortingOrder) j--;
            _canvases.Insert(j, c);
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            DrawNode(_canvases[i].Transform, 1f, isCanvasRoot: true);
            _scissors.End();
        }
    }

    private void DrawNode(Transform t, float alpha, bool isCanvasRoot)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isCanvasRoot && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return; // drawn in its own turn
                case GroupAlpha g when g.IsActiveAndEnabled:
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0.002f) return;

        var rect = o.RectTransform;
        if (mask != null && rect != null) _scissors.Push(rect.WorldRect);

        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            switch (comp)
            {
                case PImage img when rect != null && (mask == null || mask.ShowMaskGraphic):
                    _shapes.DrawImage(img, rect, alpha);
                    break;
                case Text text when rect != null:
                    _texts.Draw(text, rect, alpha);
                    break;
                case ParticleBurst burst:
                    _shapes.DrawParticles(burst, alpha);
                    break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), alpha, false);

        if (mask != null && rect != null) _scissors.Pop();
    }

    public void Dispose() => _shapes.Dispose();
}
