/*
 * Turns one UI component at a time into raylib calls, with all placement taken from its transform
 * and converted to pixels through the shared screen object. UiPass calls Prepare at the start of a
 * frame, then DrawImage and DrawParticles while it walks the canvas trees, passing the alpha
 * already multiplied down from the groups above. DrawImage works out size, centre and angle once
 * and then picks a drawing by shape, so the order of its cases decides which fallback a shape
 * gets. Sprite, icon and disc textures are held here until Dispose.
 */
using System.Numerics;
using Quillora.Platform.UI;
using Raylib_cs;
using PImage = Quillora.Platform.UI.Image;

namespace Quillora.Desktop.Render;

/// <summary>
/// The UI's images (circles, rounded and plain rectangles, sprites, icons, each filled part way or
/// whole, with an outline if they have one) and its particle bursts, in screen pixels.
/// </summary>
internal sealed class UiShapePainter(ScreenSpace screen, Func<string, string?> locateSprite) : IDisposable
{
    private readonly ResourceTextures _textures = new(locateSprite);
    private readonly IconTextures _icons = new();
    // made at the start of the second frame drawn, off the way to the first
    private ParticleDisc? _disc;
    private int _prepared;

    /// <summary>Makes the icon textures asked for since the last frame (see <see cref="IconTextures.Prepare"/>).</summary>
    public void Prepare()
    {
        _icons.Prepare();
        // The first call only raises the counter (0 > 0 fails) and the second makes the disc (1 >
        // 0); after that the null test stops the counting.
        if (_disc == null && _prepared++ > 0) _disc = new ParticleDisc();
    }

    public void DrawImage(PImage img, RectTransform rect, float alpha)
    {
        if (img.Shape == ImageShape.None) return;
        var color = img.Color;
        var local = rect.LocalRect;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            // X and Y stay put, so the left or bottom edge is kept: a rectangle from -50 to 50 at
            // fill 0.5 becomes -50 to 0, with its centre at -25.
            local = img.Fill == FillDirection.Horizontal
                ? local with { Width = local.Width * fill }
                : local with { Height = local.Height * fill };
        }
        var (sx, sy, deg) = ScreenSpace.Placement(rect);
        var m = rect.LocalToWorld;
        var centreLocal = new Vector3(local.X + local.Width / 2, local.Y + local.Height / 2, 0);
        var centre = Vector3.Transform(centreLocal, m);
        // These lengths serve both as pixels and, where a Rect is built around the centre, as
        // world units, so the two must stay the same size.
        float w = local.Width * sx, h = local.Height * sy;
        bool rotated = MathF.Abs(deg) > 0.05f;
        var rc = ScreenSpace.Color(color, alpha);

        switch (img.Shape)
        {
            case ImageShape.Circle:
                {
                    var c = screen.Point(centre);
                    // Sides within half a pixel count as equal. A partly filled circle is
                    // therefore squashed into an ellipse, not cut.
                    if (MathF.Abs(w - h) < 0.5f) Raylib.DrawCircleV(c, w / 2, rc);
                    else Raylib.DrawEllipse((int)c.X, (int)c.Y, w / 2, h / 2, rc);
                    if (img.Outline.A > 0)
                    {
                        float t = img.OutlineWidth * sx;
                        Raylib.DrawRing(c, MathF.Max(0, w / 2 - t), w / 2, 0, 360, 0, ScreenSpace.Color(img.Outline, alpha));
                    }
                    break;
                }
            case ImageShape.Sprite when img.Sprite != null && _textures.Get(img.Sprite) is { } tex:
                {
                    var src = new Rectangle(0, 0, tex.Width, tex.Height);
                    if (fill < 1f)
                    {
                        // The texture is cropped by the same share as the rectangle, so it isn't
                        // squeezed. Its rows run downwards: at height 100 and fill 0.25, rows 75
                        // to 100 are shown.
                        if (img.Fill == FillDirection.Horizontal) src.Width *= fill;
                        else { src.Y = tex.Height * (1 - fill); src.Height *= fill; }
                    }
                    var c = screen.Point(centre);
                    Raylib.DrawTexturePro(tex, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -deg, rc);
                    break;
                }
            case ImageShape.RoundedRect when !rotated:
                {
                    var r = screen.Rect(new Rect(centre.X - w / 2, centre.Y - h / 2, w, h));
                    float radius = MathF.Min(img.CornerRadius * sx, MathF.Min(w, h) / 2);
                    // raylib takes roundness as a share of half the shorter side: radius 10 on 100
                    // x 40 gives 20 / 40 = 0.5. The zero test avoids a division by zero.
                    float roundness = MathF.Min(w, h) <= 0 ? 0 : radius * 2 / MathF.Min(w, h);
                    Raylib.DrawRectangleRounded(r, roundness, 0, rc);
                    if (img.Outline.A > 0)
                        Raylib.DrawRectangleRoundedLinesEx(Inset(r, img.OutlineWidth * sx / 2), roundness, 0, img.OutlineWidth * sx, ScreenSpace.Color(img.Outline, alpha));
                    break;
                }
            case var icon when IconTextures.Has(icon):
                // Icons are sized by the shorter side and get no angle, so a partial fill can
                // shrink them but never crops them.
                _icons.Draw(icon, screen.Point(centre), MathF.Min(w, h), rc);
                break;
            case var icon when IconPainter.IsIcon(icon):
                IconPainter.Draw(icon, screen.Point(centre), MathF.Min(w, h), rc);
                break;
            default:
                {
                    // Plain rectangles, rotated rounded ones (drawn square-cornered) and sprites that did not load.
                    var c = screen.Point(centre);
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -deg, rc);
                    if (img.Outline.A > 0 && !rotated)
                        Raylib.DrawRectangleLinesEx(Inset(screen.Rect(new Rect(centre.X - w / 2, centre.Y - h / 2, w, h)), 0), img.OutlineWidth * sx, ScreenSpace.Color(img.Outline, alpha));
                    break;
                }
        }
    }

    /// <summary>
    /// Moves each edge in by the given amount; a width of 6 inset by 4 ends at 0, not -2.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    public void DrawParticles(ParticleBurst burst, float alpha)
    {
        var ps = burst.Particles;
        if (ps.Length == 0) return;
        var m = burst.Transform.LocalToWorld;
        // Length of the transformed x axis, which a turn in the plane leaves unchanged; it scales
        // particles in both directions.
        float scale = new Vector2(m.M11, m.M12).Length();
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var c = screen.Point(Vector3.Transform(new Vector3(p.Position, 0), m));
            // Size is a diameter, and the floor keeps tiny particles at least a pixel wide.
            float radius = MathF.Max(0.5f, p.Size * scale / 2);
            if (_disc != null) _disc.Draw(c, radius, ScreenSpace.Color(p.Color, alpha));
            else Raylib.DrawCircleV(c, radius, ScreenSpace.Color(p.Color, alpha));
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _icons.Dispose();
        _disc?.Dispose();
    }
}
