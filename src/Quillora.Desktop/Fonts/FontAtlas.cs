using System.Numerics;
using Quillora.Desktop.Window;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Fonts;

/// <summary>
/// The UI font: one TTF rasterised once at a large size, with mipmaps and trilinear filtering,
/// then scaled to every text size. Large text stays sharp; small text is smoothed by the mipmaps
/// instead of shimmering. The atlas is white with the glyphs in its alpha, so only the alpha is
/// kept: one byte a texel, which the GL reads back as white with that alpha (see
/// <see cref="AlphaOnly"/>), half the memory of raylib's grey-and-alpha atlas for the same texels.
/// </summary>
internal sealed class FontAtlas : ITextMeasure, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    /// <summary>Extra space between glyphs, as a fraction of the font size.</summary>
    public const float SpacingFactor = 0.0f;

    private readonly bool _owned;

    public Font Font { get; }

    /// <summary>The TTF in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    private FontAtlas(Font font, string? path, bool owned)
    {
        Font = font;
        Path = path;
        _owned = owned;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    /// <summary>
    /// The CPU half of loading a font: reads the file, rasterises the glyphs and packs them into
    /// an atlas with its mipmaps. Needs no graphics context, so it runs on a worker thread while
    /// the window opens; <see cref="Load(PreparedFont)"/> then uploads the atlas.
    /// </summary>
    public static unsafe PreparedFont Prepare(string? path)
    {
        if (path == null) return new PreparedFont(null, "no TrueType font found on this system");
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PreparedFont(path, $"could not read the font '{path}': {e.Message}");
        }
        int[] cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return new PreparedFont(path, $"could not read the font '{path}'");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            return new PreparedFont(path, $"could not pack the glyphs of '{path}'");
        }
        Raylib.ImageMipmaps(&atlas);
        // the glyphs' own pictures are in the atlas now; drawing and measuring need only their metrics
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        AlphaOnly(&atlas);
        return new PreparedFont(path, null) { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
    }

    /// <summary>Space around each glyph in the atlas, so mipmaps do not bleed between glyphs.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Uploads a prepared font (on the window's thread); falls back to the built-in font, and says so, if it failed.</summary>
    public static unsafe FontAtlas Load(PreparedFont prepared)
    {
        if (prepared.Error == null)
        {
            var atlas = prepared.Atlas;
            var swizzle = atlas.Format == PixelFormat.UncompressedGrayscale ? FindTexParameteri() : 0;
            if (atlas.Format == PixelFormat.UncompressedGrayscale && swizzle == 0) WhiteWithAlpha(&atlas);
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (texture.Id != 0 && swizzle != 0) ReadAsWhiteWithAlpha(texture, swizzle);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font
                {
                    BaseSize = BaseSize,
                    GlyphCount = prepared.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = prepared.Recs,
                    Glyphs = prepared.Glyphs,
                };
                return new FontAtlas(font, prepared.Path, owned: true);
            }
            Raylib.UnloadFontData(prepared.Glyphs, prepared.Count);
            Raylib.MemFree(prepared.Recs);
            Log.Warn($"could not upload the font '{prepared.Path}'; using the built-in font");
        }
        else
        {
            Log.Warn($"{prepared.Error}; using the built-in font");
        }
        return new FontAtlas(Raylib.GetFontDefault(), null, owned: false);
    }

    public static FontAtlas Load(string? path) => Load(Prepare(path));

    /// <summary>Bytes a texel of each of an image's mipmap levels take, summed (as raylib lays the levels out).</summary>
    private static long Texels(in Image image)
    {
        long total = 0;
        int w = image.Width, h = image.Height;
        for (int level = 0; level < image.Mipmaps; level++)
        {
            total += (long)w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    /// <summary>
    /// Keeps only the alpha of a grey-and-alpha atlas (mipmaps and all) whose grey is white
    /// everywhere, as a one-byte greyscale image; leaves any other atlas as it is.
    /// </summary>
    internal static unsafe void AlphaOnly(Image* atlas)
    {
        if (atlas->Format != PixelFormat.UncompressedGrayAlpha || atlas->Data == null) return;
        long texels = Texels(*atlas);
        var from = (byte*)atlas->Data;
        for (long i = 0; i < texels; i++)
            if (from[2 * i] != 255) return;
        var to = (byte*)Raylib.MemAlloc((uint)texels);
        if (to == null) return;
        for (long i = 0; i < texels; i++) to[i] = from[2 * i + 1];
        Raylib.MemFree(from);
        atlas->Data = to;
        atlas->Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>The grey-and-alpha atlas again (white, the one byte as alpha), for a GL that cannot read one byte as alpha.</summary>
    internal static unsafe void WhiteWithAlpha(Image* atlas)
    {
        long texels = Texels(*atlas);
        var from = (byte*)atlas->Data;
        var to = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        for (long i = 0; i < texels; i++)
        {
            to[2 * i] = 255;
            to[2 * i + 1] = from[i];
        }
        Raylib.MemFree(from);
        atlas->Data = to;
        atlas->Format = PixelFormat.UncompressedGrayAlpha;
    }

    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlOne = 1, GlRed = 0x1903;

    // glTexParameteri is OpenGL 1.1, exported by the system's GL library; the swizzle it sets is core since 3.3
    internal static nint FindTexParameteri() => AntiAliasing.FindGl("glTexParameteri");

    /// <summary>Has the GL read the one-byte atlas as white with that byte as alpha, as it reads raylib's grey-and-alpha one.</summary>
    internal static unsafe void ReadAsWhiteWithAlpha(Texture2D texture, nint texParameteri)
    {
        var set = (delegate* unmanaged<uint, uint, int, void>)texParameteri;
        Rlgl.EnableTexture(texture.Id);
        set(GlTexture2D, GlSwizzleR, GlOne);
        set(GlTexture2D, GlSwizzleR + 1, GlOne);
        set(GlTexture2D, GlSwizzleR + 2, GlOne);
        set(GlTexture2D, GlSwizzleR + 3, GlRed);
        Rlgl.DisableTexture();
    }

    /// <summary>Size of NUL-terminated UTF-8 text (see <see cref="Utf8Text"/>).</summary>
    public unsafe Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * SpacingFactor);
    }

    /// <summary>Draws NUL-terminated UTF-8 text with its top-left corner at a raylib (y down) point.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 topLeft, float size, Color color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, size * SpacingFactor, color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
