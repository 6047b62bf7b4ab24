using System.Numerics;
using System.Runtime.CompilerServices;
using Quillora.Desktop.Fonts;
using Quillora.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// The UI's texts: laid out in lines within their rectangle's width (each text keeps its own
/// <see cref="TextLayout"/>, made again only when the text or its size changes), aligned, with
/// their shadow, on whole pixels unless rotated.
/// </summary>
internal sealed class UiTextPainter(ScreenSpace screen, FontAtlas font)
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();

    public void Draw(Text text, RectTransform rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var (sx, sy, deg) = ScreenSpace.Placement(rect);
        float size = text.FontSize * sy;
        if (size < 1f) return;
        var local = rect.LocalRect;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        float maxWidth = local.Width * sx;
        layout.Update(font, text.Content, size, maxWidth, text.ShrinkToFit);
        size = layout.Size;

        float lineHeight = size * LineSpacing;
        float blockHeight = lineHeight * (layout.LineCount - 1) + size;
        var m = rect.LocalToWorld;
        var rc = ScreenSpace.Color(text.Color, alpha);
        var shadow = text.Shadow.A > 0 ? ScreenSpace.Color(text.Shadow, alpha) : default;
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
            var topLeft = screen.Point(Vector3.Transform(new Vector3(lx, ly, 0), m));
            if (MathF.Abs(deg) > 0.05f)
            {
                if (text.Shadow.A > 0)
                    DrawRotated(layout.Lines[i], topLeft + new Vector2(shadowOffset, shadowOffset), size, -deg, shadow);
                DrawRotated(layout.Lines[i], topLeft, size, -deg, rc);
            }
            else
            {
                // Whole pixels keep glyph edges sharp.
                topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                if (text.Shadow.A > 0)
                    font.Draw(layout.Lines[i], topLeft + new Vector2(shadowOffset, shadowOffset), size, shadow);
                font.Draw(layout.Lines[i], topLeft, size, rc);
            }
        }
    }

    private static readonly byte[] PrimeLetter = "A\0"u8.ToArray();

    /// <summary>A letter of no size (see <see cref="SceneRenderer.Prime"/>).</summary>
    public void Prime() => font.Draw(PrimeLetter, Vector2.Zero, 0f, RColor.White);

    private unsafe void DrawRotated(byte[] utf8, Vector2 topLeft, float size, float degrees, RColor color)
    {
        fixed (byte* p = utf8)
            Raylib.DrawTextPro(font.Font, (sbyte*)p, topLeft, Vector2.Zero, degrees, size, size * FontAtlas.SpacingFactor, color);
    }
}
