using System.Numerics;
using Quillora.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// Icons drawn once by <see cref="IconPainter"/> into a texture and then drawn as one picture, so
/// that an icon made of overlapping parts fades as a whole: drawn part by part at half opacity,
/// the overlaps would show darker and the rims would show through the fills. Used for the hand of
/// the swipe hint, whose groups fade out. The picture is white on clear, tinted when drawn, with
/// mipmaps and trilinear filtering, so it stays smooth at any size below <see cref="Side"/>.
/// </summary>
internal sealed class IconTextures : IDisposable
{
    /// <summary>Pixels of the side of each icon's texture.</summary>
    public const int Side = 512;

    private Texture2D _hand;
    private bool _made;
    private bool _wanted;

    /// <summary>Whether <paramref name="shape"/> is drawn from a texture here.</summary>
    public static bool Has(ImageShape shape) => shape == ImageShape.IconHand;

    /// <summary>
    /// Draws the textures that were asked for since the last frame and are not made yet. Called at
    /// the start of a frame, before any pass sets its own projection, since drawing into a texture
    /// resets it. Nothing is made before an icon is first drawn, so a launch that shows no hand
    /// pays nothing for it.
    /// </summary>
    public void Prepare()
    {
        if (_made || !_wanted) return;
        _made = true;
        var target = Raylib.LoadRenderTexture(Side, Side);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        IconPainter.Draw(ImageShape.IconHand, new Vector2(Side / 2f, Side / 2f), Side, RColor.White);
        Raylib.EndTextureMode();
        // The mipmaps are made on the CPU from the picture read back: the GL's own
        // (glGenerateMipmap) takes some 90 ms on a software renderer, this some 6.
        var picture = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        unsafe { Raylib.ImageMipmaps(&picture); }
        _hand = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(_hand, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_hand, TextureWrap.Clamp);
    }

    /// <summary>
    /// Draws <paramref name="shape"/> centred on <paramref name="centre"/> (raylib's y down) in a
    /// square of side <paramref name="size"/> pixels. Until its texture is made (the frame after it
    /// is first asked for) the icon is painted directly.
    /// </summary>
    public void Draw(ImageShape shape, Vector2 centre, float size, RColor tint)
    {
        if (!Has(shape) || size <= 1f) return;
        if (!_made)
        {
            _wanted = true;
            IconPainter.Draw(shape, centre, size, tint);
            return;
        }
        // the picture was read back from a render texture, which is stored bottom up
        var source = new Rectangle(0, 0, Side, -Side);
        Raylib.DrawTexturePro(_hand, source, new Rectangle(centre.X, centre.Y, size, size), new Vector2(size / 2, size / 2), 0f, tint);
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadTexture(_hand);
        _made = false;
        _wanted = false;
    }
}
