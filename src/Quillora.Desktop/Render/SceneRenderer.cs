using System.Numerics;
using System.Runtime.CompilerServices;
using Quillora.Desktop.Fonts;
using Quillora.Platform.Cameras;
using Quillora.Platform.Notices;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Raylib_cs;
using PColor = Quillora.Platform.Render.Color;
using PImage = Quillora.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Desktop.Render;

/// <summary>
/// Draws the platform's scene with raylib: the 3D pass (mesh objects seen by the main camera,
/// lit), the UI pass (every canvas tree in child order), the engine's notices over the UI, and
/// the overlay pass (the ads) above them all.
///
/// Screen coordinates everywhere in the game are pixels from the bottom-left, y up. raylib's 2D
/// drawing counts y down from the top; the conversion happens in <see cref="ToRaylib(Rect)"/>
/// and <see cref="Flip"/> and nowhere else.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly FontAtlas _font;
    private readonly LitShader _lit;
    private RMaterial _material;
    private readonly Mesh[] _meshes;
    private readonly ResourceTextures _textures;
    private readonly IconTextures _icons = new();
    private readonly RaylibOverlaySurface _overlaySurface;
    private readonly NoticeStrip _notices = new();

    // Reused every frame: nothing here is allocated in steady state.
    private readonly List<(MeshRenderer r, Matrix4x4 world, float depth)> _opaque = new();
    private readonly List<(MeshRenderer r, Matrix4x4 world, float depth)> _transparent = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Stack<Rect> _scissors = new();
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private int _height;

    /// <summary>Objects drawn by the last 3D pass (after culling), for tests and the bench.</summary>
    public int MeshesDrawn { get; private set; }

    public SceneRenderer(FontAtlas font, Func<string, string?> locateSprite)
    {
        _font = font;
        _lit = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        if (_lit.IsLit) _material.Shader = _lit.Shader;
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.FlatCell] = Raylib.GenMeshCube(1, FlatCellThickness, 1);
        _meshes[(int)MeshKind.Head] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 18, 28);
        _textures = new ResourceTextures(locateSprite);
        _overlaySurface = new RaylibOverlaySurface(this);
    }

    /// <summary>Height of a flat cell relative to its unit width.</summary>
    public const float FlatCellThickness = 0.1f;

    /// <summary>Draws a whole frame between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, int width, int height, IReadOnlyList<IOverlayPainter> overlays)
    {
        _height = height;
        _icons.Prepare();
        var camera = engine.MainCamera;
        Raylib.ClearBackground(ToRaylib(camera?.Background ?? engine.Lighting.Background));
        if (camera != null && camera.IsActiveAndEnabled && !camera.ScreenSpace)
            Draw3D(engine, camera, width, height);
        BeginScreenSpace(width, height);
        DrawUi(engine);
        _overlaySurface.Size = (width, height);
        _notices.Paint(_overlaySurface, engine.Notices.Shown);
        for (int i = 0; i < overlays.Count; i++) overlays[i].Paint(_overlaySurface);
        Rlgl.DrawRenderBatchActive();
    }

    // ---------------------------------------------------------------- 3D pass

    private void Draw3D(Engine engine, Camera camera, int width, int height)
    {
        var view = camera.WorldToCamera;
        var proj = camera.Projection(width / (float)height);
        var viewProj = view * proj;
        ViewMath.FrustumPlanes(viewProj, _planes);
        var light = engine.Lighting;
        _lit.SetLight(light.Direction, Rgb(light.LightColor), Rgb(light.Ambient));

        _opaque.Clear();
        _transparent.Clear();
        Collect(engine.Root, view);
        _transparent.Sort(static (a, b) =>
            a.r.SortingOrder != b.r.SortingOrder ? a.r.SortingOrder.CompareTo(b.r.SortingOrder) : b.depth.CompareTo(a.depth));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The camera's projection mirrors the world (see ViewMath), which turns every face's winding round.
        Rlgl.SetCullFace(ViewMath.MirrorsWinding ? 0 : 1);

        for (int i = 0; i < _opaque.Count; i++) DrawMesh(_opaque[i].r, _opaque[i].world);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i].r, _transparent[i].world);
            Rlgl.EnableDepthMask();
        }
        MeshesDrawn = _opaque.Count + _transparent.Count;

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private void Collect(Transform t, in Matrix4x4 view)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.Object;
            if (!o.ActiveInHierarchy || o.RectTransform != null) continue; // UI lives on canvases
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Material == null) continue;
                var world = child.LocalToWorld;
                var centre = world.Translation;
                if (!ViewMath.SphereVisible(_planes, centre, ViewMath.BoundingRadius(world))) continue;
                float depth = Vector3.Transform(centre, view).Z;
                if (r.Material.Diffuse.A < 0.999f) _transparent.Add((r, world, depth));
                else _opaque.Add((r, world, depth));
            }
            if (child.ChildCount > 0) Collect(child, view);
        }
    }

    private unsafe void DrawMesh(MeshRenderer r, in Matrix4x4 world)
    {
        var c = r.Material!.Diffuse;
        if (_lit.IsLit) _lit.SetDiffuse(new Vector4(c.R, c.G, c.B, c.A));
        else _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
        Raylib.DrawMesh(_meshes[(int)r.Mesh], _material, ViewMath.ToRaylib(world));
    }

    // ---------------------------------------------------------------- UI pass

    private static void BeginScreenSpace(int width, int height)
    {
        // Our own pixel projection instead of raylib's screen scale, so that on a HiDPI screen the
        // UI is drawn in framebuffer pixels like the rest of the game's coordinates.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void DrawUi(Engine engine)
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
            _scissors.Clear();
            DrawNode(_canvases[i].Transform, 1f, isCanvasRoot: true);
            if (_scissors.Count > 0) Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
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
        if (mask != null && rect != null) PushScissor(rect.WorldRect);

        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            switch (comp)
            {
                case PImage img when rect != null && (mask == null || mask.ShowMaskGraphic):
                    DrawImage(img, rect, alpha);
                    break;
                case Text text when rect != null:
                    DrawText(text, rect, alpha);
                    break;
                case ParticleBurst burst:
                    DrawParticles(burst, alpha);
                    break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), alpha, false);

        if (mask != null && rect != null) PopScissor();
    }

    private void PushScissor(Rect r)
    {
        if (_scissors.Count > 0) r = r.Intersect(_scissors.Peek());
        _scissors.Push(r);
        ApplyScissor(r);
    }

    private void PopScissor()
    {
        _scissors.Pop();
        if (_scissors.Count > 0) ApplyScissor(_scissors.Peek());
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private static void ApplyScissor(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // OpenGL's scissor box is in framebuffer pixels from the bottom-left: our screen coordinates.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Screen pixels per canvas unit along the rectangle's axes, and its rotation in degrees.</summary>
    private static (float sx, float sy, float degrees) Placement(RectTransform rect)
    {
        var m = rect.LocalToWorld;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float deg = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        return (ax.Length(), ay.Length(), deg);
    }

    private void DrawImage(PImage img, RectTransform rect, float alpha)
    {
        if (img.Shape == ImageShape.None) return;
        var color = img.Color;
        var local = rect.LocalRect;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            local = img.Fill == FillDirection.Horizontal
                ? local with { Width = local.Width * fill }
                : local with { Height = local.Height * fill };
        }
        var (sx, sy, deg) = Placement(rect);
        var m = rect.LocalToWorld;
        var centreLocal = new Vector3(local.X + local.Width / 2, local.Y + local.Height / 2, 0);
        var centre = Vector3.Transform(centreLocal, m);
        float w = local.Width * sx, h = local.Height * sy;
        bool rotated = MathF.Abs(deg) > 0.05f;
        var rc = ToRaylib(color, alpha);

        switch (img.Shape)
        {
            case ImageShape.Circle:
                {
                    var c = Flip(centre);
                    if (MathF.Abs(w - h) < 0.5f) Raylib.DrawCircleV(c, w / 2, rc);
                    else Raylib.DrawEllipse((int)c.X, (int)c.Y, w / 2, h / 2, rc);
                    if (img.Outline.A > 0)
                    {
                        float t = img.OutlineWidth * sx;
                        Raylib.DrawRing(c, MathF.Max(0, w / 2 - t), w / 2, 0, 360, 0, ToRaylib(img.Outline, alpha));
                    }
                    break;
                }
            case ImageShape.Sprite when img.Sprite != null && _textures.Get(img.Sprite) is { } tex:
                {
                    var src = new Rectangle(0, 0, tex.Width, tex.Height);
                    if (fill < 1f)
                    {
                        if (img.Fill == FillDirection.Horizontal) src.Width *= fill;
                        else { src.Y = tex.Height * (1 - fill); src.Height *= fill; }
                    }
                    var c = Flip(centre);
                    Raylib.DrawTexturePro(tex, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -deg, rc);
                    break;
                }
            case ImageShape.RoundedRect when !rotated:
                {
                    var r = ToRaylib(new Rect(centre.X - w / 2, centre.Y - h / 2, w, h));
                    float radius = MathF.Min(img.CornerRadius * sx, MathF.Min(w, h) / 2);
                    float roundness = MathF.Min(w, h) <= 0 ? 0 : radius * 2 / MathF.Min(w, h);
                    Raylib.DrawRectangleRounded(r, roundness, 0, rc);
                    if (img.Outline.A > 0)
                        Raylib.DrawRectangleRoundedLinesEx(Inset(r, img.OutlineWidth * sx / 2), roundness, 0, img.OutlineWidth * sx, ToRaylib(img.Outline, alpha));
                    break;
                }
            case var icon when IconTextures.Has(icon):
                _icons.Draw(icon, Flip(centre), MathF.Min(w, h), rc);
                break;
            case var icon when IconPainter.IsIcon(icon):
                IconPainter.Draw(icon, Flip(centre), MathF.Min(w, h), rc);
                break;
            default:
                {
                    // Plain rectangles, rotated rounded ones (drawn square-cornered) and sprites that did not load.
                    var c = Flip(centre);
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -deg, rc);
                    if (img.Outline.A > 0 && !rotated)
                        Raylib.DrawRectangleLinesEx(Inset(ToRaylib(new Rect(centre.X - w / 2, centre.Y - h / 2, w, h)), 0), img.OutlineWidth * sx, ToRaylib(img.Outline, alpha));
                    break;
                }
        }
    }

    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private void DrawText(Text text, RectTransform rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var (sx, sy, deg) = Placement(rect);
        float size = text.FontSize * sy;
        if (size < 1f) return;
        var local = rect.LocalRect;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        float maxWidth = local.Width * sx;
        layout.Update(_font, text.Content, size, maxWidth, text.ShrinkToFit);
        size = layout.Size;

        float lineHeight = size * LineSpacing;
        float blockHeight = lineHeight * (layout.LineCount - 1) + size;
        var m = rect.LocalToWorld;
        var rc = ToRaylib(text.Color, alpha);
        var shadow = text.Shadow.A > 0 ? ToRaylib(text.Shadow, alpha) : default;
        float shadowOffset = MathF.Max(1f, size * 0.06f);

        for (int i = 0; i < layout.LineCount; i++)
        {
            float lineW = layout.Widths[i];
            // Local x of the line's left edge, and local y of its top, relative to the pivot.
            float lx = text.Alignment switch
            {
                TextAlign.Left => local.X,
                TextAlign.Right => local.X + local.Width - lineW / sx,
                _ => local.X + (local.Width - lineW / sx) / 2,
            };
            float ly = local.Y + local.Height / 2 + blockHeight / sy / 2 - i * lineHeight / sy;
            var topLeft = Flip(Vector3.Transform(new Vector3(lx, ly, 0), m));
            if (MathF.Abs(deg) > 0.05f)
            {
                if (text.Shadow.A > 0)
                    DrawTextPro(layout.Lines[i], topLeft + new Vector2(shadowOffset, shadowOffset), size, -deg, shadow);
                DrawTextPro(layout.Lines[i], topLeft, size, -deg, rc);
            }
            else
            {
                // Whole pixels keep glyph edges sharp.
                topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                if (text.Shadow.A > 0)
                    _font.Draw(layout.Lines[i], topLeft + new Vector2(shadowOffset, shadowOffset), size, shadow);
                _font.Draw(layout.Lines[i], topLeft, size, rc);
            }
        }
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private unsafe void DrawTextPro(byte[] utf8, Vector2 topLeft, float size, float degrees, RColor color)
    {
        fixed (byte* p = utf8)
            Raylib.DrawTextPro(_font.Font, (sbyte*)p, topLeft, Vector2.Zero, degrees, size, size * FontAtlas.SpacingFactor, color);
    }

    private void DrawParticles(ParticleBurst burst, float alpha)
    {
        var ps = burst.Particles;
        if (ps.Length == 0) return;
        var m = burst.Transform.LocalToWorld;
        float scale = new Vector2(m.M11, m.M12).Length();
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var c = Flip(Vector3.Transform(new Vector3(p.Position, 0), m));
            Raylib.DrawCircleV(c, MathF.Max(0.5f, p.Size * scale / 2), ToRaylib(p.Color, alpha));
        }
    }

    // ---------------------------------------------------------------- conversions

    /// <summary>A screen point (y up) as a raylib 2D point (y down).</summary>
    private Vector2 Flip(Vector3 screen) => new(screen.X, _height - screen.Y);

    /// <summary>A screen rectangle (y up, origin at its bottom-left) as raylib's (y down, top-left).</summary>
    internal Rectangle ToRaylib(Rect r) => new(r.X, _height - r.YMax, r.Width, r.Height);

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(PColor c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));

    internal FontAtlas Font => _font;

    public void Dispose()
    {
        _textures.Dispose();
        _icons.Dispose();
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _lit.Dispose();
    }

    /// <summary>Overlay drawing on top of the frame, in screen pixels (y up).</summary>
    private sealed class RaylibOverlaySurface(SceneRenderer owner) : OverlaySurface
    {
        // One encoder per text drawn in a frame (the banner's two, three notices, an ad's few),
        // so that texts drawn every frame are encoded once, not once per frame each.
        private readonly Utf8Text[] _utf8 = [new(), new(), new(), new(), new(), new(), new(), new()];
        private int _next;
        public (int w, int h) Size;

        private byte[] Encode(string text)
        {
            for (int i = 0; i < _utf8.Length; i++)
            {
                if (_utf8[i].Holds(text)) return _utf8[i].Get(text);
            }
            var slot = _utf8[_next];
            _next = (_next + 1) % _utf8.Length;
            return slot.Get(text);
        }

        public override float MeasureText(string text, float sizePixels) => owner.Font.Measure(Encode(text), sizePixels).X;

        public override int Width => Size.w;
        public override int Height => Size.h;

        public override void FillRect(Rect pixels, PColor color) =>
            Raylib.DrawRectangleRec(owner.ToRaylib(pixels), ToRaylib(color));

        public override void FillRoundedRect(Rect pixels, float radiusPixels, PColor color)
        {
            float shorter = MathF.Min(pixels.Width, pixels.Height);
            float roundness = shorter <= 0 ? 0 : Math.Clamp(radiusPixels * 2 / shorter, 0, 1);
            Raylib.DrawRectangleRounded(owner.ToRaylib(pixels), roundness, 0, ToRaylib(color));
        }

        public override void DrawText(string text, Rect pixels, float sizePixels, PColor color, TextAlign align = TextAlign.Center)
        {
            var bytes = Encode(text);
            var size = owner.Font.Measure(bytes, sizePixels);
            var r = owner.ToRaylib(pixels);
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - size.X,
                _ => r.X + (r.Width - size.X) / 2,
            };
            float y = r.Y + (r.Height - sizePixels) / 2;
            owner.Font.Draw(bytes, new Vector2(MathF.Round(x), MathF.Round(y)), sizePixels, ToRaylib(color));
        }
    }
}
