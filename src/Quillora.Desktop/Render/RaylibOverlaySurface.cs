using System.Numerics;
using Quillora.Desktop.Fonts;
using Quillora.Platform.Render;
using Quillora.Platform.UI;
using Raylib_cs;
using PColor = Quillora.Platform.Render.Color;

namespace Quillora.Desktop.Render;

/// <summary>Overlay drawing on top of the frame, in screen pixels (y up).</summary>
internal sealed class RaylibOverlaySurface(ScreenSpace screen, FontAtlas font) : OverlaySurface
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

    public override float MeasureText(string text, float sizePixels) => font.Measure(Encode(text), sizePixels).X;

    public override int Width => Size.w;
    public override int Height => Size.h;

    public override void FillRect(Rect pixels, PColor color) =>
        Raylib.DrawRectangleRec(screen.Rect(pixels), ScreenSpace.Color(color));

    public override void FillRoundedRect(Rect pixels, float radiusPixels, PColor color)
    {
        float shorter = MathF.Min(pixels.Width, pixels.Height);
        float roundness = shorter <= 0 ? 0 : Math.Clamp(radiusPixels * 2 / shorter, 0, 1);
        Raylib.DrawRectangleRounded(screen.Rect(pixels), roundness, 0, ScreenSpace.Color(color));
    }

    public override void DrawText(string text, Rect pixels, float sizePixels, PColor color, TextAlign align = TextAlign.Center)
    {
        var bytes = Encode(text);
        var size = font.Measure(bytes, sizePixels);
        var r = screen.Rect(pixels);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - size.X,
            _ => r.X + (r.Width - size.X) / 2,
        };
        float y = r.Y + (r.Height - sizePixels) / 2;
        font.Draw(bytes, new Vector2(MathF.Round(x), MathF.Round(y)), sizePixels, ScreenSpace.Color(color));
    }
}
