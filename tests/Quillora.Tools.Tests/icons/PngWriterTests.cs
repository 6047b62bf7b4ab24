/*
 * Checks PngWriter.Encode by decoding its output with TestPng, an independent reader, and by
 * passing it buffers that do not fit.
 */
using Quillora.Tools.Icons;

namespace Quillora.Tools.Tests.Icons;

public class PngWriterTests
{
    public static TheoryData<int, int, int> Images => new()
    {
        { 1, 1, 1 },
        { 3, 2, 2 },
        { 17, 5, 3 },
        { 64, 64, 4 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void An_image_reads_back_pixel_for_pixel(int width, int height, int seed)
    {
        // noise, a flat area and a gradient, so that every filter gets chosen somewhere
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            int pixel = i / 4, x = pixel % width, y = pixel / width;
            // Rows cycle through noise, flat and gradient by y % 3. The cast wraps: x 63, y 62,
            // channel 0 gives 501, stored as 245.
            rgba[i] = y % 3 == 0 ? (byte)random.Next(256) : y % 3 == 1 ? (byte)200 : (byte)(x * 5 + y * 3 + i % 4);
        }

        var png = TestPng.Read(PngWriter.Encode(width, height, rgba));

        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(rgba, png.Rgba);
    }

    /// <summary>
    /// A 2x2 image needs 16 bytes, so 15 and 17 miss by one; 0x1 matches its 0 bytes and must fail
    /// on the size itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Pixels_that_do_not_fit_the_size_are_refused(int width, int height, int bytes) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(width, height, new byte[bytes]));
}
