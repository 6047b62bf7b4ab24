/*
 * Checks how a font atlas is packed from grey-and-alpha texels into one byte each and expanded
 * again, over its whole mipmap chain. Synthetic images cover the round trip and the refusal of an
 * atlas that is not white; the last test prepares a real font found on the machine. Images live in
 * raylib's unmanaged memory, so the tests read them through pointers and unload them themselves.
 */
using Quillora.Desktop.Fonts;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Fonts;

public unsafe class FontAtlasTests
{
    /// <summary>A grey-and-alpha image of the given size, its mipmaps made by raylib, grey <paramref name="grey"/> and alpha a pattern.</summary>
    private static Image GreyAlpha(int width, int height, byte grey)
    {
        var image = Raylib.GenImageColor(width, height, new Color(grey, grey, grey, (byte)255));
        Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
        var px = (byte*)image.Data;
        // Each texel is a grey byte followed by an alpha byte. As 37 is odd, 256 texels in a row
        // take all 256 alpha values, so a shifted or lost byte shows up.
        for (int i = 0; i < width * height; i++) px[2 * i + 1] = (byte)(i * 37 % 256);
        Raylib.ImageMipmaps(&image);
        return image;
    }

    /// <summary>
    /// Adds up the texels of all levels, halving each side, rounded down but at least 1: 13 by 7
    /// with four levels gives 91 + 18 + 3 + 1 = 113.
    /// </summary>
    private static long MipChainTexels(int w, int h, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++)
        {
            total += (long)w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    public static TheoryData<string, int, int> Shapes => new()
    {
        { "square, a power of two", 64, 64 },
        { "wide, as the font's atlas is", 128, 32 },
        { "odd sides, whose levels round down", 13, 7 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_white_atlas_keeps_every_levels_alpha_in_one_byte_and_gives_it_back(string name, int width, int height)
    {
        _ = name;
        var image = GreyAlpha(width, height, 255);
        long texels = MipChainTexels(width, height, image.Mipmaps);
        // A managed copy, needed because the conversions below change the image's own data.
        var before = new ReadOnlySpan<byte>(image.Data, (int)texels * 2).ToArray();

        FontAtlas.AlphaOnly(&image);
        Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
        var alpha = new ReadOnlySpan<byte>(image.Data, (int)texels);
        for (long i = 0; i < texels; i++) Assert.Equal(before[2 * i + 1], alpha[(int)i]);

        FontAtlas.WhiteWithAlpha(&image);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
        // Compares grey and alpha bytes of every level, so the white that was dropped must come
        // back too.
        Assert.Equal(before, new ReadOnlySpan<byte>(image.Data, (int)texels * 2).ToArray());
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void An_atlas_that_is_not_white_everywhere_is_left_as_it_is()
    {
        var image = GreyAlpha(16, 16, 200);
        var data = image.Data;
        FontAtlas.AlphaOnly(&image);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
        // The same pointer shows that the pixels were not moved to a new buffer.
        Assert.True(image.Data == data);
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void The_fonts_atlas_is_kept_in_one_byte_a_texel_with_the_glyphs_metrics_and_without_their_pictures()
    {
        var path = new FontLocator().Find();
        Assert.NotNull(path);
        var prepared = FontAtlas.Prepare(path);
        Assert.Null(prepared.Error);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, prepared.Atlas.Format);
            Assert.True(prepared.Atlas.Mipmaps > 1);
            for (int i = 0; i < prepared.Count; i++) Assert.True(prepared.Glyphs[i].Image.Data == null);
            // A codepoint's index in this list is also its index in Glyphs and Recs.
            int a = Array.IndexOf(FontAtlas.Codepoints(), 'A');
            Assert.True(prepared.Glyphs[a].AdvanceX > 0 && prepared.Recs[a].Width > 0);
        }
        finally
        {
            // The garbage collector frees none of these three, so they are released even when an
            // assertion fails.
            Raylib.UnloadImage(prepared.Atlas);
            Raylib.UnloadFontData(prepared.Glyphs, prepared.Count);
            Raylib.MemFree(prepared.Recs);
        }
    }
}
