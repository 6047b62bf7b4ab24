using System.Numerics;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Fonts;

/// <summary>
/// The UI font: one TTF rasterised once at a large size, with mipmaps and trilinear filtering,
/// then scaled to every text size. Large text stays sharp; small text is smoothed by the mipmaps
/// instead of shimmering.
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
        return new PreparedFont(path, null) { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
    }

    /// <summary>Space around each glyph in the atlas, so mipmaps do not bleed between glyphs.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Uploads a prepared font (on the window's thread); falls back to the built-in font, and says so, if it failed.</summary>
    public static unsafe FontAtlas Load(PreparedFont prepared)
    {
        if (prepared.Error == null)
        {
            var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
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
