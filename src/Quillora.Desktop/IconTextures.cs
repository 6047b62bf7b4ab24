using System.Numerics;
using Quillora.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop;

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

    private RenderTexture2D _hand;
    private bool _made;

    /// <summary>Whether <paramref name="shape"/> is drawn from a texture here.</summary>
    public static bool Has(ImageShape shape) => shape == ImageShape.IconHand;

    /// <summary>
    /// Draws the textures that are not made yet. Called at the start of a frame, before any pass
    /// sets its own projection, since drawing into a texture resets it.
    /// </summary>
    public void Prepare()
    {
        if (_made) return;
        _made = true;
        _hand = Raylib.LoadRenderTexture(Side, Side);
        Raylib.BeginTextureMode(_hand);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        IconPainter.Draw(ImageShape.IconHand, new Vector2(Side / 2f, Side / 2f), Side, RColor.White);
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref _hand.Texture);
        Raylib.SetTextureFilter(_hand.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_hand.Texture, TextureWrap.Clamp);
    }

    /// <summary>Draws <paramref name="shape"/> centred on <paramref name="centre"/> (raylib's y down) in a square of side <paramref name="size"/> pixels.</summary>
    public void Draw(ImageShape shape, Vector2 centre, float size, RColor tint)
    {
        if (!_made || !Has(shape) || size <= 1f) return;
        // a render texture is stored bottom up
        var source = new Rectangle(0, 0, Side, -Side);
        Raylib.DrawTexturePro(_hand.Texture, source, new Rectangle(centre.X, centre.Y, size, size), new Vector2(size / 2, size / 2), 0f, tint);
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadRenderTexture(_hand);
        _made = false;
    }
}
